/*
 * Runs the whole game headless on a data folder prepared beforehand and checks what its statistics
 * page, tally and achievements report. Record writes the event log of an earlier run, and Yard
 * then starts a game on that folder, so the log has to be written first. A restart is played by
 * disposing one fixture and starting another on the same folder. The money test records no log: it
 * wins a race and buys a car, so that earning and spending both happen in the game.
 */
using Carmada.Content;
using Carmada.Host;
using Carmada.Pause;
using Carmada.Services;
using Carmada.Stats;
using Carmada.Tests.Platform.Storage;
using Carmada.Tests.Race;
using Carmada.Tests.Yard;

namespace Carmada.Tests.Stats;

/// <summary>Statistics and achievements from a recorded event log and the game's counters.</summary>
public sealed class StatisticsTests
{
    /// <summary>
    /// The scene goes into level_name, the name that best progress is later listed under, while
    /// level_number is what separates a fifth chapter win from other wins.
    /// </summary>
    static AnalyticsEvent Finish(string result, int levelNumber, string scene, int progress) =>
        new AnalyticsEvent(LevelEvents.LevelFinish).Add("level_number", levelNumber).Add("level_name", scene)
            .Add("result", result).Add("progress", progress);

    /// <summary>
    /// File.Create empties an existing log, so a second call on the same folder would replace the
    /// first call's events. The file is closed on return, before a game opens it.
    /// </summary>
    static void Record(string folder, params AnalyticsEvent[] events)
    {
        using var file = File.Create(Path.Combine(folder, EventLogFile.FileName));
        foreach (var e in events) file.Write(EventLogFile.Line(e, new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc), "earlier"));
    }

    /// <summary>
    /// The fixture has already loaded its scene when the shell is attached, and two more frames run
    /// before a test looks at the result. The caller disposes the yard, and does so before the
    /// folder it lives in.
    /// </summary>
    static YardFixture Yard(TempFolder data)
    {
        var yard = new YardFixture(dataFolder: data.Path);
        DesktopShell.Attach(yard.Game);
        yard.Step(2);
        return yard;
    }

    [Fact]
    public void TheStatisticsPageCountsRacesWinsLossesAndBestProgressFromTheEventLog()
    {
        using var data = new TempFolder();
        // Three starts with one win and two losses give the totals below. Green Hills has 40 and
        // then 100, so its best is 100; Desert Canyon has a single try at 25.
        Record(data.Path,
            new AnalyticsEvent(LevelEvents.LevelStart), Finish("lose", 1, "Green Hills", 40),
            new AnalyticsEvent(LevelEvents.LevelStart), Finish("win", 1, "Green Hills", 100),
            new AnalyticsEvent(LevelEvents.LevelStart), Finish("lose", 6, "Desert Canyon", 25));
        // An unfinished line without a line end, such as a process stopped in mid-write leaves.
        // The counts from the whole lines before it must still come out.
        File.AppendAllText(Path.Combine(data.Path, EventLogFile.FileName), "{\"torn");
        using var yard = Yard(data);
        // The stored level counts from zero: 4 is shown as LEVEL 5.
        yard.Game.Prefs.SetInt(GameStatistics.HighestLevelKey, 4);

        PauseMenu.Instance!.Pause();
        yard.Click(Pause.PauseTests.ButtonCentre(yard.Game, "Pause Page", "STATS"));
        var page = yard.Game.Find("Stats Page")!;
        var lines = page.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();

        Assert.Contains("RACES 3   WINS 1   LOSSES 2", lines);
        Assert.Contains("HIGHEST CAR: LEVEL 5", lines);
        Assert.Contains("BEST IN GREEN HILLS: 100%", lines);
        Assert.Contains("BEST IN DESERT CANYON: 25%", lines);
        // A win in an earlier run earned its achievement; it was not the fifth chapter, so no place is finished.
        Assert.Contains("\u2022 FIRST WIN", lines);
        Assert.DoesNotContain("\u2022 A PLACE FINISHED", lines);
    }

    [Fact]
    public void AMergeAndAFifthChapterWinEarnAchievementsOnceWithAToastAndTheyLastAcrossRuns()
    {
        using var data = new TempFolder();
        using (var yard = Yard(data))
        {
            var toast = yard.Game.Find("Achievement Toast")!;
            Assert.False(toast.ActiveInHierarchy);
            // Both cars are spawned at the default level 0, so dropping one on the other merges
            // them.
            var a = yard.SpawnInto(0);
            yard.SpawnInto(1);
            yard.DragToCell(a, 1);
            yard.Settle(0.5f);
            Assert.True(toast.ActiveInHierarchy, "no toast after the first merge");
            Assert.Equal("ACHIEVEMENT\nFIRST MERGE", toast.GetComponentInChildren<Text>()!.Value);
            // The wait starts after the toast has already been seen, so it outlasts the full
            // showing time whenever in the settling time the toast began.
            yard.StepSeconds(Achievements.ToastSeconds + 0.2f);
            Assert.False(toast.ActiveInHierarchy, "the toast stayed");

            // Reporting the event directly stands for a won race. One win at level number 5 has to
            // earn two achievements, first_win and first_scene.
            AnalyticsService.Instance!.ReportEvent(Finish("win", 5, "Green Hills", 100));
            yard.Step();
            Assert.True(toast.ActiveInHierarchy);
            var achievements = yard.Game.FindObjectOfType<Achievements>()!;
            Assert.True(achievements.Has("first_win") && achievements.Has("first_scene"));
        }
        // The first game is disposed by now, so what this one knows comes from the data folder.
        using var again = Yard(data);
        var kept = again.Game.FindObjectOfType<Achievements>()!;
        Assert.True(kept.Has("first_merge") && kept.Has("first_win") && kept.Has("first_scene"));
        // An achievement that was not earned stays unearned, which shows that Has does not answer
        // true for every name.
        Assert.False(kept.Has("top_car"));
        Assert.False(again.Game.Find("Achievement Toast")!.ActiveInHierarchy, "an old achievement toasted again");
    }

    [Fact]
    public void MoneyEarnedCountsEveryPaymentIntoTheWalletAndNoSpending()
    {
        using var r = new RaceFixture(money: 1000);
        DesktopShell.Attach(r.Game);
        r.Fill((0, 0), (1, 0));
        r.Launch();
        r.Win();
        int reward = r.Finish.finalRewardSum;
        r.Tap(r.Finish.finishScreen.GetComponentInChildren<Carmada.Platform.UI.Button>()!);
        r.Run(1f);
        // Read after the payout has had a second to arrive, so the fall in money checked below
        // comes from the bought car.
        int before = r.Money;
        r.Tap(r.Grid.spawnButton);
        r.Run(0.5f);
        // Without a real reward and a real purchase the equality below would prove nothing.
        Assert.True(reward > 0 && r.Money < before, "a win paid and a bought car cost money");

        // The starting 1000 is not counted as earned, and the price of the car is not taken off.
        Assert.Equal(reward, r.Game.Prefs.GetInt(Carmada.Economy.PlayerMoney.EarnedKey));
        PauseMenu.Instance!.OpenStats();
        Assert.Contains(PauseMenu.Instance.statsLines, line => line.Value.Contains($"MONEY EARNED {reward} $"));
    }

    [Fact]
    public void AProgressResetClearsTheTallyAndEveryRotatedCopyOfTheEventLog()
    {
        using var data = new TempFolder();
        Record(data.Path, new AnalyticsEvent(LevelEvents.LevelStart), Finish("win", 5, "Green Hills", 100));
        string log = Path.Combine(data.Path, EventLogFile.FileName);
        File.WriteAllText(log + ".1", "");
        // Number 2 is left out on purpose: a reset that stopped at the first missing copy would
        // leave this one behind.
        File.WriteAllText(log + ".3", "");
        using (var yard = Yard(data))
        {
            // The win was counted before the reset, so the zeros afterwards are the reset's doing.
            Assert.Equal(1, GameStatistics.Now(yard.Game).wins);
            Carmada.Settings.ProgressReset.Run(yard.Game);
            yard.Step(2);
            var stats = GameStatistics.Now(yard.Game);
            Assert.Equal((0, 0), (stats.races, stats.wins));
            Assert.Empty(stats.bestProgressByScene);
        }
        // (A fresh tutorial may have started a new event log since.)
        Assert.False(File.Exists(log + ".1") || File.Exists(log + ".3"), "a rotated copy of the old history stayed");
        Assert.DoesNotContain(EventLogFile.Read(log), e => e.name == LevelEvents.LevelFinish);
        // A restart would bring the win back if the reset had left it in the stored tally or in a
        // log that the tally can be rebuilt from.
        using var again = Yard(data);
        Assert.Equal(0, GameStatistics.Now(again.Game).wins);
        Assert.False(again.Game.FindObjectOfType<Achievements>()!.Has("first_win"));
    }

    [Fact]
    public void ATallyKeptInPartKeepsItsCountsAndIsNotRebuiltFromTheEventLog()
    {
        using var data = new TempFolder();
        // The log disagrees with the preferences below: a rebuild from it would give no wins and a
        // best of 40 instead of 7 and 90.
        Record(data.Path, new AnalyticsEvent(LevelEvents.LevelStart), Finish("lose", 1, "Green Hills", 40));
        // The races' count is gone (a hand edit, a dropped value); the wins and the best progress are still there.
        File.WriteAllText(data.File(Carmada.Platform.Storage.Preferences.FileName),
            "{\"Tutorial\": \"completed\", \"StatsWins\": 7, \"StatsBestProgress\": \"Green Hills=90\"}");
        using var yard = Yard(data);
        // Half a second of frames gives a rebuild time to show itself before the counts are
        // checked.
        yard.Step(30);

        Assert.Equal(7, yard.Game.Prefs.GetInt(LevelTally.WinsKey));
        Assert.Equal("Green Hills=90", yard.Game.Prefs.GetString(LevelTally.BestProgressKey));
        Assert.DoesNotContain(yard.Game.Log.Lines, l => l.Contains("Statistics rebuilt", StringComparison.Ordinal));
    }
}
