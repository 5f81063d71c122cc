using Carmada.Economy;
using Carmada.Platform.Diagnostics;
using Carmada.Platform.Storage;
using Carmada.Services;
using Carmada.Tests.Platform.Storage;
using Carmada.Tests.Support;

namespace Carmada.Tests.Saves;

/// <summary>
/// The files a game keeps open while it runs (its log and its event log) can be read beside it, and none of its
/// folder's files is held once it is disposed: Windows refuses to delete, replace or share a file still open.
/// </summary>
public class HeldFileTests
{
    [SkippableFact]
    public void WhileTheGameRunsAReaderOpensItsLogAndEventLogAndOnceItIsDisposedItHoldsNoFileOfItsFolder()
    {
        Skip.If(OpenFiles.CannotTell is not null, OpenFiles.CannotTell);
        using var folder = new SaveFolder();
        var yard = folder.Start(tutorial: true);

        Assert.Equal([GameLog.FileName, EventLogFile.FileName], OpenFiles.HeldIn(folder.Path));
        Assert.Contains(" started; data folder ", SharedRead.Text(folder.PathOf(GameLog.FileName)));
        Assert.Contains("\"name\":\"tutorial\"", SharedRead.Text(folder.PathOf(EventLogFile.FileName)));

        yard.Dispose();
        Assert.Empty(OpenFiles.HeldIn(folder.Path));
    }

    [SkippableFact]
    public void AQuitThatBreaksHalfwayThroughItsSaveStillLetsGoOfTheLog()
    {
        Skip.If(OpenFiles.CannotTell is not null, OpenFiles.CannotTell);
        using var folder = new SaveFolder();
        var yard = folder.Start(money: 500);
        // Changed after the last frame, so the quit has a commit to make; the commit breaks at its first step.
        yard.Game.Prefs.SetInt(PlayerMoney.MoneyKey, 400);
        yard.Game.Saves.FaultPoint = (_, _) => throw new SimulatedKill();

        Assert.Throws<SimulatedKill>(yard.Dispose);

        Assert.Empty(OpenFiles.HeldIn(folder.Path));
    }

    [SkippableFact]
    public void AGameThatEndsWhileItsStatisticsAreStillReadFromALongEventLogHoldsNoHandleOnIt()
    {
        Skip.If(OpenFiles.CannotTell is not null, OpenFiles.CannotTell);
        using var folder = new SaveFolder();
        string path = folder.PathOf(EventLogFile.FileName);
        WriteLongHistory(path, 48 << 20);

        // No statistics kept yet: the start reads them from the log, on another core.
        var yard = folder.Start(money: 500);
        Assert.False(AnalyticsService.Instance!.TallyKnown, "the log was read before the game ended; make it longer");
        yard.Dispose();

        Assert.False(OpenFiles.Held(path), "the statistics' reader still holds the event log after its game ended");
    }

    /// <summary>Whole level starts of an earlier run, about <paramref name="bytes"/> of them.</summary>
    static void WriteLongHistory(string path, int bytes)
    {
        byte[] line = EventLogFile.Line(new AnalyticsEvent(LevelEvents.LevelStart), new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc), "earlier");
        var block = new MemoryStream();
        while (block.Length < 64 * 1024) block.Write(line);
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        for (long written = 0; written < bytes; written += block.Length) block.WriteTo(file);
    }
}
