/*
 * Checks where a car ends up after a drag: on a free cell, on its own, on a car of another level,
 * on a locked place, between cells or beyond the bounds. The tests place cars through the fixture,
 * drag them and mostly end in AssertRegistered. The link between a car and its cell is stored in
 * the car, in the cell and in the grid's position, and a move has to update them together. A cell
 * takes a car through its trigger in a physics step, so time must pass between a drop and the
 * checks.
 */
using System.Numerics;
using Carmada.Yard;

namespace Carmada.Tests.Yard;

public class DragAndDropTests
{
    // The yard has three columns (x 0..2) and four rows (z 0..3); cell index = row * 3 + column.

    static void AssertRegistered(YardFixture yard, PlacedItem car, int cell)
    {
        // Each side of the link is checked on its own, because a drop that updated only some of
        // them would leave a car without a cell or a taken cell without a car.
        Assert.Equal(cell, car.thisCarIndex);
        Assert.Same(yard.Grid.cells[cell], car.currentTrigger);
        Assert.Same(car, yard.Grid.cells[cell].currentPlacedItem);
        Assert.Same(car, yard.Grid.Positions[cell].placedObject);
        Assert.True(yard.Grid.Positions[cell].isTaken);
        Assert.Equal(yard.Grid.Positions[cell].gridPosition, car.Transform.Position);
        Assert.Equal(car.Transform.Position, car.startPos);
        // The collider is off while a car glides back, so it has to be on again once the car has
        // arrived.
        Assert.True(car.placeCollider.Enabled);
    }

    [Fact]
    public void ACarDroppedOnAFreeCellMovesThereAndFreesItsOldCell()
    {
        using var yard = new YardFixture();
        var car = yard.SpawnInto(0);
        var before = yard.Grid.freeIndexes.ToList();

        yard.DragToCell(car, 7);

        AssertRegistered(yard, car, 7);
        Assert.False(yard.Grid.Positions[0].isTaken);
        Assert.Null(yard.Grid.cells[0].currentPlacedItem);
        // The freed cell is added at the end of the list while cell 7 leaves it, so the length
        // stays the same.
        Assert.Equal(0, yard.Grid.freeIndexes[^1]);
        Assert.DoesNotContain(7, yard.Grid.freeIndexes);
        Assert.Equal(before.Count, yard.Grid.freeIndexes.Count);
    }

    [Fact]
    public void ACarDroppedOnItsOwnCellIsRegisteredThereAgain()
    {
        using var yard = new YardFixture();
        var car = yard.SpawnInto(4);
        // Sorted before comparing, since registering the car again may change the order of the
        // list but not its contents.
        var before = yard.Grid.freeIndexes.OrderBy(i => i).ToList();

        yard.DragToCell(car, 4);

        AssertRegistered(yard, car, 4);
        Assert.Equal(before, yard.Grid.freeIndexes.OrderBy(i => i).ToList());
    }

    [Theory]
    [InlineData(2.7f, 1f)]   // past the last column: 3 - 0.35 = 2.65
    [InlineData(-0.2f, 1f)]  // before the first column
    [InlineData(1f, 3.8f)]   // past the last row: 4 - 0.25 = 3.75
    [InlineData(1f, -0.2f)]  // before the first row
    public void ACarLetGoBeyondADropBoundGlidesBackToItsCell(float x, float z)
    {
        using var yard = new YardFixture();
        var car = yard.SpawnInto(4);
        var free = yard.Grid.freeIndexes.ToList();

        // Without settling, the car is caught in the middle of its glide, when its collider is
        // off.
        yard.Drag(car, new Vector3(x, 0, z), settle: false);
        Assert.False(car.placeCollider.Enabled);
        yard.t.StepSeconds(PlacedItem.ReturnDuration + 0.2f);

        AssertRegistered(yard, car, 4);
        // Compared unsorted: a car that only glides back must leave even the order of the free
        // list alone.
        Assert.Equal(free, yard.Grid.freeIndexes);
    }

    [Fact]
    public void TheNearSideBoundLetsACarThroughJustInside()
    {
        using var yard = new YardFixture();
        var car = yard.SpawnInto(4);
        // The near X bound lies between -0.2 and -0.1, so a car may be let go slightly outside the
        // first column. At z = 1 that is row 1, column 0, which is cell 1 * 3 + 0 = 3.
        Assert.False(yard.Grid.IsOutsideYard(new Vector3(-0.1f, 0, 1f)));
        Assert.True(yard.Grid.IsOutsideYard(new Vector3(-0.2f, 0, 1f)));

        yard.Drag(car, new Vector3(-0.1f, 0, 1f));
        AssertRegistered(yard, car, 3);
    }

    [Fact]
    public void ACarDroppedOnACarOfAnotherLevelGlidesBackAndBothStay()
    {
        using var yard = new YardFixture();
        var low = yard.SpawnInto(0, level: 1);
        var high = yard.SpawnInto(1, level: 2);

        yard.DragToCell(low, 1);

        AssertRegistered(yard, low, 0);
        AssertRegistered(yard, high, 1);
        Assert.Equal(2, yard.Grid.items.Count);
    }

    [Fact]
    public void ACarDroppedOnALockedPlaceGlidesBack()
    {
        using var yard = new YardFixture();
        var car = yard.SpawnInto(1);
        var place = yard.Places.places[0];
        // The place already has a cell, but an inactive one, which must not take the car.
        Assert.False(place.cell.isActive);

        yard.Drag(car, place.Transform.Position);

        AssertRegistered(yard, car, 1);
    }

    [Fact]
    public void ACarLetGoInsideTheYardButOverNoCellGlidesBack()
    {
        using var yard = new YardFixture();
        var car = yard.SpawnInto(4);

        // Between four cells: inside the drop bounds but over no cell's volume.
        yard.Drag(car, new Vector3(0.5f, 0, 0.5f), settle: false);
        // The wait is 0.2 s longer than after a drop beyond the bounds, which leaves room for the
        // glide to start later.
        yard.t.StepSeconds(0.2f + PlacedItem.ReturnDuration + 0.2f);

        AssertRegistered(yard, car, 4);
        Assert.Null(yard.Grabber.selectedObject);
        // A second drag shows that the car can still be picked up and placed after the failed
        // drop.
        yard.DragToCell(car, 8);
        AssertRegistered(yard, car, 8);
    }

    [Fact]
    public void APressOnACarThatNoCellHoldsYetPicksNothing()
    {
        using var yard = new YardFixture();
        yard.Grid.placedItem = MergeManager.Instance.mergeObjectList[0].Read<PlacedItem>();
        // Spawned directly through the grid with no frame run afterwards, so the car exists but no
        // cell has taken it.
        yard.Grid.SpawnCar(4);
        var car = yard.Grid.items[0];
        Assert.Null(car.currentTrigger);

        // A short frame runs no physics step, so the press lands before the cell's trigger entry.
        yard.Game.Input.SetPointer(yard.ScreenOf(car.Transform.Position + new Vector3(0, 0.35f, 0)), true);
        yard.Game.Frame(0.002f);
        Assert.Null(car.currentTrigger);
        Assert.Null(yard.Grabber.selectedObject);
        // The pointer is still held during this frame, in which the cell can take the car; after
        // the release the car must still stand in cell 4.
        yard.t.Step();
        yard.t.PointerUp(yard.ScreenOf(car.Transform.Position));
        yard.Settle();
        AssertRegistered(yard, car, 4);
    }

    [Fact]
    public void APressOnEmptyGroundOrALockedPlacePicksNothing()
    {
        using var yard = new YardFixture();
        yard.SpawnInto(0);
        // This point is row 2, column 1, so cell 7, while the only car stands in cell 0.
        yard.t.PointerDown(yard.ScreenOf(new Vector3(1, 0, 2)));
        Assert.Null(yard.Grabber.selectedObject);
        yard.t.PointerUp(yard.ScreenOf(new Vector3(1, 0, 2)));
        yard.t.PointerDown(yard.ScreenOf(yard.Places.places[2].Transform.Position));
        Assert.Null(yard.Grabber.selectedObject);
        yard.t.PointerUp(yard.ScreenOf(new Vector3(1, 0, 2)));
    }

    [Fact]
    public void NoPressPicksACarWhileTheGrabberIsSwitchedOff()
    {
        using var yard = new YardFixture();
        var car = yard.SpawnInto(0);
        // The drag still moves the pointer over the car, so only the disabled grabber keeps it in
        // place.
        yard.Grabber.Enabled = false;
        yard.DragToCell(car, 5);
        Assert.Null(yard.Grabber.selectedObject);
        AssertRegistered(yard, car, 0);
    }

    [Fact]
    public void APressOnASpawnButtonOverTheYardDoesNotPickACar()
    {
        using var yard = new YardFixture();
        yard.TapSpawn();
        Assert.Null(yard.Grabber.selectedObject);
    }

    [Fact]
    public void DragsCanChainAcrossTheWholeYard()
    {
        using var yard = new YardFixture();
        var car = yard.SpawnInto(0);
        // The route crosses the yard in both directions: row 0 column 2, row 3 column 2, row 3
        // column 0, then row 1 column 2.
        foreach (int cell in new[] { 2, 11, 9, 5 })
        {
            yard.DragToCell(car, cell);
            AssertRegistered(yard, car, cell);
        }
        // After four moves just one cell of twelve is taken. An index lost or entered twice on the
        // way would make the lists differ.
        var free = yard.Grid.freeIndexes.OrderBy(i => i).ToList();
        Assert.Equal(Enumerable.Range(0, 12).Where(i => i != 5).ToList(), free);
    }
}
