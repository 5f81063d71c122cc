/*
 * Exercises GameLog on real files in a temporary folder: its time stamps, in-memory history,
 * console echo, rotation, and what it does when the file cannot be used. The tests write lines
 * through a log and then compare log.Lines, which holds the plain text, with the file, whose
 * stamps FileTexts checks and strips. Most take the time before the log is opened, as the earliest
 * stamp FileTexts will accept.
 */
using System.Globalization;
using Carmada.Platform.Diagnostics;
using Carmada.Tests.Platform.Storage;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because the
/// console's output writer belongs to the whole process and one test replaces it.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's log file.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string LogPath => folder.File(GameLog.FileName);

    /// <summary>The file's lines without their time stamps, each stamp checked to be a UTC time within the test.</summary>
    private static List<string> FileTexts(string path, DateTime notBefore)
    {
        var texts = new List<string>();
        // Taken before the file is read, so it is the latest time a line already written may
        // carry.
        DateTime notAfter = DateTime.UtcNow;
        foreach (string line in SharedRead.Lines(path))
        {
            // Quotes in a format string mark literal text and do not appear in the output, so they
            // are removed to get the width of a written stamp. The rest of the line is not
            // trimmed, so the format has to include the space before the text.
            int length = GameLog.StampFormat.Replace("'", "").Length;
            Assert.True(line.Length >= length, $"the line \"{line}\" has no time stamp");
            Assert.True(DateTime.TryParseExact(line[..length], GameLog.StampFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var stamp), $"the line \"{line}\" does not start with a UTC time");
            // A stamp cut to whole milliseconds can read slightly earlier than the clock value it
            // came from, hence the millisecond of slack.
            Assert.InRange(stamp, notBefore.AddMilliseconds(-1), notAfter.AddMilliseconds(1));
            texts.Add(line[length..]);
        }
        return texts;
    }

    [Fact]
    public void LinesReachTheFileWithATimeStampAndTheHistoryVerbatim()
    {
        var before = DateTime.UtcNow;
        using (var log = new GameLog(folder.Path, echoToConsole: false))
        {
            log.Info("No enough money");
            log.Info("FinishReward - 350");
            log.Info("No enough money");

            Assert.Equal(["No enough money", "FinishReward - 350", "No enough money"], log.Lines);
            // Read while the log is still open, so lines must reach the file without waiting for
            // Dispose.
            Assert.Equal(["No enough money", "FinishReward - 350", "No enough money"], FileTexts(LogPath, before));
            // Contains compares whole lines, so a mere beginning does not match, and Count heeds
            // upper and lower case.
            Assert.True(log.Contains("FinishReward - 350"));
            Assert.False(log.Contains("FinishReward"));
            Assert.Equal(2, log.Count("No enough money"));
            Assert.Equal(0, log.Count("no enough money"));
        }
    }

    [Fact]
    public void ALaterRunAppendsToTheSameFileInAMissingFolder()
    {
        var before = DateTime.UtcNow;
        // Nothing creates this folder beforehand; the first log has to.
        string nested = Path.Combine(folder.Path, "data");
        using (var first = new GameLog(nested, echoToConsole: false))
            first.Info("first run");
        using (var second = new GameLog(nested, echoToConsole: false))
        {
            second.Warning("careful");
            second.Error("broken");
            // The history starts empty in a new log: the earlier run's line is in the file but not
            // here.
            Assert.Equal(["Warning: careful", "Error: broken"], second.Lines);
        }

        Assert.Equal(["first run", "Warning: careful", "Error: broken"], FileTexts(Path.Combine(nested, GameLog.FileName), before));
    }

    [Fact]
    public void AnUnopenableFileLeavesTheLogWorkingWithoutIt()
    {
        Directory.CreateDirectory(LogPath); // a folder where the log file should be

        using var log = new GameLog(folder.Path, echoToConsole: false);
        log.Info("No enough money");

        Assert.Null(log.FilePath);
        // One of the two lines is the test's own; the other was added by the log itself when it
        // could not use its file.
        Assert.Equal(2, log.Lines.Count);
        Assert.True(log.Contains("No enough money"));
    }

    [Fact]
    public void TheHistoryKeepsOnlyTheMostRecentLines()
    {
        // A null folder gives a log with history only, so no file is involved.
        using var log = new GameLog(null, echoToConsole: false);
        int total = GameLog.HistoryCapacity + 5;

        for (int i = 0; i < total; i++)
            log.Info($"line {i}");

        Assert.Equal(GameLog.HistoryCapacity, log.Lines.Count);
        Assert.Equal("line 5", log.Lines[0]);
        Assert.Equal($"line {total - 1}", log.Lines[^1]);
        Assert.False(log.Contains("line 4"));
        Assert.Equal(Enumerable.Range(5, GameLog.HistoryCapacity).Select(i => $"line {i}"), log.Lines);
    }

    [Fact]
    public void LinesWrittenAfterDisposeStillReachTheHistoryButNotTheFile()
    {
        var start = DateTime.UtcNow;
        var log = new GameLog(folder.Path, echoToConsole: false);
        log.Info("before");
        log.Dispose();

        // Must not throw: code that still logs during shutdown may come after Dispose.
        log.Info("after");

        Assert.Equal(["before", "after"], log.Lines);
        Assert.Equal(["before"], FileTexts(LogPath, start));
    }

    [Fact]
    public void ConsoleEchoPrintsTheLine()
    {
        var original = Console.Out;
        using var captured = new StringWriter();
        Console.SetOut(captured);
        try
        {
            // Echo is left at its default, which is on. With no folder either, the console should
            // get exactly this one line, without a stamp.
            using var log = new GameLog(null);
            log.Info("No enough money");
        }
        finally
        {
            // Restored even when the body throws, or later tests in the process would write into a
            // disposed writer.
            Console.SetOut(original);
        }

        Assert.Equal("No enough money" + Environment.NewLine, captured.ToString());
    }

    [Fact]
    public void EveryLineOfATextOfSeveralLinesGetsItsOwnTimeStamp()
    {
        var before = DateTime.UtcNow;
        // Mixes \n and \r\n on purpose. Both must split the text without leaving a stray \r, the
        // prefix goes on the first line only, and the indentation stays.
        using (var log = new GameLog(folder.Path, echoToConsole: false))
            log.Error("Unhandled exception\n   at Somewhere.Else()\r\n   at The.Start()");

        Assert.Equal(["Error: Unhandled exception", "   at Somewhere.Else()", "   at The.Start()"], FileTexts(LogPath, before));
    }

    [Fact]
    public void EachRunStartsWithALineNamingTheProgramItsVersionAndTheDataFolder()
    {
        var before = DateTime.UtcNow;
        var options = new GameOptions { DataFolder = folder.Path, EchoLogToConsole = false, ProgramName = "Carmada", ProgramVersion = "3.1.4" };
        using (var first = new Game(options))
            first.Log.Info("first run");
        // This run logs nothing of its own, so the third line in the file can only be its start
        // line.
        using (new Game(options)) { }

        var texts = FileTexts(LogPath, before);
        string start = $"Carmada 3.1.4 started; data folder {Path.GetFullPath(folder.Path)}";
        Assert.Equal(start, texts[0]);
        Assert.Equal("first run", texts[1]);
        Assert.Equal(start, texts[2]);
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALinkWhereTheLogShouldBeIsSetAsideWithOneLineAndItsTargetIsNeverWritten(bool targetExists)
    {
        Skip.If(OperatingSystem.IsWindows(), "making a symbolic link takes rights a Windows test may lack");
        using var outside = new TempFolder();
        string target = outside.File("someone-elses.txt");
        // With true the target must keep its content. With false the link dangles, and opening it
        // for writing would create the target, which is checked for as well.
        if (targetExists) File.WriteAllText(target, "not the game's");
        File.CreateSymbolicLink(LogPath, target);
        var before = DateTime.UtcNow;

        using (var log = new GameLog(folder.Path, echoToConsole: false))
            log.Info("No enough money");

        if (targetExists) Assert.Equal("not the game's", File.ReadAllText(target));
        else Assert.False(File.Exists(target), "the log made a file outside its folder");
        // LinkTarget is null for an ordinary file, so the link's place has been taken by a real
        // one.
        Assert.Null(new FileInfo(LogPath).LinkTarget);
        // The link itself was renamed, not followed: under its new name it still points to the
        // same target.
        Assert.Equal(target, new FileInfo(folder.File(GameLog.FileName + ".corrupt")).LinkTarget);
        Assert.Equal([$"Warning: {GameLog.FileName} was a link to {target}, not a file; it is set aside as {GameLog.FileName}.corrupt " +
                      "and a new file is started.", "No enough money"], FileTexts(LogPath, before));
    }

    [Fact]
    public void PastItsSizeTheLogMovesToNumberedCopiesAndKeepsOnlyTheLastFew()
    {
        const int limit = 2000;
        const int total = 400;
        var before = DateTime.UtcNow;
        // A line takes roughly 67 bytes with its stamp, so 400 lines come to about 27,000, far
        // more than four files of about 2000 bytes can hold.
        using (var log = new GameLog(folder.Path, echoToConsole: false, rotateAtBytes: limit))
            for (int i = 0; i < total; i++) log.Info($"line {i:D3} of a run that writes a good deal");

        // Higher numbers are older, so this order reads the run from its oldest kept line to its
        // newest.
        string[] copies = [LogPath + ".3", LogPath + ".2", LogPath + ".1", LogPath];
        // A file may pass the limit by the line that fills it, and 80 bytes is more than one such
        // line. A missing copy fails here too, since Length throws for it.
        Assert.All(copies, path => Assert.InRange(new FileInfo(path).Length, 1, limit + 80));
        Assert.False(File.Exists(LogPath + ".4"), "more copies were kept than the log keeps");
        // The kept copies, oldest first, hold the last lines of the run without a gap.
        var kept = copies.SelectMany(path => FileTexts(path, before)).ToList();
        // If 120 lines were kept, they must be numbers 280 to 399; a gap, a repeat or a wrong
        // order breaks the comparison below.
        int first = total - kept.Count;
        Assert.True(first > 0, "nothing was dropped, so nothing was rotated away");
        Assert.Equal(Enumerable.Range(first, kept.Count).Select(i => $"line {i:D3} of a run that writes a good deal"), kept);
    }

    [Fact]
    public void ALineTornByACrashIsClosedSoTheNextRunStartsOnALineOfItsOwn()
    {
        // Written without a line end, as a write cut off midway would leave it.
        File.WriteAllText(LogPath, "2026-12-01T10:00:00.000Z half a li");
        var before = DateTime.UtcNow;

        using (var log = new GameLog(folder.Path, echoToConsole: false))
            log.Info("next run");

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(2, lines.Length);
        Assert.Equal("2026-12-01T10:00:00.000Z half a li", lines[0]);
        // The torn line's stamp lies outside the time span that FileTexts accepts, so it is taken
        // out before the rest is checked.
        File.WriteAllLines(LogPath, lines[1..]);
        Assert.Equal(["next run"], FileTexts(LogPath, before));
    }

    [SkippableFact]
    public void AFullDiskStopsTheFileWithOneLineOnTheErrorOutputAndNoWriteEverThrows()
    {
        using var disk = SmallDisk.TryMount(256, out string reason);
        Skip.If(disk is null, reason);
        // The capture starts before the log is opened, so everything the log sends to the error
        // output is counted.
        using var errors = new ErrorOutputCapture();
        using var log = new GameLog(disk.Path, echoToConsole: false);
        log.Info("before the disk filled");
        disk.Fill();

        // A page of the file may still have room; far more than a page of lines is written.
        for (int i = 0; i < 500; i++) log.Info($"line {i:D3} written to a disk with no room left in it at all");
        // Room returns before the last line is written, which shows that a stopped file stays
        // stopped and does not pick up again later.
        disk.Free();
        log.Info("after room came back");

        Assert.False(log.WritesFile);
        Assert.NotNull(log.WritingFailedSince);
        // Hundreds of lines follow the failure, yet it is reported once here and once in the
        // history.
        string stopped = Assert.Single(errors.Lines);
        Assert.StartsWith($"Log file {log.FilePath} stopped accepting lines (", stopped);
        Assert.Equal(1, log.Lines.Count(l => l.Contains("stopped accepting lines")));
        Assert.Equal("after room came back", log.Lines[^1]);
        // The file keeps what it took before the disk refused (its last line may be torn) and nothing after.
        var lines = SharedRead.Lines(log.FilePath!);
        Assert.EndsWith("Z before the disk filled", lines[0]);
        Assert.DoesNotContain(lines, l => l.Contains("after room came back"));
    }
}
