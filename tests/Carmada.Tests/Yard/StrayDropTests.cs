using System.Numerics;
using Carmada.Yard;

namespace Carmada.Tests.Yard;

/// <summary>Drops that no cell claims, or whose way back is crossed by another drop, still end with every car in a cell.</summary>
public class StrayDropTests
{
    // The yard has three columns (x 0..2) and four rows (z 0..3); cell index = row * 3 + column.
    // Behind the last row, short of the far drop bound (3.75), a car touches no cell's volume.
    static Vector3 BehindTheLastRow(float x) => new(x, 0, 3.62f);
    static readonly Vector3 OutsideTheYard = new(2.9f, 0, 1f);

    /// <summary>No cell has claimed the car and it has not started back yet.</summary>
    static void AssertStillUnclaimed(PlacedItem car)
    {
        Assert.Null(car.currentTrigger);
        Assert.True(car.placeCollider.Enabled, "the car already started back");
    }

    /// <summary>A drag of a few frames: press, carry towards the target for <paramref name="moves"/> frames, let go.</summary>
    static void QuickDrag(YardFixture yard, PlacedItem car, Vector3 target, int moves, PlacedItem? watched)
    {
        yard.PressOn(car);
        for (int i = 0; i < moves; i++) yard.PointerMove(yard.ScreenOf(target));
        if (watched is not null) AssertStillUnclaimed(watched);
        yard.PointerUp(yard.ScreenOf(target));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void ACarLeftOverNoCellReturnsThoughASecondCarIsDroppedRightAfter(int fps)
    {
        using var yard = new YardFixture(fps: fps);
        var first = yard.SpawnInto(4);
        var second = yard.SpawnInto(0, level: 1);

        yard.Drag(first, BehindTheLastRow(1f), settle: false);
        // At 60 fps the second car can only be tapped (picked and let go in its own cell) in time;
        // at 144 fps it can be carried to another cell.
        int cellOfSecond = fps >= 144 ? 8 : 0;
        QuickDrag(yard, second, yard.Grid.Positions[cellOfSecond].gridPosition, moves: fps >= 144 ? 3 : 0, watched: first);
        yard.Settle(1f);

        yard.AssertEveryCarHasExactlyOneCell();
        Assert.Equal(4, first.thisCarIndex);
        Assert.Equal(cellOfSecond, second.thisCarIndex);
        yard.DragToCell(first, 11);
        Assert.Equal(11, first.thisCarIndex);
        yard.AssertEveryCarHasExactlyOneCell();
    }

    [Theory]
    [InlineData(144)]
    [InlineData(240)]
    public void SeveralCarsLeftOverNoCellInQuickSuccessionAllReturn(int fps)
    {
        using var yard = new YardFixture(fps: fps);
        var cars = new[] { yard.SpawnInto(4), yard.SpawnInto(2, level: 1), yard.SpawnInto(9, level: 2) };
        var gaps = new[] { BehindTheLastRow(0f), BehindTheLastRow(1f), BehindTheLastRow(2f) };

        for (int i = 0; i < cars.Length; i++) QuickDrag(yard, cars[i], gaps[i], moves: 2, watched: i > 0 ? cars[i - 1] : null);
        yard.Settle(1f);

        yard.AssertEveryCarHasExactlyOneCell();
        Assert.Equal(new[] { 4, 2, 9 }, cars.Select(c => c.thisCarIndex));
    }

    [Fact]
    public void ACarDroppedOnTheCellOfAnUnclaimedCarSendsThatCarToTheCellItFreed()
    {
        // Only a fast frame rate carries the second car across within the three steps a drop waits for its cell.
        using var yard = new YardFixture(fps: 144);
        var first = yard.SpawnInto(4);
        var second = yard.SpawnInto(0, level: 1);

        yard.Drag(first, BehindTheLastRow(1f), settle: false);
        QuickDrag(yard, second, yard.Grid.Positions[4].gridPosition, moves: 3, watched: first);
        yard.Settle(1f);

        yard.AssertEveryCarHasExactlyOneCell();
        Assert.Equal(4, second.thisCarIndex);
        Assert.Equal(0, first.thisCarIndex);
    }

    [Theory]
    [InlineData(60, 1, 2)]
    [InlineData(144, 1, 2)]
    [InlineData(60, 1, 1)]
    [InlineData(144, 1, 1)]
    public void ACarDroppedOnACellWhoseCarIsGlidingBackMeetsThatCar(int fps, int levelGliding, int levelDropped)
    {
        using var yard = new YardFixture(fps: fps);
        var gliding = yard.SpawnInto(4, levelGliding);
        var dropped = yard.SpawnInto(0, levelDropped);

        yard.Drag(gliding, OutsideTheYard, settle: false);
        yard.Drag(dropped, yard.Grid.Positions[4].gridPosition, settle: false);
        Assert.False(gliding.placeCollider.Enabled, "the first car's glide already ended");
        yard.Settle(1.5f);

        yard.AssertEveryCarHasExactlyOneCell();
        if (levelGliding == levelDropped)
        {
            var merged = Assert.Single(yard.Grid.items);
            Assert.Equal(levelGliding + 1, merged.itemLevel);
            Assert.Equal(4, merged.thisCarIndex);
        }
        else
        {
            Assert.Equal(4, gliding.thisCarIndex);
            Assert.Equal(0, dropped.thisCarIndex);
        }
    }
}
