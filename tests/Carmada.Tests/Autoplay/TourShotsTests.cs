/*
 * Lets the pilot play in a race fixture while the tour picks its moments, and records under each
 * shot's name a phrase for the state the game was in on that frame. Play owns the loop and
 * Describe chooses the phrase. One theory follows the shots of a race that reaches the finish
 * screen, the other wrecks the only car to reach the lose screen.
 */
using Carmada.Car;
using Carmada.Autoplay;
using Carmada.Race;
using Carmada.Tests.Race;

namespace Carmada.Tests.Autoplay;

public class TourShotsTests
{
    /// <summary>
    /// The pilot plays while the tour watches; each named shot is checked against what the frame shows. The play
    /// stops early once every shot in <paramref name="until"/> is kept: a shot is kept once, so later play adds none of them.
    /// </summary>
    static Dictionary<string, string> Play(RaceFixture r, Pilot pilot, TourShots tour, float seconds, Func<bool>? wreck = null,
        IReadOnlyCollection<string>? until = null)
    {
        var seen = new Dictionary<string, string>();
        // The limit is in game time, so a slow machine does not shorten the play.
        double end = r.Game.Time.UnscaledTime + seconds;
        while (r.Game.Time.UnscaledTime < end && !pilot.Done && !(until is not null && until.All(seen.ContainsKey)))
        {
            pilot.BeforeFrame();
            r.Frame();
            pilot.AfterFrame();
            // The wreck hook runs before the tour looks, so a shot kept on this frame already sees
            // the damage. Its return value is ignored.
            wreck?.Invoke();
            if (tour.AfterFrame() is { } shot) seen[shot] = Describe(r);
        }
        return seen;
    }

    /// <summary>
    /// The order of the tests decides the phrase when several hold: with the finish screen up and
    /// cars still listed, the answer is "finish screen", not "race".
    /// </summary>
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
        var expected = new Dictionary<string, string>
        {
            ["s0-yard"] = "yard", ["s0-drag"] = "yard", ["s0-merge"] = "yard",
            ["s0-launch"] = "race", ["s0-race-half"] = "race", ["s0-finish"] = "finish screen",
        };
        var seen = Play(r, pilot, tour, 240f, until: expected.Keys);

        // Looks up just the expected names, so extra shots are ignored and a missing one shows as
        // "never kept" in the comparison.
        Assert.Equal(expected, expected.Keys.ToDictionary(shot => shot, shot => seen.GetValueOrDefault(shot, "never kept")));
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
        // No until set is passed, so play runs on past the lose screen to the payout shot, ending
        // when the pilot is done or 120 seconds are up.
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

        // Checked first, so that a car that never got far enough fails here and not as a missing
        // key below.
        Assert.True(wrecked);
        Assert.Equal("last car flying", seen["s0-lastcar"]);
        Assert.Equal("lose screen, button awake", seen["s0-lose"]);
        Assert.Equal("yard", seen["s0-payout"]);
    }
}
