/*
 * Checks the level_finish event a real race reports when it is won or lost. A RaceFixture launches
 * cars, then the test jumps one to the finish or destroys it, and compares three outputs that must
 * agree: the newest event in the service's memory, the game's log line and the event file on disk.
 * Level numbers and progress values come from the theory data.
 */
using Carmada.Race;
using Carmada.Services;
using Carmada.Tests.Race;

namespace Carmada.Tests.Services;

public class FinishEventTests
{
    /// <summary>
    /// The order matters: it is compared as a sequence with the event's parameters, the level's
    /// context first and the result after it.
    /// </summary>
    static readonly string[] FinishKeys =
    {
        "level_number", "level_name", "level_count", "level_diff", "level_loop", "level_random", "level_type", "game_mode",
        "result", "time", "progress", "continue",
    };

    static AnalyticsEvent Last => AnalyticsService.Instance!.Recent[^1];

    static List<EventLogFile.Entry> FileEvents(RaceFixture r) =>
        EventLogFile.Read(Path.Combine(r.yard.t.dataFolder, EventLogFile.FileName));

    /// <summary>
    /// The level number here is 20 per loop plus the road count plus 1: loop 1 with 2 roads gives
    /// 20 + 2 + 1 = 23.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 3)]
    [InlineData(1, 2, 23)]
    public void TheFirstCarOverTheLineReportsAWinWithTheRaceClockAndFullProgress(int loop, int roads, int levelNumber)
    {
        using var r = new RaceFixture(beforeLoad: g =>
        {
            g.Prefs.SetInt(LevelEvents.LevelLoopKey, loop);
            g.Prefs.SetInt("CountOfRoads", roads);
        });
        var cars = r.Fill((0, 0), (1, 0)).Select(r.Movement).ToList();
        r.Launch();

        r.JumpToFinish(cars[0]);

        var win = Last;
        Assert.Equal("level_finish", win.name);
        Assert.Equal(FinishKeys, win.Parameters.Select(p => p.Key));
        Assert.Equal(levelNumber, win["level_number"]);
        Assert.Equal(loop, win["level_loop"]);
        Assert.Equal(1, win["level_count"]);
        Assert.Equal("win", win["result"]);
        Assert.Equal(100, win["progress"]);
        Assert.Equal(0, win["continue"]);
        float time = Assert.IsType<float>(win["time"]);
        // The clock may run on after the report, so the race's present time is only an upper
        // bound.
        Assert.InRange(time, 1.5f, r.Race.time);
        Assert.Single(r.Game.Log.Lines, l => l.StartsWith($"level_number - {levelNumber}, ", StringComparison.Ordinal)
                                             && l.EndsWith("result - win , time - " + time.ToString(System.Globalization.CultureInfo.InvariantCulture)
                                                           + ", progress - 100% ", StringComparison.Ordinal));
        Assert.Equal(new[] { "level_start", "level_finish" }, FileEvents(r).Select(e => e.name));

        // The second car over the line reports nothing more.
        r.JumpToFinish(cars[1]);
        r.Run(0.5f);
        Assert.Single(FileEvents(r), e => e.name == "level_finish");
    }

    /// <summary>
    /// Shares that fall on a half show the rounding: 12.5 goes down to 12 and 37.5 up to 38, both
    /// to the even neighbour.
    /// </summary>
    [Theory]
    // where the last car died as a share of the finish line's Z, the progress reported
    [InlineData(0.125f, 12)]
    [InlineData(0.375f, 38)]
    [InlineData(0.5f, 50)]
    public void TheLastCarLostReportsALossWithTheBarRoundedHalfToEven(float share, int progress)
    {
        using var r = new RaceFixture();
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch();
        float finishZ = r.Race.finishPoint.Position.Z;

        r.Park(car, finishZ * share);
        // Confirms that the bar has caught up with the parked car, since the reported progress is
        // taken from it.
        Assert.Equal(share, LevelProgress.Instance.slider.Value, 5);
        // Read before the damage and with no frame in between, so the reported time can be
        // compared for exact equality.
        float clock = r.Race.time;
        car.Health.DecreaseHealth(car.Health.currentHealth);

        var lose = Last;
        Assert.Equal(FinishKeys, lose.Parameters.Select(p => p.Key));
        Assert.Equal("lose", lose["result"]);
        Assert.Equal(progress, lose["progress"]);
        Assert.Equal(clock, Assert.IsType<float>(lose["time"]));
        Assert.EndsWith($"progress - {progress}% ,", r.Game.Log.Lines.Last(l => l.Contains("result - lose")));
        Assert.Equal(progress, FileEvents(r)[^1]["progress"].GetInt32());
    }
}
