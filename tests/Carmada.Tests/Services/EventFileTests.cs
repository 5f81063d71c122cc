/*
 * Checks the analytics log, a file with one JSON object per line that successive runs append to,
 * by starting games on a kept folder and by formatting one event directly. A torn line or an
 * unwritable path may cost events in the file, but not the game or the events around them.
 */
using System.Text;
using Carmada.Services;
using Carmada.Tests.Saves;
using Carmada.Tests.Support;
using Carmada.Tests.Yard;

namespace Carmada.Tests.Services;

public class EventFileTests
{
    [Fact]
    public void ALineTornByACrashIsSkippedAndTheNextRunWritesWholeLines()
    {
        using var folder = new SaveFolder();
        string path = Path.Combine(folder.Path, EventLogFile.FileName);
        using (var first = folder.Start(tutorial: true)) { }
        // A crash in the middle of the next line.
        File.AppendAllText(path, "{\"t\": \"2026-12-23T10:00:00.000Z\", \"run\": \"x\", \"name\": \"tutor");

        using var second = folder.Start(tutorial: true);
        var events = EventLogFile.Read(path);
        // One event from each run; the torn line between them is skipped.
        Assert.Equal(2, events.Count);
        Assert.All(events, e => Assert.Equal("tutorial", e.name));
        Assert.Equal(AnalyticsService.Instance!.runId, events[1].run);
        string[] lines = SharedRead.Text(path).Split('\n');
        // The first run's line, the torn one, the second run's line and the empty rest after the
        // last line break. Without a break put after the torn text, the new event would have been
        // glued to it and lost.
        Assert.Equal(4, lines.Length);
        Assert.Equal("", lines[^1]);
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsLoggedOnceAndNeverStopsTheGame()
    {
        using var folder = new SaveFolder();
        // A directory with the log's name makes every attempt to write the file fail.
        Directory.CreateDirectory(Path.Combine(folder.Path, EventLogFile.FileName));
        using var yard = folder.Start(money: null, tutorial: true);
        yard.TapSpawn();
        yard.TapSpawn();

        Assert.Equal(10, yard.Wallet.currentMoneyCount);
        Assert.Single(yard.Game.Log.Lines, l => l.StartsWith("Warning: Analytics events could not be written", StringComparison.Ordinal));
        // Both events are still kept in memory although neither reached the disk.
        Assert.Equal(2, AnalyticsService.Instance!.Recent.Count);
    }

    [Fact]
    public void EachLineIsOneJsonObjectWithTimeRunNameAndParametersInOrder()
    {
        var e = new AnalyticsEvent("level_finish").Add("result", "lose").Add("time", 2.5f).Add("progress", 12).Add("continue", 0);
        // The time is given in UTC and written with three digits of milliseconds, so 250 becomes
        // .250Z.
        var line = Encoding.UTF8.GetString(EventLogFile.Line(e, new DateTime(2026, 12, 23, 22, 5, 1, 250, DateTimeKind.Utc), "run1"));
        Assert.Equal("{\"t\":\"2026-12-23T22:05:01.250Z\",\"run\":\"run1\",\"name\":\"level_finish\","
                     + "\"params\":{\"result\":\"lose\",\"time\":2.5,\"progress\":12,\"continue\":0}}\n", line);
    }
}
