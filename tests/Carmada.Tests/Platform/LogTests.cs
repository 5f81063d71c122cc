/*
 * Exercises the game log through its outputs: the in-memory history, the file in a temporary
 * folder and the console echo. The file tests write through a GameLog or a whole Game, then
 * compare the expected texts with what FileTexts reads back once it has checked and cut off the
 * time stamps. xUnit creates a new instance of the class for each test, so no two tests share a
 * folder, and it disposes the instance afterwards.
 */
using System.Globalization;
using Carmada.Platform;
using Carmada.Platform.Diagnostics;
using Carmada.Tests.Platform.Storage;

namespace Carmada.Tests.Platform;

public sealed class LogTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string LogPath => folder.File(GameLog.FileName);

    /// <summary>The file's lines without their time stamps, each stamp checked to be a UTC time within the test.</summary>
    private static List<string> FileTexts(string path, DateTime notBefore)
    {
        var texts = new List<string>();
        // The lines were written before this call, so the current time is an upper bound for their
        // stamps.
        DateTime notAfter = DateTime.UtcNow;
        foreach (string line in File.ReadAllLines(path))
        {
            // Quotes in a format string only mark literal text and are not printed, so the format
            // without them is as long as a stamp, provided each specifier prints as many
            // characters as it has letters.
            int length = GameLog.StampFormat.Replace("'", "").Length;
            Assert.True(line.Length >= length, $"the line \"{line}\" has no time stamp");
            Assert.True(DateTime.TryParseExact(line[..length], GameLog.StampFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var stamp), $"the line \"{line}\" does not start with a UTC time");
            // The millisecond on either side leaves room for a stamp whose format drops the finer
            // digits of the clock.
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
            // Read while the log is still open, so a line has to be in the file as soon as it is
            // logged, and the log must let others read the file.
            Assert.Equal(["No enough money", "FinishReward - 350", "No enough money"], FileTexts(LogPath, before));
            Assert.True(log.Contains("FinishReward - 350"));
            // Contains compares whole lines, so the start of a line is not a match; Count, checked
            // below, also tells upper from lower case.
            Assert.False(log.Contains("FinishReward"));
            Assert.Equal(2, log.Count("No enough money"));
            Assert.Equal(0, log.Count("no enough money"));
        }
    }

    [Fact]
    public void ALaterRunAppendsToTheSameFileInAMissingFolder()
    {
        var before = DateTime.UtcNow;
        // Only the path is built here; the first log has to create the folder.
        string nested = Path.Combine(folder.Path, "data");
        using (var first = new GameLog(nested, echoToConsole: false))
            first.Info("first run");
        using (var second = new GameLog(nested, echoToConsole: false))
        {
            second.Warning("careful");
            second.Error("broken");
            // The history belongs to one GameLog: it lacks "first run", although the file already
            // holds that line.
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
        // The message accounts for one line; the log added the other by itself.
        Assert.Equal(2, log.Lines.Count);
        Assert.True(log.Contains("No enough money"));
    }

    [Fact]
    public void TheHistoryKeepsOnlyTheMostRecentLines()
    {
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
            // The echo argument is left out, so this also pins down that echoing is the default.
            using var log = new GameLog(null);
            log.Info("No enough money");
        }
        finally
        {
            // Console.Out is shared by the whole process, so it is put back even if the log
            // throws; otherwise later output would go to a disposed writer.
            Console.SetOut(original);
        }

        Assert.Equal("No enough money" + Environment.NewLine, captured.ToString());
    }

    [Fact]
    public void EveryLineOfATextOfSeveralLinesGetsItsOwnTimeStamp()
    {
        var before = DateTime.UtcNow;
        using (var log = new GameLog(folder.Path, echoToConsole: false))
            log.Error("Unhandled exception\n   at Somewhere.Else()\r\n   at The.Start()");

        // Both kinds of line break in the message split it, and the "Error: " prefix goes on the
        // first line only.
        Assert.Equal(["Error: Unhandled exception", "   at Somewhere.Else()", "   at The.Start()"], FileTexts(LogPath, before));
    }

    [Fact]
    public void EachRunStartsWithALineNamingTheProgramItsVersionAndTheDataFolder()
    {
        var before = DateTime.UtcNow;
        var options = new GameOptions { DataFolder = folder.Path, EchoLogToConsole = false, ProgramName = "Carmada", ProgramVersion = "3.1.4" };
        using (var first = new Game(options))
            first.Log.Info("first run");
        // Nothing is logged here, so the start line expected at index 2 has to come from the game
        // itself.
        using (new Game(options)) { }

        var texts = FileTexts(LogPath, before);
        string start = $"Carmada 3.1.4 started; data folder {Path.GetFullPath(folder.Path)}";
        Assert.Equal(start, texts[0]);
        Assert.Equal("first run", texts[1]);
        Assert.Equal(start, texts[2]);
    }
}
