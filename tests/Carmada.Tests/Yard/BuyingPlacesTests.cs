/*
 * Covers buying the five locked places around the yard: the price check, what a bought place
 * becomes, the recolouring when the wallet changes, and the drop bounds that move outwards. The
 * tests tap a place through the fixture and then compare the place, its cell and the grid, which
 * have to agree on the new cell's index. The yard starts with cells 0 to 11, so the first place
 * bought becomes cell 12 whichever one it is.
 */
using System.Numerics;
using Carmada.Yard;

namespace Carmada.Tests.Yard;

public class BuyingPlacesTests
{
    // The standard yard's places: two beside it along X (150, 200), three behind it along Z (250, 300, 350).

    [Fact]
    public void APlaceBoughtAtExactlyItsPriceBecomesTheNextCell()
    {
        // The wallet holds exactly the first price, so this fails if the check asks for more than
        // the price instead of at least the price.
        using var yard = new YardFixture(money: 150);
        var place = yard.Places.places[0];
        Assert.Equal("150$", place.costUIText!.Value);
        Assert.Equal(yard.Places.availableToBuyColor, place.cell.currentCellImage.Color);
        Assert.Equal(yard.Places.unavailableToBuyColor, yard.Places.places[1].cell.currentCellImage.Color);

        yard.TapPlace(place);

        Assert.Equal(0, yard.Wallet.currentMoneyCount);
        Assert.True(place.isClicked);
        Assert.True(place.cell.isActive);
        Assert.True(place.currentPlaceCollider.IsTrigger);
        // The new index is the old cell count, so cells 0 to 11 keep their numbers. The place's
        // info and its cell must be the very objects in the grid's lists, because cars are looked
        // up there by index.
        Assert.Equal(12, place.thisCellInfo.cellIndex);
        Assert.Equal(12, place.cell.currentCellIndex);
        Assert.Equal(2, place.oldIndex);
        Assert.Equal(13, yard.Grid.cellCount);
        Assert.Same(place.thisCellInfo, yard.Grid.Positions[12]);
        Assert.Same(place.cell, yard.Grid.cells[12]);
        Assert.Contains(12, yard.Grid.freeIndexes);
        Assert.Equal(1, yard.Grid.purchasedXCellsCount);
        Assert.Equal(yard.Places.boughtCellColor, place.cell.currentCellImage.Color);
        // The price text and the cone are destroyed, not just hidden.
        Assert.False(place.costUIText.Exists);
        Assert.False(place.roadConus!.Exists);

        // A purchase raises the other four prices by 50: 200, 250, 300 and 350 become these. With
        // the wallet at 0, none of them can be afforded.
        string[] expected = { "250$", "300$", "350$", "400$" };
        for (int i = 1; i < 5; i++)
        {
            Assert.Equal(expected[i - 1], yard.Places.places[i].costUIText!.Value);
            Assert.Equal(yard.Places.unavailableToBuyColor, yard.Places.places[i].cell.currentCellImage.Color);
        }
    }

    [Fact]
    public void APlaceOneUnitShortOfItsPriceStaysLocked()
    {
        using var yard = new YardFixture(money: 149);
        var place = yard.Places.places[0];
        Assert.Equal(yard.Places.unavailableToBuyColor, place.cell.currentCellImage.Color);

        yard.TapPlace(place);

        Assert.False(place.isClicked);
        Assert.Equal(149, yard.Wallet.currentMoneyCount);
        Assert.Equal(12, yard.Grid.cellCount);
        Assert.Equal("150$", place.costUIText!.Value);
    }

    [Fact]
    public void EveryWalletChangeRecoloursThePlaces()
    {
        using var yard = new YardFixture(money: 100);
        var place = yard.Places.places[0];
        Assert.Equal(yard.Places.unavailableToBuyColor, place.cell.currentCellImage.Color);
        // 100 + 50 reaches the price of 150 exactly, and taking 1 away again falls just short of
        // it.
        yard.Wallet.AddMoney(50);
        Assert.Equal(yard.Places.availableToBuyColor, place.cell.currentCellImage.Color);
        yard.Wallet.RemoveMoney(1);
        Assert.Equal(yard.Places.unavailableToBuyColor, place.cell.currentCellImage.Color);
    }

    [Theory]
    [InlineData(0, 3.7f, 1f, 3.5f, 1f)]   // an X place moves the far X limit from 2.65 to 3.65
    [InlineData(2, 1f, 4.8f, 1f, 3.9f)]   // a Z place moves the far Z limit from 3.75 to 4.75
    public void ABoughtPlaceMovesItsDropBoundOutByOne(int placeIndex, float newX, float newZ, float oldX, float oldZ)
    {
        using var yard = new YardFixture();
        // The two points lie on either side of the moved limit. For the X place, 3.5 is outside
        // 2.65 but inside 3.65, while 3.7 is outside both; for the Z place, 3.9 and 4.8 do the
        // same around 4.75.
        var beyond = new Vector3(newX, 0, newZ);
        var nowInside = new Vector3(oldX, 0, oldZ);
        Assert.True(yard.Grid.IsOutsideYard(nowInside));

        yard.TapPlace(yard.Places.places[placeIndex]);

        Assert.False(yard.Grid.IsOutsideYard(nowInside));
        Assert.True(yard.Grid.IsOutsideYard(beyond));
    }

    [Fact]
    public void ABoughtPlaceTakesDraggedCarsAndSpawns()
    {
        using var yard = new YardFixture();
        var place = yard.Places.places[3];
        // The fourth place is bought first and still gets index 12: numbers follow the order of
        // buying, not the order in the list.
        yard.TapPlace(place);
        var car = yard.SpawnInto(0);

        yard.Drag(car, place.Transform.Position);

        Assert.Equal(12, car.thisCarIndex);
        Assert.Same(place.cell, car.currentTrigger);
        Assert.Same(car, yard.Grid.Positions[12].placedObject);
        Assert.Equal(place.Transform.Position, car.Transform.Position);

        // The car is moved away to empty cell 12, and the free list is cut down to that index, so
        // the random draw of the spawn can only pick the bought place.
        yard.DragToCell(car, 1);
        yard.Grid.freeIndexes.Clear();
        yard.Grid.freeIndexes.Add(12);
        yard.TapSpawn();
        Assert.Equal(12, yard.Grid.items[^1].thisCarIndex);
    }

    [Fact]
    public void ATapOnABoughtPlaceChargesNothing()
    {
        using var yard = new YardFixture(money: 1000);
        var place = yard.Places.places[0];
        yard.TapPlace(place);
        yard.TapPlace(place);
        // Only the first tap is paid for, 1000 - 150, and the cell count goes up once.
        Assert.Equal(850, yard.Wallet.currentMoneyCount);
        Assert.Equal(13, yard.Grid.cellCount);
    }
}
