using Carmada.Tests.Yard;
using Carmada.Yard;

namespace Carmada.Tests.Saves;

/// <summary>A price a player has seen in the yard is the price the yard shows again after a restart.</summary>
public class SeenPricesTests
{
    /// <summary>The place prices and the BUY CAR price, as their labels read.</summary>
    static string[] Prices(YardFixture yard) =>
        yard.Places.places.Where(p => !p.isClicked).Select(p => p.costUIText!.Value)
            .Append(yard.Grid.placeItemCostText.Value).ToArray();

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void ThePricesAfterTheTutorialAndAFewPurchasesComeBackAfterARestart(int fps)
    {
        using var folder = new SaveFolder();
        string[] seen;
        using (var yard = folder.Start(fps: fps, tutorial: true))
        {
            yard.TapSpawn();
            yard.TapSpawn();
            var cars = yard.Grid.items.ToList();
            yard.DragToCell(cars[0], cars[1].thisCarIndex);
            yard.PressRace();
            yard.Step();
            Assert.Equal(TutorButton.CompletedValue, yard.Game.Prefs.GetString(TutorButton.TutorialKey));
            seen = Prices(yard);
        }
        using (var yard = folder.Start(fps: fps))
        {
            yard.Settle();
            Assert.Equal(seen, Prices(yard));
            // Money to spend, as after a few races; then a place and two cars bought and the game quit before a race.
            yard.Wallet.AddMoney(2000);
            yard.TapPlace(yard.Places.places.Where(p => !p.isClicked).MinBy(p => p.cellCost)!);
            yard.TapSpawn();
            yard.TapSpawn();
            yard.Settle();
            seen = Prices(yard);
        }
        using (var yard = folder.Start(fps: fps))
        {
            yard.Settle();
            Assert.Equal(seen, Prices(yard));
            int before = yard.Wallet.currentMoneyCount;
            string label = yard.Grid.placeItemCostText.Value;
            yard.TapSpawn();
            Assert.Equal($"{before - yard.Wallet.currentMoneyCount} $", label);
        }
    }
}
