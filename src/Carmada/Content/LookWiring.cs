using Carmada.Car;
using Carmada.Economy;
using Carmada.Presentation;
using Carmada.Race;
using Carmada.Track;
using Carmada.Yard;

namespace Carmada.Content;

/// <summary>
/// Ties the rules' events to the looks that answer them, as the scene is built: the rules raise, the looks listen,
/// and only the builder knows both. Each handler is subscribed once, for the life of the scene.
/// </summary>
public static class LookWiring
{
    /// <summary>A car that bursts leaves its burst and shakes the camera.</summary>
    public static void Car(CarHealth health) => health.Burst += CrashJuice.CarBurst;

    /// <summary>A knocked prop puffs; a smashed one bursts, and a heavy one shakes the camera.</summary>
    public static void Prop(CrashProccessing prop)
    {
        prop.Knocked += CrashJuice.PropKnocked;
        prop.Smashed += CrashJuice.PropSmashed;
    }

    /// <summary>A knocked-down pedestrian shows its popup.</summary>
    public static void Walker(Walker walker) => walker.PoppedUp += CrashJuice.WalkerPopup;

    /// <summary>A bought car lands in a puff of dust; a merge flashes, bursts and shakes.</summary>
    public static void Yard(BuildingGrid grid, MergeManager merge, YardJuice juice)
    {
        grid.CarSpawned += juice.OnSpawn;
        merge.CarsMerged += juice.OnMerge;
    }

    /// <summary>The wallet's label follows its count (counting gains up during a race); the places recolour after each change.</summary>
    public static void Wallet(PlayerMoney money, WalletCounter counter, Cellsmanager places)
    {
        money.Loaded += counter.Show;
        money.Changed += counter.Show;
        money.Changed += _ => places.CheckAvailableToBuyCells();
    }

    /// <summary>The end of a race: the coins fly to the wallet, whose label holds a consolation until it is collected.</summary>
    public static void RaceEnd(RaceManager race, FinishPoint finish, LoseScreen lose, WalletCounter counter, CoinFlight coins)
    {
        finish.RewardCollected += coins.LaunchFromScreen;
        race.ConsolationPaying += counter.Hold;
        lose.Shown += counter.Hold;
        lose.Collected += from =>
        {
            if (from is { } point) coins.LaunchFromScreen(point);
            counter.Release(CoinFlight.FlightTime);
        };
    }
}
