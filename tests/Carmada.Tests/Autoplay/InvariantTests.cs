/*
 * Runs real races with an InvariantChecker looking at every frame that CheckedRace steps. Some
 * tests play properly and expect no violations; others break one rule by hand and expect it to be
 * reported once. The checker also keeps a ledger of money, which is compared with the wallet, and
 * counts overlapping texts apart from violations. Frames stepped straight through the race fixture
 * do not pass through CheckedRace.Frame.
 */
using System.Numerics;
using Carmada.Autoplay;
using Carmada.Economy;
using Carmada.Race;
using Carmada.Tests.Race;

namespace Carmada.Tests.Autoplay;

/// <summary>The frame-by-frame rules on a real level scene: a player's yard and race keep them, and a broken one is caught.</summary>
public sealed class InvariantTests
{
    /// <summary>A race fixture whose every frame is checked; the checker keeps the wallet's books from the scene's start.</summary>
    sealed class CheckedRace : IDisposable
    {
        public readonly InvariantChecker checker = new();
        public readonly RaceFixture race;
        long frame;

        public CheckedRace(float fps)
        {
            // Attaching must come before the fixture is built, so that the ledger sees the opening
            // money.
            checker.Attach();
            race = new RaceFixture(fps, money: 5000);
        }

        public void Run(float seconds)
        {
            // Part frames are rounded up: 0.11 s at 60 fps is 6.6 frames, so 7 are run.
            int frames = (int)MathF.Ceiling(seconds / race.frameTime);
            for (int i = 0; i < frames; i++) Frame();
        }

        public void Frame()
        {
            race.Frame();
            // The check follows the frame, so it judges the finished state. Frames are numbered
            // from 1.
            checker.Check(race.Game, ++frame);
        }

        public void Dispose()
        {
            // The checker lets go before the race is torn down, the reverse of the order in which
            // they were set up.
            checker.Detach();
            race.Dispose();
        }
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void APlayerBuyingMergingRacingAndWinningBreaksNoRule(float fps)
    {
        using var c = new CheckedRace(fps);
        var yard = c.race.yard;
        yard.TapSpawn();
        yard.TapSpawn();
        yard.TapSpawn();
        // Taken before the race, so the yard's car count can be compared after the return.
        var levels = c.race.Grid.items.Select(i => i.itemLevel).ToList();
        c.Run(0.5f);
        c.race.Launch();
        c.Run(0.5f);
        c.race.Win();
        c.race.Tap(FinishButton(c.race));
        c.Run(2f);

        Assert.Empty(c.checker.violations);
        // The race is timed from the launch to the win.
        Assert.InRange(c.checker.longestRaceSeconds, 1.5, InvariantChecker.ParsAllowed * c.race.Race.parTime);
        Assert.Equal(levels.Count, c.race.Grid.items.Count);
        // The books account for every coin: the opening 5000, three cars bought and the reward.
        Assert.Equal(c.race.Money, c.checker.ledger.Balance);
        Assert.Equal(5000, c.checker.ledger.OpeningBalance);
        // Causes are keyed by the method that moved the money: buying must come out negative and
        // the reward positive.
        Assert.True(c.checker.ledger.ByCause["BuildingGrid.PlaceItem"] < 0);
        Assert.True(c.checker.ledger.ByCause["FinishPoint.ClickOnFinishButton"] > 0);
    }

    static Button FinishButton(RaceFixture r) => r.Finish.finishScreen.GetComponent<FinishScreen>()!.finishButton;

    /// <summary>
    /// Each row holds a name for messages, the action that breaks the rule, and a piece of text the
    /// violation must contain.
    /// </summary>
    public static TheoryData<string, Action<RaceFixture>, string> Faults => new()
    {
        { "a cell listed free twice", r => r.Grid.freeIndexes.Add(r.Grid.freeIndexes[0]), "free: cell" },
        { "a taken cell listed free", r => r.Grid.freeIndexes.Add(r.Grid.items[0].thisCarIndex), "is listed free but is not" },
        { "a car dropped from the yard's list", r => r.Grid.items.RemoveAt(0), "names a car the yard does not list" },
        { "money changed behind the books", r => PlayerMoney.Instance.currentMoneyCount += 7, "the books say" },
        { "slow motion with no car dying", r => r.Game.Time.TimeScale = 0.5f, "time: the time scale is 0.5" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ABrokenRuleIsLoggedWithItsFrameAndCountedOnce(string fault, Action<RaceFixture> breakIt, string expected)
    {
        using var c = new CheckedRace(60f);
        c.race.yard.TapSpawn();
        c.race.yard.TapSpawn();
        c.Run(0.5f);
        // The run must be clean first, so that what is found later can only come from the fault.
        Assert.True(c.checker.violations.Count == 0, fault + " before: " + string.Join("\n", c.checker.violations));

        breakIt(c.race);
        // The fault stays in place for about a dozen frames, yet the Single below accepts just one
        // matching line. Other violations that follow from the same fault are allowed, since only
        // lines with the expected text are counted.
        c.Run(0.2f);

        var line = Assert.Single(c.checker.violations, v => v.Contains(expected));
        Assert.Matches(@"^Invariant broken at frame \d+: ", line);
        Assert.Contains("money ", line);
        Assert.Contains(c.race.Game.Log.Lines, l => l.Contains(line));
    }

    /// <summary>
    /// These faults need a race under way, so they are kept apart from the yard's. With par cut to
    /// 0.5 s, three pars are 1.5 s; the race has already run about 1 s and gets 1.5 s more, enough
    /// to pass the limit.
    /// </summary>
    public static TheoryData<string, Action<RaceFixture>, string> RaceFaults => new()
    {
        { "a distance read beyond the track", r => r.Race.raceUI.targetDistanceText.Value = "10M", "readouts: the distance reads" },
        { "a race that runs on past three times its par", r => r.Race.parTime = 0.5f, "ending: the race has run" },
    };

    [Theory]
    [MemberData(nameof(RaceFaults))]
    public void ABrokenRaceRuleIsLoggedAndCountedOnce(string fault, Action<RaceFixture> breakIt, string expected)
    {
        using var c = new CheckedRace(60f);
        c.race.Fill((0, 0));
        c.Run(0.3f);
        c.race.Launch();
        c.Run(1f);
        // A second of normal racing must break nothing before the fault goes in.
        Assert.True(c.checker.violations.Count == 0, fault + " before: " + string.Join("\n", c.checker.violations));

        breakIt(c.race);
        c.Run(1.5f);

        var line = Assert.Single(c.checker.violations, v => v.Contains(expected));
        Assert.Matches(@"^Invariant broken at frame \d+: ", line);
    }

    [Fact]
    public void TwoTextsOnScreenOverEachOtherCountAsOneOverlapWhileTheyStayAndAgainWhenTheyMeetAnew()
    {
        using var c = new CheckedRace(60f);
        c.Run(0.2f);
        Assert.Equal(0, c.checker.overlapCount);
        var canvas = c.race.Game.AddRoot(Carmada.Presentation.UiBuild.Canvas("Test Canvas"));
        var first = Carmada.Presentation.UiBuild.Label(canvas.Transform, "First", "HELLO", 60f, new Vector2(0.3f, 0.5f), new Vector2(0.7f, 0.55f));
        // The labels share the same width, and their heights overlap between 0.52 and 0.55 of the
        // canvas.
        var second = Carmada.Presentation.UiBuild.Label(canvas.Transform, "Second", "WORLD", 60f, new Vector2(0.3f, 0.52f), new Vector2(0.7f, 0.57f));
        c.Run(0.5f);
        // Half a second is some thirty frames, but a lasting overlap is counted once.
        Assert.Equal(1, c.checker.overlapCount);
        Assert.Contains(c.race.Game.Log.Lines, l => l.Contains(InvariantChecker.OverlapPrefix) && l.Contains("\"HELLO\"") && l.Contains("\"WORLD\""));

        // Hiding one label for a few frames ends the overlap, so showing it again counts as a
        // second one.
        second.SceneObject.SetActive(false);
        c.Run(0.1f);
        second.SceneObject.SetActive(true);
        c.Run(0.1f);
        Assert.Equal(2, c.checker.overlapCount);
        Assert.Empty(c.checker.violations);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void ACarDrivingIntoTheFinishAfterTheWinDoesNotWinAgainNorLoseTheYard(float fps)
    {
        using var c = new CheckedRace(fps);
        // The second number of each pair is the car's level, as the check on the yard at the end
        // shows.
        c.race.Fill((0, 2), (1, 3));
        c.Run(0.3f);
        c.race.Launch();
        c.Run(0.5f);
        var trailing = c.race.Race.carList[1];
        c.race.JumpToFinish(c.race.Race.carList[0]);
        // The button takes no tap until it is interactable, so the test waits for that, for 8 s at
        // most.
        Assert.True(c.race.RunUntil(() => FinishButton(c.race).Interactable, 8f));
        // The reward and the money are read before the tap, so the final sum can show that exactly
        // one reward was paid.
        int reward = c.race.Finish.finalRewardSum;
        int before = c.race.Money;
        c.race.Tap(FinishButton(c.race));
        // The second car reaches the line while the finish button's move-on runs.
        var p = trailing.Transform.Position;
        // Puts the car 0.3 short of the finish along Z and level with it in X, keeping its own
        // height, so that it drives over the line itself.
        trailing.Transform.Position = new Vector3(c.race.Race.finishPoint.Position.X, p.Y, c.race.Race.finishPoint.Position.Z - 0.3f);
        c.Run(3f);

        Assert.False(c.race.Finish.finishScreen.ActiveInHierarchy);
        Assert.Equal(before + reward, c.race.Money);
        // Sorted because only the levels matter, not the order in which the yard lists its cars.
        Assert.Equal(new[] { 2, 3 }, c.race.Grid.items.Select(i => i.itemLevel).OrderBy(l => l));
        Assert.Empty(c.checker.violations);
    }
}
