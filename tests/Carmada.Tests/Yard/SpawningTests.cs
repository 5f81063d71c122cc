/*
 * Checks buying cars in the yard and the wallet that pays for them. Most tests tap the spawn
 * button, which also settles the yard so that physics can tie the new car to its cell; a few call
 * the grid's PlaceItem directly, to reach its own checks when the button is disabled. Each refused
 * spawn must leave money, price and cars as they were. The later tests work on the wallet alone:
 * its starting amount, its limits and when it is stored.
 */
using Carmada.Economy;
using Carmada.Yard;

namespace Carmada.Tests.Yard;

public class SpawningTests
{
    [Fact]
    public void EachSpawnCostsTheShownPriceAndRaisesItByTen()
    {
        // No stored money and a completed tutorial give the regular starting wallet of 1000, not
        // the tutorial's 220.
        using var yard = new YardFixture(money: null);
        Assert.Equal("100 $", yard.Grid.placeItemCostText.Value);
        Assert.Equal("1000 $", yard.WalletLabel.Value);

        yard.TapSpawn();
        Assert.Equal(900, yard.Wallet.currentMoneyCount);
        Assert.Equal("900 $", yard.WalletLabel.Value);
        Assert.Equal("110 $", yard.Grid.placeItemCostText.Value);

        yard.TapSpawn();
        yard.TapSpawn();
        // The second and third cars cost 110 and 120, which leaves 670, and the next one is priced
        // at 130.
        Assert.Equal(900 - 110 - 120, yard.Wallet.currentMoneyCount);
        Assert.Equal(130, yard.Grid.placeItemCost);
        Assert.Equal("130 $", yard.Grid.placeItemCostText.Value);
        Assert.Equal(3, yard.Grid.items.Count);
        // The raised price is kept with the money it cost.
        Assert.Equal(130, yard.Game.Prefs.GetInt(BuildingGrid.PlaceItemCostKey));
    }

    [Fact]
    public void ASpawnedCarIsRegisteredByItsCellOnTheNextPhysicsStep()
    {
        using var yard = new YardFixture();
        yard.TapSpawn();
        var car = Assert.Single(yard.Grid.items);
        int cell = car.thisCarIndex;
        // Car, cell and position record must all name each other. TapSpawn has already run half a
        // second of frames, so the physics step that makes the link is past.
        Assert.Same(yard.Grid.cells[cell], car.currentTrigger);
        Assert.Same(car, yard.Grid.cells[cell].currentPlacedItem);
        Assert.Same(car, yard.Grid.Positions[cell].placedObject);
        Assert.True(yard.Grid.Positions[cell].isTaken);
        Assert.DoesNotContain(cell, yard.Grid.freeIndexes);
        Assert.Equal(yard.Grid.Positions[cell].gridPosition, car.Transform.Position);
        // The label counts from one, while a new car's itemLevel is 0.
        Assert.Equal("1", car.levelText.Value);
        Assert.True(yard.Grid.startButton.Interactable);
    }

    [Fact]
    public void ASpawnTheWalletCannotPayOnlyLogs()
    {
        // The wallet is 5 short of the stored price.
        using var yard = new YardFixture(money: 105, placeItemCost: 110);
        Assert.Equal("110 $", yard.Grid.placeItemCostText.Value);
        Assert.False(yard.Grid.spawnButton.Interactable);

        // The disabled button swallows the tap, so the grid is not asked and nothing is logged.
        yard.TapSpawn();
        Assert.Empty(yard.Grid.items);
        Assert.False(yard.Game.Log.Contains("No enough money"));

        // Calling the grid directly gets past the button and reaches the grid's own check of the
        // wallet, which logs once and changes nothing.
        yard.Grid.PlaceItem(MergeManager.Instance.mergeObjectList[0].Read<PlacedItem>()!);
        Assert.Equal(1, yard.Game.Log.Count("No enough money"));
        Assert.Equal(105, yard.Wallet.currentMoneyCount);
        Assert.Equal(110, yard.Grid.placeItemCost);
        Assert.Equal("110 $", yard.Grid.placeItemCostText.Value);
        Assert.Empty(yard.Grid.items);
        Assert.Equal(yard.Grid.cellCount, yard.Grid.freeIndexes.Count);
    }

    [Fact]
    public void AFullYardCannotSpawnAndChargesNothing()
    {
        using var yard = new YardFixture();
        // The fixture's default wallet of 100000 covers the rising prices, so it is space that
        // runs out and not money.
        for (int i = 0; i < yard.Grid.cellCount; i++) yard.TapSpawn();
        Assert.Equal(yard.Grid.cellCount, yard.Grid.items.Count);
        Assert.Equal(yard.Grid.cellCount, yard.Grid.items.Select(c => c.thisCarIndex).Distinct().Count());
        Assert.Empty(yard.Grid.freeIndexes);
        Assert.False(yard.Grid.spawnButton.Interactable);

        int money = yard.Wallet.currentMoneyCount, price = yard.Grid.placeItemCost;
        // The button is disabled, so the grid is called directly with the template it used last.
        yard.Grid.PlaceItem(yard.Grid.placedItem!);
        yard.Settle();
        Assert.Equal(money, yard.Wallet.currentMoneyCount);
        Assert.Equal(price, yard.Grid.placeItemCost);
        Assert.Equal(yard.Grid.cellCount, yard.Grid.items.Count);
    }

    [Fact]
    public void ASpawnThatDrawsATakenCellChargesNothing()
    {
        using var yard = new YardFixture();
        var car = yard.SpawnInto(0);
        // A stale free index: the list may hold a taken cell between rebuilds.
        yard.Grid.freeIndexes.Clear();
        // Cell 0 is the one index left to draw, so the outcome does not depend on the random
        // numbers.
        yard.Grid.freeIndexes.Add(0);
        int money = yard.Wallet.currentMoneyCount, price = yard.Grid.placeItemCost;

        yard.TapSpawn();
        Assert.Equal(money, yard.Wallet.currentMoneyCount);
        Assert.Equal(price, yard.Grid.placeItemCost);
        Assert.Same(car, Assert.Single(yard.Grid.items));
    }

    [Fact]
    public void TwoSpawnsInARowNeverShareACell()
    {
        for (int seed = 0; seed < 5; seed++)
        {
            using var yard = new YardFixture();
            // Set before the first tap, so the cells drawn follow the seed and a failing case can
            // be repeated.
            yard.Game.Random = new Carmada.Platform.Randomness.GameRandom(seed);
            yard.TapSpawn();
            yard.TapSpawn();
            Assert.Equal(2, yard.Grid.items.Count);
            Assert.NotEqual(yard.Grid.items[0].thisCarIndex, yard.Grid.items[1].thisCarIndex);
            Assert.Equal(yard.Grid.cellCount - 2, yard.Grid.freeIndexes.Count);
        }
    }

    [Fact]
    public void TheFreshInstallWalletHoldsAThousandThatIsStoredOnlyAtTheFirstChange()
    {
        using var yard = new YardFixture(money: null);
        Assert.Equal(1000, yard.Wallet.currentMoneyCount);
        // The starting 1000 is held in memory; a missing key still means a fresh wallet.
        Assert.False(yard.Game.Prefs.HasKey(PlayerMoney.MoneyKey));

        // The first change stores the whole balance of 1005, not just the 5 that were added.
        yard.Wallet.AddMoney(5);
        Assert.Equal(1005, yard.Game.Prefs.GetInt(PlayerMoney.MoneyKey));
        Assert.Equal("1005 $", yard.WalletLabel.Value);
    }

    /// <summary>
    /// 200 less 300 would be -100 and is held at 0, and 200 less 200 lands exactly on 0. Removing
    /// -10 adds 10, which would pass the largest int by 5, so the result is held at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(200, 300, 0)]
    [InlineData(200, 200, 0)]
    [InlineData(int.MaxValue - 5, -10, int.MaxValue)]
    public void RemovingMoneyNeverGoesBelowZeroOrWrapsAround(int start, int removed, int expected)
    {
        using var yard = new YardFixture(money: start);
        yard.Wallet.RemoveMoney(removed);
        Assert.Equal(expected, yard.Wallet.currentMoneyCount);
        // The limited value is also the one stored, so a restart does not bring back another
        // balance.
        Assert.Equal(expected, yard.Game.Prefs.GetInt(PlayerMoney.MoneyKey));
    }

    [Fact]
    public void AddingMoneyStopsAtTheLimitInsteadOfWrappingAround()
    {
        // There is room for 10 more; an unchecked sum with 1000 would wrap to a negative amount.
        using var yard = new YardFixture(money: int.MaxValue - 10);
        yard.Wallet.AddMoney(1000);
        Assert.Equal(int.MaxValue, yard.Wallet.currentMoneyCount);
    }

    [Fact]
    public void DeletingThePrefsStartsANewSceneAtAThousandAgain()
    {
        using var yard = new YardFixture(money: 42);
        yard.Wallet.DeleteAllPrefs();
        // Deleting the stored values does not touch the wallet already in play. The starting
        // amount comes back when a newly loaded scene finds no stored money.
        Assert.Equal(42, yard.Wallet.currentMoneyCount);
        yard.Game.LoadScene(0);
        yard.t.Step(2);
        Assert.Equal(1000, PlayerMoney.Instance.currentMoneyCount);
    }
}
