/*
 * Follows the money a player earns from a button press to the wallet label, once for a win and
 * once for a lost race. The balance and the label are checked apart, because the balance changes
 * at once while the label catches up as coins land. A win is paid when its button is tapped; the
 * consolation is paid on losing, before any tap. Each test samples the flight at 60% of its time,
 * then after the count, then once the coins should be hidden.
 */
using System.Numerics;
using Carmada.Economy;
using Carmada.Presentation;
using Carmada.Tests.Race;

namespace Carmada.Tests.Presentation;

public class RewardFlightTests
{
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void ACollectedWinFliesCoinsFromTheButtonToTheWalletWhichCountsUpToTheExactMoney(float fps)
    {
        using var r = new RaceFixture(fps: fps);
        r.Fill((0, 0), (1, 0));
        r.Launch();
        r.Win();
        // Read after the win but before the tap: the reward is still unpaid here, as the check
        // after the tap shows.
        int before = r.Money;
        int reward = r.Finish.finalRewardSum;
        Assert.True(reward > 0);
        var button = r.Finish.finishScreen.GetComponentInChildren<Button>()!;
        var flight = CoinFlight.Instance!;
        var wallet = flight.wallet.ScreenRect.Center;
        var label = r.WalletLabel;

        r.Tap(button);
        Assert.Equal(before + reward, r.Money);
        var coin = flight.coins[0];
        Assert.True(coin.SceneObject.ActiveSelf);
        float start = Vector2.Distance(coin.ScreenRect.Center, wallet);
        // The coin starts near the button, within 100 pixels, not exactly on it.
        Assert.True(Vector2.Distance(coin.ScreenRect.Center, button.GetComponent<UIRect>()!.ScreenRect.Center) < 100f);
        r.Run(CoinFlight.FlightTime * 0.6f);
        // At 60% of the flight the coin must have covered more than 30% of the way, which leaves
        // room for easing and for slow frame rates.
        Assert.True(Vector2.Distance(coin.ScreenRect.Center, wallet) < start * 0.7f);
        // Counting, not there yet.
        Assert.NotEqual(MoneyFormat.Wallet(before + reward), label.Value);

        r.Run(WalletCounter.CountDuration);
        Assert.Equal(MoneyFormat.Wallet(before + reward), label.Value);
        r.Run(1f);
        // Landed coins are switched off, not left lying on the wallet.
        Assert.All(flight.coins, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.Equal(MoneyFormat.Wallet(before + reward), label.Value);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void TheConsolationFliesFromTheContinueButtonToTheWalletWhichCountsUpToTheExactMoney(float fps)
    {
        using var r = new RaceFixture(fps: fps);
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch();
        int before = r.Money;
        var label = r.WalletLabel;
        var flight = CoinFlight.Instance!;
        var wallet = flight.wallet.ScreenRect.Center;
        Assert.Equal(MoneyFormat.Wallet(before), label.Value);

        // Parking the car at 42 fixes the consolation at 42, so the expected balance is known
        // exactly.
        r.Park(car, 42f);
        // Taking away all the health the car has left ends the race, as it is the only car.
        car.Health.DecreaseHealth(car.Health.currentHealth);
        int paid = before + 42;
        // The money is in the wallet and saved at once; the label waits for the player to collect it.
        Assert.Equal(paid, r.Money);
        // The button cannot be pressed at first, so the test waits up to 8 seconds of play for it.
        Assert.True(r.RunUntil(() => r.Lose.continueButton.Interactable, 8f));
        // Checks the stored value as well as the one in memory, so quitting before the tap loses
        // nothing.
        Assert.Equal(paid, r.Game.Prefs.GetInt(PlayerMoney.MoneyKey));
        Assert.Equal(MoneyFormat.Wallet(before), label.Value);
        Assert.All(flight.coins, c => Assert.False(c.SceneObject.ActiveSelf));

        var button = r.Lose.continueButton.GetComponent<UIRect>()!.ScreenRect.Center;
        r.Tap(r.Lose.continueButton);
        var coin = flight.coins[0];
        Assert.True(coin.SceneObject.ActiveSelf);
        Assert.True(Vector2.Distance(coin.ScreenRect.Center, button) < 100f);
        float start = Vector2.Distance(coin.ScreenRect.Center, wallet);
        r.Run(CoinFlight.FlightTime * 0.6f);
        Assert.True(Vector2.Distance(coin.ScreenRect.Center, wallet) < start * 0.7f);
        // Coins in the air, none landed yet: the label has not moved.
        Assert.Equal(MoneyFormat.Wallet(before), label.Value);

        // Counting up as they land: the label passes through amounts between the two balances.
        var seen = new HashSet<string>();
        // Runs by the game's clock, not by a frame count, so every frame rate covers the same
        // stretch. The set keeps each different text the label shows.
        for (double end = r.Game.Time.Time + WalletCounter.CountDuration + 1f; r.Game.Time.Time < end;)
        {
            r.Frame();
            seen.Add(label.Value);
        }
        // Without an amount between the two balances the label would have jumped instead of
        // counted.
        Assert.Contains(seen, v => v != MoneyFormat.Wallet(before) && v != MoneyFormat.Wallet(paid));
        Assert.Equal(MoneyFormat.Wallet(paid), label.Value);
        Assert.Equal(paid, r.Money);
        r.Run(1f);
        Assert.All(flight.coins, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.Equal(MoneyFormat.Wallet(paid), label.Value);
    }
}
