/*
 * Checks that a car dropped on another of the same level leaves one car of the next level in the
 * target cell, and that the yard's records match afterwards. The tests spawn cars into chosen
 * cells, drag one onto another and compare the items, positions, cells and free list. itemLevel
 * counts from 0 while the text on the car counts from 1. A level is also an index into the merge
 * manager's template list, so cars at its last index have nothing to merge into.
 */
using Carmada.Yard;

namespace Carmada.Tests.Yard;

public class MergeTests
{
    [Fact]
    public void TwoFirstLevelCarsMergeIntoASecondLevelCarInTheTargetCell()
    {
        using var yard = new YardFixture();
        var incoming = yard.SpawnInto(2);
        var occupant = yard.SpawnInto(6);

        yard.DragToCell(incoming, 6);

        // Neither car is upgraded in place: both are destroyed and a new one is made, so
        // references taken before a merge are of no use after it.
        Assert.False(incoming.Exists);
        Assert.False(occupant.Exists);
        var merged = Assert.Single(yard.Grid.items);
        Assert.Equal(1, merged.itemLevel);
        Assert.Equal("2", merged.levelText.Value);
        Assert.Equal(6, merged.thisCarIndex);
        Assert.Same(yard.Grid.cells[6], merged.currentTrigger);
        Assert.Same(merged, yard.Grid.cells[6].currentPlacedItem);
        Assert.Same(merged, yard.Grid.Positions[6].placedObject);
        Assert.Equal(yard.Grid.Positions[6].gridPosition, merged.Transform.Position);
        Assert.False(yard.Grid.cells[6].wasTriggered);

        Assert.False(yard.Grid.Positions[2].isTaken);
        Assert.Null(yard.Grid.Positions[2].placedObject);
        Assert.Null(yard.Grid.cells[2].currentPlacedItem);
        // Only the source cell becomes free and goes to the end of the list; the target stays
        // taken by the new car.
        Assert.Equal(2, yard.Grid.freeIndexes[^1]);
        Assert.DoesNotContain(6, yard.Grid.freeIndexes);
        Assert.True(yard.Grid.startButton.Interactable);
    }

    [Fact]
    public void MergesClimbThroughTheLevels()
    {
        using var yard = new YardFixture();
        var a = yard.SpawnInto(0);
        yard.SpawnInto(1);
        var c = yard.SpawnInto(3);
        yard.SpawnInto(4);
        // Two level 0 cars give a level 1 car in cell 1, two more give one in cell 4, and those
        // two give level 2 in cell 4.
        yard.DragToCell(a, 1);
        yard.DragToCell(c, 4);
        // The car is looked up by its cell, because the cars spawned above are gone after the
        // merges.
        yard.DragToCell(yard.CarIn(1), 4);

        var top = Assert.Single(yard.Grid.items);
        Assert.Equal(2, top.itemLevel);
        Assert.Equal("3", top.levelText.Value);
        Assert.Equal(4, top.thisCarIndex);
        // One car on twelve cells leaves eleven different free indexes.
        Assert.Equal(11, yard.Grid.freeIndexes.Distinct().Count());
    }

    [Fact]
    public void CarsOfTheTopLevelDoNotMerge()
    {
        using var yard = new YardFixture();
        int top = MergeManager.Instance.mergeObjectList.Count - 1;
        var incoming = yard.SpawnInto(0, level: top);
        var occupant = yard.SpawnInto(1, level: top);

        yard.DragToCell(incoming, 1);

        Assert.True(incoming.Exists);
        Assert.True(occupant.Exists);
        Assert.Equal(2, yard.Grid.items.Count);
        Assert.Same(incoming, yard.Grid.Positions[0].placedObject);
        Assert.Same(occupant, yard.Grid.Positions[1].placedObject);
        // The incoming car goes back to its own cell, as after a drop on a car of another level.
        Assert.Equal(yard.Grid.Positions[0].gridPosition, incoming.Transform.Position);
    }

    [Fact]
    public void AfterAMergeASpawnCanUseTheFreedCell()
    {
        using var yard = new YardFixture();
        for (int cell = 0; cell < yard.Grid.cellCount; cell++) yard.SpawnInto(cell);
        Assert.False(yard.Grid.spawnButton.Interactable);

        // All the cars have level 0, so any pair would merge; this one empties cell 5 and leaves
        // eleven cars.
        yard.DragToCell(yard.CarIn(5), 8);
        Assert.Equal(yard.Grid.cellCount - 1, yard.Grid.items.Count);
        Assert.Equal(new[] { 5 }, yard.Grid.freeIndexes);
        // The button's state needs a frame to follow the change in the free list.
        yard.t.Step();
        Assert.True(yard.Grid.spawnButton.Interactable);

        yard.TapSpawn();
        // Cell 5 was the only free one, so the spawn has to land there.
        Assert.Equal(0, yard.CarIn(5).itemLevel);
        Assert.Equal(yard.Grid.cellCount, yard.Grid.items.Count);
    }

    [Fact]
    public void TheMergeManagerFindsTheHighestLevelAndEveryTemplateCarriesItsLevel()
    {
        using var yard = new YardFixture();
        var list = MergeManager.Instance.mergeObjectList;
        Assert.True(list.Count >= 10);
        // The index in the list has to equal the level on the template, or looking up a car by its
        // level would give the wrong one.
        for (int level = 0; level < list.Count; level++)
            Assert.Equal(level, MergeManager.LevelOf(list[level]));
        Assert.Equal(list.Count - 1, MergeManager.Instance.maxItemLevel);
    }
}
