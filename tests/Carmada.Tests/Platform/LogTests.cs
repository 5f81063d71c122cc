using Carmada.Platform.Diagnostics;
using Carmada.Tests.Platform.Storage;

namespace Carmada.Tests.Platform;

public sealed class LogTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string LogPath => folder.File(GameLog.FileName);

    [Fact]
    public void LinesReachTheFileAndTheHistoryVerbatim()
    {
        using (var log = new GameLog(folder.Path, echoToConsole: false))
        {
            log.Info("No enough money");
            log.Info("FinishReward - 350");
            log.Info("No enough money");

            Assert.Equal(["No enough money", "FinishReward - 350", "No enough money"], log.Lines);
            Assert.Equal(["No enough money", "FinishReward - 350", "No enough money"], File.ReadAllLines(LogPath));
            Assert.True(log.Contains("FinishReward - 350"));
            Assert.False(log.Contains("FinishReward"));
            Assert.Equal(2, log.Count("No enough money"));
            Assert.Equal(0, log.Count("no enough money"));
        }
    }

    [Fact]
    public void ALaterRunAppendsToTheSameFileInAMissingFolder()
    {
        string nested = Path.Combine(folder.Path, "data");
        using (var first = new GameLog(nested, echoToConsole: false))
            first.Info("first run");
        using (var second = new GameLog(nested, echoToConsole: false))
        {
            second.Warning("careful");
            second.Error("broken");
            Assert.Equal(["Warning: careful", "Error: broken"], second.Lines);
        }

        Assert.Equal(["first run", "Warning: careful", "Error: broken"], File.ReadAllLines(Path.Combine(nested, GameLog.FileName)));
    }

    [Fact]
    public void AnUnopenableFileLeavesTheLogWorkingWithoutIt()
    {
        Directory.CreateDirectory(LogPath); // a folder where the log file should be

        using var log = new GameLog(folder.Path, echoToConsole: false);
        log.Info("No enough money");

        Assert.Null(log.FilePath);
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
        var log = new GameLog(folder.Path, echoToConsole: false);
        log.Info("before");
        log.Dispose();

        log.Info("after");

        Assert.Equal(["before", "after"], log.Lines);
        Assert.Equal(["before"], File.ReadAllLines(LogPath));
    }

    [Fact]
    public void ConsoleEchoPrintsTheLine()
    {
        var original = Console.Out;
        using var captured = new StringWriter();
        Console.SetOut(captured);
        try
        {
            using var log = new GameLog(null);
            log.Info("No enough money");
        }
        finally
        {
            Console.SetOut(original);
        }

        Assert.Equal("No enough money" + Environment.NewLine, captured.ToString());
    }
}
