using System.Numerics;
using Carmada.Economy;
using Carmada.Platform;
using Carmada.Presentation;
using Carmada.Tests.Race;

namespace Carmada.Tests.Presentation;

public class RewardFlightTests
{
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_collected_win_flies_coins_from_the_button_to_the_wallet_which_counts_up_to_the_exact_money(float fps)
    {
        using var r = new RaceFixture(fps: fps);
        r.Fill((0, 0), (1, 0));
        r.Launch();
        r.Win();
        int before = r.Money;
        int reward = r.Finish.finalRewardSum;
        Assert.True(reward > 0);
        var button = r.Finish.finishScreen.GetComponentInChildren<Button>()!;
        var flight = CoinFlight.Instance!;
        var wallet = flight.wallet.ScreenRect.Center;
        var label = PlayerMoney.Instance.moneyTextUI;

        r.Tap(button);
        Assert.Equal(before + reward, r.Money);
        var coin = flight.coins[0];
        Assert.True(coin.SceneObject.ActiveSelf);
        float start = Vector2.Distance(coin.ScreenRect.Center, wallet);
        Assert.True(Vector2.Distance(coin.ScreenRect.Center, button.GetComponent<UIRect>()!.ScreenRect.Center) < 100f);
        r.Run(CoinFlight.FlightTime * 0.6f);
        Assert.True(Vector2.Distance(coin.ScreenRect.Center, wallet) < start * 0.7f);
        // Counting, not there yet.
        Assert.NotEqual(MoneyFormat.Wallet(before + reward), label.Value);

        r.Run(WalletCounter.CountDuration);
        Assert.Equal(MoneyFormat.Wallet(before + reward), label.Value);
        r.Run(1f);
        Assert.All(flight.coins, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.Equal(MoneyFormat.Wallet(before + reward), label.Value);
    }
}
