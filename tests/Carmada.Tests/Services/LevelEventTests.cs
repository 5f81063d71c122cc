/*
 * Checks the level and tutorial analytics events in the three places they can appear: the
 * service's recent events, the game's log lines and the event log file. Some tests start a race
 * through the yard, which reports level_start; others call LevelEvents directly to choose the time
 * and progress of a finish. Context and Finish hold the expected parameter names and types, and
 * AssertShape compares an event with them. Order, types and the exact log text are all part of
 * what is checked, so a change to any of them fails here.
 */
using System.Globalization;
using System.Text.Json;
using Carmada.Race;
using Carmada.Services;
using Carmada.Tests.Saves;
using Carmada.Tests.Yard;
using Carmada.Track;

namespace Carmada.Tests.Services;

public class LevelEventTests
{
    /// <summary>
    /// The parameters shared by the level events, in the order they must be added; the file check
    /// compares the same order of names.
    /// </summary>
    static readonly (string key, Type type)[] Context =
    {
        ("level_number", typeof(int)), ("level_name", typeof(string)), ("level_count", typeof(int)), ("level_diff", typeof(string)),
        ("level_loop", typeof(int)), ("level_random", typeof(int)), ("level_type", typeof(string)), ("game_mode", typeof(string)),
    };

    /// <summary>
    /// A finish event is the whole context followed by these four, so a parameter added to Context
    /// is expected in both kinds of event.
    /// </summary>
    static readonly (string key, Type type)[] Finish =
        Context.Concat(new[] { ("result", typeof(string)), ("time", typeof(float)), ("progress", typeof(int)), ("continue", typeof(int)) })
            .ToArray();

    /// <summary>
    /// Compares whole sequences, so a missing, extra or reordered parameter fails. GetType gives
    /// the exact boxed type: a long where an int is expected fails, even with an equal value.
    /// </summary>
    static void AssertShape(AnalyticsEvent e, (string key, Type type)[] shape)
    {
        Assert.Equal(shape.Select(s => s.key), e.Parameters.Select(p => p.Key));
        Assert.Equal(shape.Select(s => s.type), e.Parameters.Select(p => p.Value.GetType()));
    }

    /// <summary>
    /// Reads the file while the game is still running, so an event must already be written by the
    /// time a test calls this.
    /// </summary>
    static List<EventLogFile.Entry> FileEvents(YardFixture yard) =>
        EventLogFile.Read(Path.Combine(yard.t.dataFolder, EventLogFile.FileName));

    /// <summary>
    /// The newest event of the service; it throws when nothing has been reported yet.
    /// </summary>
    static AnalyticsEvent Last => AnalyticsService.Instance!.Recent[^1];

    [Fact]
    public void TheFirstStartOfAFreshInstallIsLevelOneTryOneLoopZero()
    {
        using var yard = new YardFixture(money: 1000);
        yard.Fill((0, 0));
        yard.PressRace();

        var e = Last;
        Assert.Equal("level_start", e.name);
        AssertShape(e, Context);
        string scene = yard.Game.ActiveScene.Name;
        Assert.Equal(new object[] { 1, scene, 1, "medium", 0, 0, "normal", "classic" }, e.Parameters.Select(p => p.Value));
        // Contains over a collection looks for one whole equal line, so the spacing and
        // punctuation must match exactly.
        Assert.Contains("level_start | level_number - 1, level_name - " + scene
                        + ", level_count - 1 level_diff - medium , level_loop - 0, level_random - 0, level_type - normalgame_mode - classic",
            yard.Game.Log.Lines);

        var line = Assert.Single(FileEvents(yard));
        Assert.Equal("level_start", line.name);
        Assert.Equal(Context.Select(c => c.key), line.parameters.Select(p => p.Key));
        Assert.Equal(1, line["level_number"].GetInt32());
        Assert.Equal(scene, line["level_name"].GetString());
        Assert.Equal(AnalyticsService.Instance!.runId, line.run);
        // Duration drops the sign, so the stamp may lie on either side of the present by up to
        // five minutes.
        Assert.True((DateTime.UtcNow - line.time).Duration() < TimeSpan.FromMinutes(5));
    }

    /// <summary>
    /// The rows fit loop * 20 + scene * 5 + roads + 1. Loop 0, scene 2, roads 1 gives 10 + 1 + 1 =
    /// 12, and loop 1, scene 3, roads 4 gives 20 + 15 + 4 + 1 = 40.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1)]
    [InlineData(0, 0, 3, 4)]
    [InlineData(0, 2, 1, 12)]
    [InlineData(1, 0, 0, 21)]
    [InlineData(1, 3, 4, 40)]
    public void TheLevelNumberCountsLoopsScenesAndRoadParts(int loop, int scene, int roads, int expected)
    {
        // The stored counts are set before the scene loads, since the scene takes its road count
        // from them as it starts.
        using var yard = new YardFixture(money: 1000, scene: scene, beforeLoad: g =>
        {
            g.Prefs.SetInt(LevelEvents.LevelLoopKey, loop);
            g.Prefs.SetInt("CountOfRoads", roads);
            g.Prefs.SetInt("CountOfTries", 6);
        });
        // Makes sure the stored road count reached the scene, so a wrong level number below is not
        // blamed on the setup.
        Assert.Equal(roads, NewRoadParts.Instance.countOfRoads);
        yard.Fill((0, 0));
        yard.PressRace();

        Assert.Equal(expected, Last["level_number"]);
        Assert.Equal(loop, Last["level_loop"]);
        // Pressing RACE! counts a try before the event is reported: 6 stored becomes 7.
        Assert.Equal(7, Last["level_count"]);
    }

    [Fact]
    public void AWinAndALossCarryTheContextThenResultTimeProgressAndContinue()
    {
        // The finish is reported directly, with no race started, so the stored 3 tries appear as 3
        // in both events.
        using var yard = new YardFixture(money: 1000, beforeLoad: g => g.Prefs.SetInt("CountOfTries", 3));
        string scene = yard.Game.ActiveScene.Name;

        LevelEvents.ReportLevelWin(yard.Game, RaceManager.RoadPartsBuilt, 12.25f, 100);
        var win = Last;
        Assert.Equal("level_finish", win.name);
        AssertShape(win, Finish);
        Assert.Equal(new object[] { 1, scene, 3, "medium", 0, 0, "normal", "classic", "win", 12.25f, 100, 0 },
            win.Parameters.Select(p => p.Value));
        Assert.Contains("level_number - 1, level_name - " + scene + ", level_count - 3 level_diff - medium , level_loop - 0, "
                        + "level_random - 0, level_type - normalgame_mode - classic, result - win , time - 12.25, progress - 100% ",
            yard.Game.Log.Lines);

        // A win is given its progress as a whole percentage, a loss as the bar's fraction: 0.375
        // becomes 37.5 and is rounded to 38.
        LevelEvents.ReportLevelLose(yard.Game, RaceManager.RoadPartsBuilt, 7.5f, 0.375f);
        var lose = Last;
        AssertShape(lose, Finish);
        Assert.Equal(new object[] { 1, scene, 3, "medium", 0, 0, "normal", "classic", "lose", 7.5f, 38, 0 },
            lose.Parameters.Select(p => p.Value));
        Assert.Contains("level_number - 1, level_name - " + scene + ", level_count - 3 level_diff - medium , level_loop - 0, "
                        + "level_random - 0, level_type - normalgame_mode - classic, result - lose , time - 7.5, progress - 38% ,",
            yard.Game.Log.Lines);

        var lines = FileEvents(yard);
        Assert.Equal(new[] { "win", "lose" }, lines.Select(l => l["result"].GetString()));
        // 12.25 has an exact binary form, so the float that was reported and the double read back
        // are equal without a tolerance.
        Assert.Equal(12.25, lines[0]["time"].GetDouble());
        Assert.Equal(38, lines[1]["progress"].GetInt32());
        Assert.Equal(Finish.Select(f => f.key), lines[1].parameters.Select(p => p.Key));
    }

    /// <summary>
    /// 0.125 and 0.375 give exactly 12.5 and 37.5, the cases that tell the rounding rules apart:
    /// half to even gives 12 and 38, while rounding halves up would give 13 and 38. 0.994 shows
    /// that an almost full bar does not read as 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.125f, 12)]
    [InlineData(0.375f, 38)]
    [InlineData(0.5f, 50)]
    [InlineData(0.994f, 99)]
    [InlineData(1f, 100)]
    public void TheLossProgressIsTheBarTimesAHundredRoundedHalfToEven(float bar, int expected) =>
        Assert.Equal(expected, LevelEvents.LoseProgress(bar));

    [Fact]
    public void NumbersAreWrittenTheSameUnderAnotherLocale()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes 1.5 as "1,5", so text formatted with the current culture would show up in
        // the log line and in the JSON. The culture is set before the yard is built, so the start
        // runs under it too.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            using var yard = new YardFixture(money: 1000);
            LevelEvents.ReportLevelLose(yard.Game, RaceManager.RoadPartsBuilt, 1.5f, 0.125f);
            Assert.Contains(yard.Game.Log.Lines, l => l.EndsWith("result - lose , time - 1.5, progress - 12% ,", StringComparison.Ordinal));
            var line = Assert.Single(FileEvents(yard));
            Assert.Equal(JsonValueKind.Number, line["time"].ValueKind);
            Assert.Equal(1.5, line["time"].GetDouble());
        }
        finally
        {
            // Restored even when an assertion fails, or later work on this thread would run under
            // the German culture.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void TheTutorialEventsCarryTheirStepNameAlone()
    {
        // Starting the tutorial is enough to report its first step; the test presses nothing.
        using var yard = new YardFixture(money: null, tutorial: true);
        var e = Assert.Single(AnalyticsService.Instance!.Recent);
        Assert.Equal("tutorial", e.name);
        Assert.Equal(new[] { new KeyValuePair<string, object>("step_name", "01_clickOnSpawnCarButton") }, e.Parameters);
        // Unlike the level events, a tutorial step is not echoed in the game's log.
        Assert.DoesNotContain(yard.Game.Log.Lines, l => l.Contains("step_name") || l.Contains("01_click"));
    }
}
