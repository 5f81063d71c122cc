/*
 * Tests how the game copes with an event log that is not the orderly file it would write: a
 * symbolic link in its place, unreadable lines, a gigabyte of zeros, and many small sends past the
 * size limit. The first three tests plant the file in a SaveFolder before the game starts, because
 * the statistics are rebuilt from the log at the start. They then compare the statistics, the
 * game's own log lines and the files left on disk. The last test drives AnalyticsService directly
 * with a small size limit.
 */
using Carmada.Platform.Diagnostics;
using Carmada.Services;
using Carmada.Stats;
using Carmada.Tests.Saves;
using Carmada.Tests.Yard;

namespace Carmada.Tests.Services;

/// <summary>The event log as a hostile or an unlucky user leaves it: links, damage, a huge file, a long history.</summary>
public class EventLogSafetyTests
{
    /// <summary>
    /// A fixed UTC stamp, so the hand-made lines do not depend on when the test runs.
    /// </summary>
    static readonly DateTime Earlier = new(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Uses the game's own line writer, line end included, so the results can be joined into a file
    /// whose good lines are known to be readable.
    /// </summary>
    static byte[] Line(AnalyticsEvent e) => EventLogFile.Line(e, Earlier, "earlier");

    static AnalyticsEvent Start() => new(LevelEvents.LevelStart);

    /// <summary>
    /// Carries only four parameters, which is enough for the tally to count a win or a loss and to
    /// keep the best progress by scene name.
    /// </summary>
    static AnalyticsEvent Finish(string result, int levelNumber, string scene, int progress) =>
        new AnalyticsEvent(LevelEvents.LevelFinish).Add("level_number", levelNumber).Add("level_name", scene)
            .Add("result", result).Add("progress", progress);

    static string EventLog(SaveFolder folder) => Path.Combine(folder.Path, EventLogFile.FileName);

    /// <summary>The statistics once the tally is whole, as the stats page reads them.</summary>
    static GameStatistics Statistics(YardFixture yard) => GameStatistics.Now(yard.Game);

    [SkippableFact]
    public void ALinkWhereTheEventLogShouldBeIsSetAsideNeverWrittenThroughAndNeverCounted()
    {
        Skip.If(OperatingSystem.IsWindows(), "making a symbolic link takes rights a Windows test may lack");
        using var folder = new SaveFolder();
        using var outside = new Carmada.Tests.Platform.Storage.TempFolder();
        string target = outside.File("someone-elses.jsonl");
        // The planted start and win make a followed link visible: counted together with the race
        // below, they would give 2 races and 1 win instead of 1 and 0.
        byte[] theirs = [.. Line(Start()), .. Line(Finish("win", 5, "Green Hills", 100))];
        File.WriteAllBytes(target, theirs);
        File.CreateSymbolicLink(EventLog(folder), target);

        using var yard = folder.Start(money: 1000);
        yard.Fill((0, 0));
        yard.PressRace();

        Assert.Equal(theirs, File.ReadAllBytes(target));
        Assert.Null(new FileInfo(EventLog(folder)).LinkTarget);
        // The link itself is renamed and still points at its target; neither the target's place
        // nor its bytes change.
        Assert.Equal(target, new FileInfo(EventLog(folder) + ".corrupt").LinkTarget);
        Assert.Single(yard.Game.Log.Lines, l => l == $"Warning: {EventLogFile.FileName} was a link to {target}, not a file; " +
                                                   $"it is set aside as {EventLogFile.FileName}.corrupt and a new file is started.");
        Assert.Equal([LevelEvents.LevelStart], EventLogFile.Read(EventLog(folder)).Select(e => e.name));
        // What the link pointed at is no part of the player's history.
        var stats = Statistics(yard);
        Assert.Equal((1, 0), (stats.races, stats.wins));
    }

    [Fact]
    public void AnExistingPlayersLogIsReadOnceSkippingAndCountingWhatItCannotReadAndTheTallyOutlivesTheLog()
    {
        using var folder = new SaveFolder();
        // The block closes the file before the game starts, so the bytes are on disk and the
        // handle is released.
        using (var file = File.Create(EventLog(folder)))
        {
            file.Write(Line(Start()));
            file.Write(Line(Finish("lose", 1, "Green Hills", 40)));
            // Five pieces cannot be read: this null time, a line longer than MaxLineBytes, plain
            // text, parameters given as an array, and a last line cut off before its end. Good
            // lines stand between and after them, so the 4 events counted below show that reading
            // goes on past damage.
            file.Write("{\"t\":null,\"run\":\"x\",\"name\":\"level_start\",\"params\":{}}\n"u8);
            file.Write(Line(Start()));
            file.Write(new byte[EventLogFile.MaxLineBytes + 10].Select(_ => (byte)'x').Append((byte)'\n').ToArray());
            file.Write("not json at all\n"u8);
            file.Write("{\"t\":\"2026-12-01T00:00:00.000Z\",\"run\":\"x\",\"name\":\"level_finish\",\"params\":[1,2]}\n"u8);
            file.Write(Line(Finish("win", 5, "Green Hills", 100)));
            file.Write("{\"t\": \"2026-12-23T10:00:00.000Z\", \"run\": \"x\", \"na"u8);
        }
        using (var first = folder.Start(money: 1000))
        {
            var stats = Statistics(first);
            // Races come from the two level_start lines, the win and the loss from the two
            // level_finish lines. The best progress is the larger of 40 and 100.
            Assert.Equal((2, 1, 1), (stats.races, stats.wins, stats.losses));
            Assert.Equal(100, stats.bestProgressByScene["Green Hills"]);
            Assert.True(stats.sceneFinished);
            Assert.Contains($"Statistics rebuilt from {EventLogFile.FileName}: 4 events, 5 unreadable lines skipped.", first.Game.Log.Lines);
        }

        // The counts are the game's own now: the log is no longer needed for them, nor read again.
        File.Delete(EventLog(folder));
        using var second = folder.Start(money: 1000);
        // A few frames give a second rebuild the chance to show itself, so the missing log line
        // below means something.
        second.Step(5);
        var kept = Statistics(second);
        Assert.Equal((2, 1, 1), (kept.races, kept.wins, kept.losses));
        Assert.DoesNotContain(second.Game.Log.Lines, l => l.StartsWith("Statistics rebuilt", StringComparison.Ordinal));
        second.Fill((0, 0));
        second.PressRace();
        // The 2 races kept from the first run plus the one just started.
        Assert.Equal(3, Statistics(second).races);
    }

    [Fact]
    public void AGigabyteOfEventLogIsNeverGatheredInMemoryAndRotatesAwayAtTheFirstSend()
    {
        using var folder = new SaveFolder();
        const long gigabyte = 1L << 30;
        using (var file = File.Create(EventLog(folder))) file.SetLength(gigabyte); // sparse: a single line of zeros

        using var yard = folder.Start(money: 1000);
        // Read on another core as a stream: one line far too long to be an event.
        Assert.Equal(0, Statistics(yard).races);
        Assert.Contains($"Statistics rebuilt from {EventLogFile.FileName}: 0 events, 1 unreadable lines skipped.", yard.Game.Log.Lines);

        yard.Fill((0, 0));
        yard.PressRace();
        Assert.Equal(gigabyte + 1, new FileInfo(EventLog(folder) + ".1").Length); // its torn line closed, then moved aside
        Assert.Equal([LevelEvents.LevelStart], EventLogFile.Read(EventLog(folder)).Select(e => e.name));
        Assert.Equal(1, Statistics(yard).races);
    }

    [Fact]
    public void PastItsSizeTheEventLogMovesToNumberedCopiesAndKeepsOnlyTheLastFew()
    {
        using var folder = new SaveFolder();
        using var yard = folder.Start(money: 1000);
        var service = AnalyticsService.Instance!;
        // A limit of a few short lines makes the file rotate many times within forty events.
        service.rotateAtBytes = 400;
        for (int i = 0; i < 40; i++)
        {
            service.ReportEvent(new AnalyticsEvent(LevelEvents.Tutorial).Add("step_name", $"step {i:D2}"));
            service.SendBuffer();
        }

        // Oldest copy first, so reading the files in this order gives the events in the order they
        // were reported.
        string[] copies = [EventLog(folder) + ".3", EventLog(folder) + ".2", EventLog(folder) + ".1", EventLog(folder)];
        Assert.False(File.Exists(EventLog(folder) + ".4"), "more copies were kept than the log keeps");
        var kept = copies.SelectMany(EventLogFile.Read).Select(e => (string)e["step_name"].GetString()!).ToList();
        Assert.True(kept.Count is > 0 and < 40, $"{kept.Count} events kept");
        // The kept events must be the newest ones without a gap: if 10 were kept, they are step 30
        // to step 39.
        Assert.Equal(Enumerable.Range(40 - kept.Count, kept.Count).Select(i => $"step {i:D2}"), kept);
    }
}
