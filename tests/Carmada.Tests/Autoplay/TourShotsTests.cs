using Carmada.Car;
using Carmada.Autoplay;
using Carmada.Race;
using Carmada.Tests.Race;

namespace Carmada.Tests.Autoplay;

public class TourShotsTests
{
    /// <summary>The pilot plays while the tour watches; each named shot is checked against what the frame shows.</summary>
    static Dictionary<string, string> Play(RaceFixture r, Pilot pilot, TourShots tour, float seconds, Func<bool>? wreck = null)
    {
        var seen = new Dictionary<string, string>();
        double end = r.Game.Time.UnscaledTime + seconds;
        while (r.Game.Time.UnscaledTime < end && !pilot.Done)
        {
            pilot.BeforeFrame();
            r.Frame();
            pilot.AfterFrame();
            wreck?.Invoke();
            if (tour.AfterFrame() is { } shot) seen[shot] = Describe(r);
        }
        return seen;
    }

    static string Describe(RaceFixture r)
    {
        var race = r.Race;
        if (race.loseScreen!.ActiveInHierarchy)
            return r.Lose.continueButton.Interactable ? "lose screen, button awake" : "lose screen";
        if (SceneObject.Alive(r.Lose.lastCar) && r.Lose.lastCar!.GetComponent<CarHealth>() is { IsExploding: true }) return "last car flying";
        if (r.Finish.finishScreen.ActiveInHierarchy) return "finish screen";
        if (race.carList.Count > 0) return "race";
        return "yard";
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void TheTourKeepsEachMomentWhileItIsOnScreen(float fps)
    {
        using var r = new RaceFixture(fps: fps, money: 1000);
        using var pilot = new Pilot(r.Game, races: 2);
        var tour = new TourShots(r.Game);
        var seen = Play(r, pilot, tour, 240f);

        Assert.Equal("yard", seen["s0-yard"]);
        Assert.Equal("yard", seen["s0-drag"]);
        Assert.Equal("yard", seen["s0-merge"]);
        Assert.Equal("race", seen["s0-launch"]);
        Assert.Equal("race", seen["s0-race-half"]);
        Assert.Equal("finish screen", seen["s0-finish"]);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    public void TheLoseScreenIsKeptWithItsButtonAwakeBeforeThePilotPressesIt(float fps)
    {
        using var r = new RaceFixture(fps: fps, money: 100);
        using var pilot = new Pilot(r.Game, races: 1);
        var tour = new TourShots(r.Game);
        bool wrecked = false;
        var seen = Play(r, pilot, tour, 120f, () =>
        {
            // The pack's only car gives out a little way down the road.
            if (!wrecked && r.Race.carList.Count == 1 && r.Race.carList[0].Transform.Position.Z > 20f)
            {
                wrecked = true;
                r.Race.carList[0].Health.DecreaseHealth(10_000);
            }
            return wrecked;
        });

        Assert.True(wrecked);
        Assert.Equal("last car flying", seen["s0-lastcar"]);
        Assert.Equal("lose screen, button awake", seen["s0-lose"]);
        Assert.Equal("yard", seen["s0-payout"]);
    }
}
