using System.Text;
using Carmada.Platform.Diagnostics;
using Carmada.Platform.Storage;

namespace Carmada.Tests.Platform.Storage;

/// <summary>A kill, as far as the commit can tell: it stops the commit dead, and nothing of it cleans up.</summary>
internal sealed class SimulatedKill : Exception
{
}

/// <summary>
/// The commit of the preferences and two more state files, killed or failing at every step, on real files: after the
/// next start the files hold either the old state or the new one, whole.
/// </summary>
public sealed class StateCommitTests : IDisposable
{
    const string Cells = "savedCells.xml", Cars = "savedCars.xml";
    readonly TempFolder folder = new();
    readonly GameLog log = new(null, echoToConsole: false);

    public void Dispose() => folder.Dispose();

    /// <summary>Every step of a three-file commit, and whether the commit is decided once a kill comes there.</summary>
    public static TheoryData<CommitStep, string, bool> EveryStep()
    {
        var steps = new TheoryData<CommitStep, string, bool>();
        foreach (string name in new[] { Preferences.FileName, Cells, Cars })
        {
            steps.Add(CommitStep.Write, name, false);
            steps.Add(CommitStep.Flush, name, false);
            // The files are renamed after the journal: each rename finds the commit decided.
            steps.Add(CommitStep.Rename, name, true);
        }
        steps.Add(CommitStep.Write, StateCommit.JournalFileName, false);
        steps.Add(CommitStep.Flush, StateCommit.JournalFileName, false);
        steps.Add(CommitStep.Rename, StateCommit.JournalFileName, false);
        steps.Add(CommitStep.Delete, StateCommit.JournalFileName, true);
        return steps;
    }

    /// <summary>The state on the disk as a start reads it: the money, and the two other files' texts.</summary>
    (int money, string cells, string cars) Start()
    {
        var commit = new StateCommit(folder.Path, log);
        var prefs = new Preferences(commit, log);
        var cells = commit.Register(Cells);
        var cars = commit.Register(Cars);
        return (prefs.GetInt("PlayerMoney"), File.ReadAllText(cells.ReadPath), File.ReadAllText(cars.ReadPath));
    }

    /// <summary>Commits state "old" (money 100), then stages state "new" (money 90, a car bought) on a fresh start.</summary>
    (StateCommit commit, Preferences prefs) StageANewStateOverAnOldOne()
    {
        var first = new StateCommit(folder.Path, log);
        var firstPrefs = new Preferences(first, log);
        firstPrefs.SetInt("PlayerMoney", 100);
        firstPrefs.StageChanges();
        first.Register(Cells).Stage("cells old"u8);
        first.Register(Cars).Stage("cars old"u8);
        Assert.True(first.Commit());

        var commit = new StateCommit(folder.Path, log);
        var prefs = new Preferences(commit, log);
        prefs.SetInt("PlayerMoney", 90);
        prefs.StageChanges();
        commit.Register(Cells).Stage("cells new"u8);
        commit.Register(Cars).Stage("cars new"u8);
        return (commit, prefs);
    }

    static CommitFaultPoint At(CommitStep step, string name, Func<Exception> fault) => (s, n) =>
    {
        if (s == step && n == name) throw fault();
    };

    [Theory]
    [MemberData(nameof(EveryStep))]
    public void AKillAtAnyStepLeavesTheOldStateOrTheNewOneWholeAfterTheNextStart(CommitStep step, string name, bool decided)
    {
        var (commit, _) = StageANewStateOverAnOldOne();
        commit.FaultPoint = At(step, name, () => new SimulatedKill());

        Assert.Throws<SimulatedKill>(() => commit.Commit());

        var state = Start();
        Assert.Equal(decided ? (90, "cells new", "cars new") : (100, "cells old", "cars old"), state);
        // The start leaves nothing half done behind: no temporary file, no journal.
        Assert.Equal(new[] { Preferences.FileName, Cars, Cells }, Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(EveryStep))]
    public void AFailureAtAnyStepKeepsTheStateInMemoryAndTheNextCommitPutsItOnTheDisk(CommitStep step, string name, bool decided)
    {
        var (commit, prefs) = StageANewStateOverAnOldOne();
        commit.FaultPoint = At(step, name, () => new IOException("No space left on device"));

        bool saved = commit.Commit();

        // Only the journal's removal can fail once every file is in place; the state is then saved all the same.
        bool removalOnly = step == CommitStep.Delete;
        Assert.Equal(removalOnly, saved);
        Assert.Equal(!removalOnly, commit.CannotSave);
        Assert.Equal(90, prefs.GetInt("PlayerMoney"));
        // Before the decision nothing of the commit is left on the disk; after it, a kill now would still bring the new state.
        if (!decided) Assert.Empty(Directory.GetFiles(folder.Path, "*" + StateCommit.TempSuffix));
        if (!decided) Assert.Equal((100, "cells old", "cars old"), Start());
        if (!removalOnly) Assert.Contains("No space left on device", Assert.Single(log.Lines));
        if (decided) Assert.Equal((90, "cells new", "cars new"), Start());

        commit.FaultPoint = null;
        Assert.True(commit.Commit());
        Assert.False(commit.CannotSave);
        Assert.Equal((90, "cells new", "cars new"), Start());
        Assert.Equal(new[] { Preferences.FileName, Cars, Cells }, Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AFailingCommitIsRetriedAtTheNextChangeAndAfterAPauseThatGrows()
    {
        var commit = new StateCommit(folder.Path, log);
        var prefs = new Preferences(commit, log);
        var tries = new List<double>();
        double now = 0;
        commit.FaultPoint = (step, _) =>
        {
            if (step != CommitStep.Write) return;
            tries.Add(now);
            throw new IOException("The process cannot access the file because it is being used by another process.");
        };
        prefs.SetInt("PlayerMoney", 5);
        for (; now < 7; now = Math.Round(now + 0.1, 1))
        {
            if (now == 2.0) prefs.SetInt("PlayerMoney", 6);
            prefs.FrameEnded();
            commit.FrameEnded(now);
        }

        // At once, after half a second, then a second later, at the change, and four seconds after that.
        Assert.Equal(new[] { 0, 0.5, 1.5, 2.0, 6.0 }, tries);
        Assert.Single(log.Lines);
        Assert.True(commit.CannotSave);

        commit.FaultPoint = null;
        commit.FrameEnded(5.9);
        Assert.True(commit.CannotSave);
        commit.FrameEnded(14);
        Assert.False(commit.CannotSave);
        Assert.Equal(6, new Preferences(folder.Path, log).GetInt("PlayerMoney"));
    }

    [Fact]
    public void AtQuitAFileHeldForAMomentIsSavedOnceItIsLetGo()
    {
        var commit = new StateCommit(folder.Path, log);
        var prefs = new Preferences(commit, log);
        prefs.SetInt("PlayerMoney", 7);
        prefs.StageChanges();
        // Another program holds the temporary file, then lets go while the quit is still waiting.
        var holder = new FileStream(folder.File(Preferences.TempFileName), FileMode.Create, FileAccess.Write, FileShare.None);
        using var release = new Timer(_ => holder.Dispose(), null, 300, Timeout.Infinite);

        commit.CommitAtQuit();

        Assert.Equal(7, new Preferences(folder.Path, log).GetInt("PlayerMoney"));
        Assert.Contains(log.Lines, l => l.Contains("saved at quit after all", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void AtQuitAFileHeldPastThePatienceIsNamedInTheLogAsLost()
    {
        var commit = new StateCommit(folder.Path, log) { QuitPatience = TimeSpan.FromMilliseconds(300) };
        var prefs = new Preferences(commit, log);
        prefs.SetInt("PlayerMoney", 7);
        prefs.StageChanges();
        commit.Register(Cars).Stage("cars"u8);
        using var holder = new FileStream(folder.File(Cars + StateCommit.TempSuffix), FileMode.Create, FileAccess.Write, FileShare.None);

        commit.CommitAtQuit();

        string lost = Assert.Single(log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        Assert.Contains("prefs.json, savedCars.xml could not be saved before the game quit", lost);
        Assert.Contains("are lost", lost);
        Assert.False(File.Exists(folder.File(Preferences.FileName)));
    }

    [Fact]
    public void AJournalThisGameDidNotWriteIsSetAsideAndMovesNothing()
    {
        File.WriteAllText(folder.File(Preferences.FileName), "{\"PlayerMoney\": 3}");
        File.WriteAllText(folder.File(Preferences.TempFileName), "{\"PlayerMoney\": 999999}");
        File.WriteAllText(folder.File(StateCommit.JournalFileName), "carmada commit 1\n../outside\n");

        var prefs = new Preferences(new StateCommit(folder.Path, log), log);

        Assert.Equal(3, prefs.GetInt("PlayerMoney"));
        Assert.True(File.Exists(folder.File(StateCommit.JournalFileName + ".corrupt")));
        Assert.False(File.Exists(folder.File(Preferences.TempFileName)));
        Assert.Contains("was not written by this game", Assert.Single(log.Lines));
    }

    [Fact]
    public void AFolderInAStateFilesPlaceIsSetAsideAndTheNextCommitSaves()
    {
        Directory.CreateDirectory(folder.File(Preferences.FileName));
        var prefs = new Preferences(folder.Path, log);
        prefs.SetInt("PlayerMoney", 4);
        prefs.Save();

        Assert.True(Directory.Exists(folder.File(Preferences.CorruptFileName)));
        Assert.Equal(4, new Preferences(folder.Path, log).GetInt("PlayerMoney"));
        Assert.Contains("is a folder", Assert.Single(log.Lines));
    }

    [Fact]
    public void StagingTheBytesTheFileHoldsWritesNothing()
    {
        var commit = new StateCommit(folder.Path, log);
        var cars = commit.Register(Cars);
        int writes = 0;
        commit.FaultPoint = (step, _) => writes += step == CommitStep.Write ? 1 : 0;
        cars.Stage(Encoding.UTF8.GetBytes("same"));
        commit.FrameEnded(0);
        cars.Stage(Encoding.UTF8.GetBytes("same"));
        commit.FrameEnded(1);

        Assert.Equal(1, writes);
        Assert.False(cars.IsDirty);
        Assert.Same(cars, commit.Register(Cars));
    }
}
