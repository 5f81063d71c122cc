/*
 * Checks the commit that saves several state files as one, by breaking it at chosen steps and
 * starting again on the same folder. Content is staged in memory, then Commit writes temporary
 * files and a journal naming them, renames each into place and deletes the journal; once the
 * journal stands, the commit is decided. Creating a StateCommit is a start: it tries to finish
 * what a journal names, or sets a foreign journal aside. A fault point throws at a step:
 * SimulatedKill escapes from Commit as if the process had ended, while an IOException is handled
 * inside it.
 */
using Carmada.Platform.Diagnostics;
using Carmada.Platform.Storage;

namespace Carmada.Tests.Platform.Storage;

/// <summary>
/// What a start makes of the journal a commit leaves, what the log says about it, and how a commit that was decided
/// but could not finish is completed later, on real files.
/// </summary>
public sealed class CommitRecoveryTests : IDisposable
{
    const string Cells = "savedCells.xml", Cars = "savedCars.xml";
    readonly TempFolder folder = new();
    readonly GameLog log = new(null, echoToConsole: false);

    public void Dispose() => folder.Dispose();

    string Journal => folder.File(StateCommit.JournalFileName);

    /// <summary>
    /// Throws each time the step is reached for that file, until FaultPoint is replaced; the
    /// factory makes a new exception per throw. For renames and deletions the fault comes before
    /// the work itself, so the named file is still waiting afterwards.
    /// </summary>
    static CommitFaultPoint At(CommitStep step, string name, Func<Exception> fault) => (s, n) =>
    {
        if (s == step && n == name) throw fault();
    };

    /// <summary>Money and the cars file committed together by one game.</summary>
    (StateCommit commit, Preferences prefs, StateFile cars) Game()
    {
        // The preferences register before the cars, and the journal, the renames and the log
        // messages follow that order.
        var commit = new StateCommit(folder.Path, log);
        return (commit, new Preferences(commit, log), commit.Register(Cars));
    }

    static void Stage(Preferences prefs, StateFile cars, int money, string carsText)
    {
        // SetInt changes the value in memory and StageChanges hands it to the commit; both files
        // then wait for the next Commit, which saves them together.
        prefs.SetInt("PlayerMoney", money);
        prefs.StageChanges();
        cars.Stage(System.Text.Encoding.UTF8.GetBytes(carsText));
    }

    /// <summary>
    /// Acts as a restart: the new StateCommit runs recovery on the folder, which may rename files,
    /// remove the journal and add log lines. Whatever a test wants to see as the broken commit left
    /// it must be read before this call. Without a saved value the result is 0.
    /// </summary>
    int MoneyOnDisk() => new Preferences(new StateCommit(folder.Path, log), log).GetInt("PlayerMoney");

    [Fact]
    public void AStartThatCompletesAnUnfinishedSaveNamesItsFilesAndHowManyItRenamed()
    {
        var (commit, prefs, cars) = Game();
        Stage(prefs, cars, 10, "cars 1");
        Assert.True(commit.Commit());
        Stage(prefs, cars, 20, "cars 2");
        // Killed after the first rename: one file is in place, the other waits in its temporary file.
        commit.FaultPoint = At(CommitStep.Rename, Cars, () => new SimulatedKill());
        Assert.Throws<SimulatedKill>(() => commit.Commit());

        // Recovery happens here, so the cars file checked next is already renamed. The log names
        // both files of the journal but counts one rename, as prefs.json was in place before the
        // kill.
        Assert.Equal(20, MoneyOnDisk());
        Assert.Equal("cars 2", File.ReadAllText(folder.File(Cars)));
        Assert.Equal("Completed an unfinished save of prefs.json, savedCars.xml (1 renamed at this start).", Assert.Single(log.Lines));
    }

    [Theory]
    [InlineData(Preferences.TempFileName)]
    [InlineData(Cars + StateCommit.TempSuffix)]
    [InlineData(StateCommit.JournalTempFileName)]
    public void AFolderAtATemporaryNameIsMovedOutOfTheWaySoTheSessionCanSave(string tempName)
    {
        var inside = Path.Combine(folder.File(tempName), "kept.txt");
        Directory.CreateDirectory(folder.File(tempName));
        File.WriteAllText(inside, "the player's own");

        // The folder has to leave the temporary name before Commit can write there. It is renamed
        // and not deleted, so its content survives, and the later start in MoneyOnDisk finds the
        // name free and adds no second line.
        var (commit, prefs, cars) = Game();
        Stage(prefs, cars, 30, "cars 3");

        Assert.True(commit.Commit());
        Assert.Equal(30, MoneyOnDisk());
        Assert.Equal("cars 3", File.ReadAllText(folder.File(Cars)));
        Assert.Equal("the player's own", File.ReadAllText(Path.Combine(folder.File(tempName + SetAsideCopies.Suffix), "kept.txt")));
        Assert.Equal($"Warning: Temporary state file {folder.File(tempName)} is a folder; moved out of the way to " +
                     $"{tempName}{SetAsideCopies.Suffix}; the game goes on without it.", Assert.Single(log.Lines));
    }

    [Fact]
    public void EachCommitsJournalNamesOnlyItsOwnFiles()
    {
        var (commit, prefs, cars) = Game();
        Stage(prefs, cars, 10, "cars 1");
        Assert.True(commit.Commit());
        Stage(prefs, cars, 20, "cars 2");
        // Both renames are done when the kill strikes, so the next start has 0 left to rename and
        // just clears the journal.
        commit.FaultPoint = At(CommitStep.Delete, StateCommit.JournalFileName, () => new SimulatedKill());
        Assert.Throws<SimulatedKill>(() => commit.Commit());

        Assert.Equal("carmada commit 1\nprefs.json\nsavedCars.xml\n", File.ReadAllText(Journal));
        Assert.Equal(20, MoneyOnDisk());
        Assert.Equal("Completed an unfinished save of prefs.json, savedCars.xml (0 renamed at this start).", Assert.Single(log.Lines));
        Assert.False(File.Exists(Journal));
    }

    [Fact]
    public void AJournalThatCouldNotBeRemovedNeverCompletesTheNextCommitsHalfWrittenFiles()
    {
        var (commit, prefs, cars) = Game();
        Stage(prefs, cars, 10, "cars 1");
        commit.FaultPoint = At(CommitStep.Delete, StateCommit.JournalFileName, () => new IOException("Input/output error"));
        // The files are already in place, so a journal that cannot be deleted does not make this
        // commit fail.
        Assert.True(commit.Commit());
        Assert.True(File.Exists(Journal));

        // The next commit is killed halfway through writing the cars file, long before it is decided.
        Stage(prefs, cars, 20, "cars 2 with a long yard");
        // Replacing the fault lets the next commit delete the old journal, which it must do before
        // writing temporary files: that journal names the same files, and a start would rename the
        // half-written cars file over the good one. The empty log shows that no start completed
        // anything.
        commit.FaultPoint = At(CommitStep.Write, Cars, () => new SimulatedKill());
        Assert.Throws<SimulatedKill>(() => commit.Commit());

        Assert.Equal(10, MoneyOnDisk());
        Assert.Equal("cars 1", File.ReadAllText(folder.File(Cars)));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AJournalThatCannotBeRemovedIsTheOnlyThingAFailingCommitWithNothingStagedNames()
    {
        var (commit, prefs, cars) = Game();
        Stage(prefs, cars, 10, "cars 1");
        commit.FaultPoint = At(CommitStep.Delete, StateCommit.JournalFileName, () => new IOException("Input/output error"));
        Assert.True(commit.Commit());

        // With nothing staged, the leftover journal is still work to do, and failing to delete it
        // gives false. No file is waiting, so the warning speaks of the state files in general.
        Assert.False(commit.Commit());

        Assert.Equal($"Warning: The state files could not be saved in {folder.Path} (Input/output error); the game keeps them in memory and tries again.",
            Assert.Single(log.Lines));
        commit.FaultPoint = null;
        Assert.True(commit.Commit());
        Assert.False(File.Exists(Journal));
    }

    /// <summary>Journals this game never writes: each is set aside, and no temporary file is moved into place.</summary>
    public static TheoryData<string, string> ForeignJournals => new()
    {
        { "the header alone", "carmada commit 1\n" },
        { "another header", "carmada commit 2\nprefs.json\n" },
        { "the folder itself", "carmada commit 1\n.\n" },
        { "the folder above", "carmada commit 1\nprefs.json\n..\n" },
        { "a path into a folder", "carmada commit 1\nsub/prefs.json\n" },
        { "a zero byte", "carmada commit 1\n\0prefs.json\n" },
        { "a zero byte inside", "carmada commit 1\nprefs\0.json\n" },
        { "too long", "carmada commit 1\nprefs.json\n" + new string('\n', 64 * 1024) },
    };

    [Theory]
    [MemberData(nameof(ForeignJournals))]
    public void AJournalThisGameDidNotWriteIsSetAsideWithOneLine(string what, string journal)
    {
        // A readable temporary file with other money lies ready, so a journal wrongly obeyed would
        // show as 999999. One bad name rejects the whole journal, even after a good one such as
        // prefs.json.
        File.WriteAllText(folder.File(Preferences.FileName), "{\"PlayerMoney\": 3}");
        File.WriteAllText(folder.File(Preferences.TempFileName), "{\"PlayerMoney\": 999999}");
        File.WriteAllText(Journal, journal);

        Assert.True(3 == MoneyOnDisk(), what);

        Assert.Equal($"Warning: Commit journal {Journal} was not written by this game; set aside as commit.journal.corrupt; the files stay as they are.",
            Assert.Single(log.Lines));
        Assert.Equal(journal, File.ReadAllText(Journal + ".corrupt"));
        Assert.False(File.Exists(Journal));
    }

    [Fact]
    public void AJournalOfExactlyTheLongestLengthIsCompleted()
    {
        File.WriteAllText(folder.File(Preferences.FileName), "{\"PlayerMoney\": 3}");
        File.WriteAllText(folder.File(Preferences.TempFileName), "{\"PlayerMoney\": 4}");
        string head = "carmada commit 1\nprefs.json\n";
        // The head is 28 ASCII bytes, so 65508 newlines bring the journal to exactly 65536, the
        // longest accepted length; the blank lines are not taken as names.
        File.WriteAllText(Journal, head + new string('\n', 64 * 1024 - head.Length));

        Assert.Equal(4, MoneyOnDisk());
        Assert.Equal("Completed an unfinished save of prefs.json (1 renamed at this start).", Assert.Single(log.Lines));
    }

    /// <summary>A decided commit of the money and the cars whose renames a folder in each file's place stops at the start.</summary>
    void LeaveADecidedCommitWhoseRenamesAreBlocked()
    {
        File.WriteAllText(folder.File(Preferences.TempFileName), "{\"PlayerMoney\": 42}");
        File.WriteAllText(folder.File(Cars + StateCommit.TempSuffix), "cars new");
        File.WriteAllText(Journal, "carmada commit 1\nprefs.json\nsavedCars.xml\n");
        // A file cannot be renamed over a folder, and the inner folder keeps it from being empty,
        // so neither rename can succeed.
        Directory.CreateDirectory(Path.Combine(folder.File(Preferences.FileName), "inside"));
        Directory.CreateDirectory(Path.Combine(folder.File(Cars), "inside"));
    }

    [Fact]
    public void AnUnfinishedSaveThatCannotBeCompletedAtTheStartIsReadFromItsTemporaryFilesAndCompletedByTheFirstCommit()
    {
        LeaveADecidedCommitWhoseRenamesAreBlocked();

        var commit = new StateCommit(folder.Path, log);
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("Warning: The unfinished save of ", StringComparison.Ordinal) &&
                                              l.Contains("could not be completed", StringComparison.Ordinal)));
        Assert.Contains(log.Lines, l => l.Contains("its new content is read from savedCars.xml.tmp", StringComparison.Ordinal));
        // The journal is the record that the temporary files hold decided content; without it a
        // later start would not know to bring them into place.
        Assert.True(File.Exists(Journal), "the journal went while its renames still wait");

        // The store's folder is moved out of the way as it registers; the cars file's owner has not asked for it yet.
        var prefs = new Preferences(commit, log);
        Assert.Equal(42, prefs.GetInt("PlayerMoney"));
        Directory.Delete(folder.File(Cars), recursive: true);
        // Nothing is staged, yet Commit has work: it finishes the waiting renames and then removes
        // the journal. The test clears the cars folder itself because no owner has registered that
        // file and had the folder moved.
        Assert.True(commit.Commit());

        Assert.Equal(42, MoneyOnDisk());
        Assert.Equal("cars new", File.ReadAllText(folder.File(Cars)));
        Assert.False(File.Exists(Journal));
        Assert.Empty(Directory.GetFiles(folder.Path, "*" + StateCommit.TempSuffix));
    }

    [Fact]
    public void APendingRenameOfAFileItsOwnerNowAsksForIsReadFromTheTemporaryFile()
    {
        LeaveADecidedCommitWhoseRenamesAreBlocked();
        var commit = new StateCommit(folder.Path, log);
        Directory.Delete(folder.File(Cars), recursive: true);
        Directory.Delete(folder.File(Preferences.FileName), recursive: true);

        var cars = commit.Register(Cars);
        // While the rename waits, ReadPath leads to the temporary file; after the commit it equals
        // FilePath. An owner must therefore ask for it at each read and not keep an earlier value.
        Assert.Equal("cars new", File.ReadAllText(cars.ReadPath));
        Assert.True(commit.Commit());

        Assert.Equal("cars new", File.ReadAllText(cars.ReadPath));
        Assert.Equal(cars.FilePath, cars.ReadPath);
        Assert.Equal(42, MoneyOnDisk());
    }

    /// <summary>A decided commit of the cars file alone, whose rename a folder in the file's place stopped at the start.</summary>
    StateCommit StartWithTheCarsRenamePending()
    {
        File.WriteAllText(folder.File(Cars + StateCommit.TempSuffix), "cars new");
        File.WriteAllText(Journal, "carmada commit 1\nsavedCars.xml\n");
        Directory.CreateDirectory(Path.Combine(folder.File(Cars), "inside"));
        var commit = new StateCommit(folder.Path, log);
        // The folder goes after the start has failed its rename, so the way is clear but the
        // rename still waits in this StateCommit.
        Directory.Delete(folder.File(Cars), recursive: true);
        return commit;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstCommitCompletesARenameTheStartCouldNotWhetherOrNotItsOwnerAskedForTheFile(bool ownerAsked)
    {
        var commit = StartWithTheCarsRenamePending();
        if (ownerAsked) commit.Register(Cars);

        Assert.True(commit.Commit());

        Assert.Equal("cars new", File.ReadAllText(folder.File(Cars)));
        Assert.False(File.Exists(Journal));
        // An owner asking later reads the file in its place.
        var cars = commit.Register(Cars);
        Assert.Equal(cars.FilePath, cars.ReadPath);
        Assert.True(new Carmada.Yard.SaveFile(commit, Cars, log).Exists);
    }

    [Fact]
    public void ARenameTheStartCouldNotCompleteReplacesAFileMadeInItsPlaceSince()
    {
        var commit = StartWithTheCarsRenamePending();
        // A file at the final name is no proof that the rename was done; the decided content still
        // replaces it.
        File.WriteAllText(folder.File(Cars), "cars old");

        Assert.True(commit.Commit());

        Assert.Equal("cars new", File.ReadAllText(folder.File(Cars)));
    }

    [Fact]
    public void AJournalLeftByAFailedCompletionNeverCompletesTheNextCommitsHalfWrittenFiles()
    {
        var commit = StartWithTheCarsRenamePending();
        var prefs = new Preferences(commit, log);
        var cars = commit.Register(Cars);
        commit.FaultPoint = At(CommitStep.Delete, StateCommit.JournalFileName, () => new IOException("Input/output error"));
        // Here the failed deletion makes Commit return false, unlike in a commit that has just
        // saved its own staged files; the rename itself is done, as the next check shows.
        Assert.False(commit.Commit());
        Assert.Equal("cars new", File.ReadAllText(folder.File(Cars)));

        commit.FaultPoint = At(CommitStep.Write, Cars, () => new SimulatedKill());
        Stage(prefs, cars, 20, "cars after");
        Assert.Throws<SimulatedKill>(() => commit.Commit());

        // No prefs.json was put in place, so the money reads 0. The cars keep the completed
        // content because the old journal was deleted before the new temporary file was begun.
        Assert.Equal(0, MoneyOnDisk());
        Assert.Equal("cars new", File.ReadAllText(folder.File(Cars)));
    }

    [Fact]
    public void ANewChangeWhileADecidedCommitWaitsForARenameReachesTheDiskAfterIt()
    {
        var (commit, prefs, cars) = Game();
        Stage(prefs, cars, 10, "cars 1");
        commit.FaultPoint = At(CommitStep.Rename, Cars, () => new IOException("Device or resource busy"));
        Assert.False(commit.Commit());

        // The player goes on: a new car while the cars file's rename still waits.
        cars.Stage("cars 2"u8);
        commit.FaultPoint = null;
        // The earlier commit was decided before its rename failed, so that rename must finish
        // before the new content is saved, or the older cars would end up over the newer.
        Assert.True(commit.Commit());

        Assert.Equal("cars 2", File.ReadAllText(folder.File(Cars)));
        Assert.Equal(10, MoneyOnDisk());
    }

    [Fact]
    public void AFailureAfterGoodSavesIsRetriedFromTheShortestPause()
    {
        var (commit, prefs, _) = Game();
        var tries = new List<double>();
        double now = 0;
        bool failing = false;
        commit.FaultPoint = (step, _) =>
        {
            if (step != CommitStep.Write) return;
            tries.Add(now);
            if (failing) throw new IOException("No space left on device");
        };
        // Rounding keeps the clock on exact tenths, so the test for 2.0 and the expected times
        // compare exactly.
        for (; now < 4; now = Math.Round(now + 0.1, 1))
        {
            if (now < 1) prefs.SetInt("PlayerMoney", (int)(now * 10));
            if (now == 2.0)
            {
                failing = true;
                prefs.SetInt("PlayerMoney", 99);
            }
            // The preferences stage their change first, so the commit can pick it up in the same
            // frame; in the reverse order the try at 2.0 would come a frame late.
            prefs.FrameEnded();
            commit.FrameEnded(now);
        }

        // The pauses are 0.5 s and then 1 s; the try after that falls beyond the end of the loop
        // at 4 s.
        Assert.Equal(new[] { 2.0, 2.5, 3.5 }, tries.Where(t => t >= 2));
    }

    [Fact]
    public void AQuitOnAWorkingDiskSavesOnceAndSaysNothing()
    {
        var (commit, prefs, cars) = Game();
        Stage(prefs, cars, 5, "cars");
        int writes = 0;
        commit.FaultPoint = (step, _) => writes += step == CommitStep.Write ? 1 : 0;

        commit.CommitAtQuit();

        // Two state files and one journal; a second save at quit would raise the count.
        Assert.Equal(2 + 1, writes);
        Assert.Equal(5, MoneyOnDisk());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AFolderMadeInAFilesPlaceDuringTheGameStopsTheCommitBeforeItIsDecided()
    {
        var (commit, prefs, cars) = Game();
        Stage(prefs, cars, 5, "cars");
        // The files are registered already, so this folder is not moved aside as it would be at a
        // start. The commit meets it before the journal is written and leaves prefs.json out too,
        // so neither file gets ahead of the other.
        Directory.CreateDirectory(folder.File(Cars));

        Assert.False(commit.Commit());

        Assert.Equal($"Warning: prefs.json, savedCars.xml could not be saved in {folder.Path} (A folder stands in the place of '{folder.File(Cars)}'.); " +
                     "the game keeps them in memory and tries again.", Assert.Single(log.Lines));
        Assert.False(File.Exists(Journal));
        Assert.False(File.Exists(folder.File(Preferences.FileName)));
    }

    [Fact]
    public void AFolderInAStateFilesPlaceAtTheStartIsMovedOutOfTheWayWithOneLine()
    {
        Directory.CreateDirectory(folder.File(Cars));
        new StateCommit(folder.Path, log).Register(Cars);

        Assert.Equal($"Warning: State file {folder.File(Cars)} is a folder; moved out of the way to savedCars.xml.corrupt; the game goes on without it.",
            Assert.Single(log.Lines));
    }

    /// <summary>The kill bench's plans, as it writes them, and texts that must leave the kill switched off.</summary>
    public static TheoryData<string?, string?> KillPlans => new()
    {
        { "rename:savedCars.xml:2", "rename:savedCars.xml:2" },
        { "WRITE:prefs.json:1", "write:prefs.json:1" },
        { "delete:commit.journal:10", "delete:commit.journal:10" },
        { null, null },
        { "", null },
        { "rename:savedCars.xml", null },
        { "rename:savedCars.xml:2:3", null },
        { "truncate:savedCars.xml:1", null },
        { "rename:savedCars.xml:0", null },
        { "rename:savedCars.xml:-1", null },
        { "rename:savedCars.xml:two", null },
    };

    [Theory]
    [MemberData(nameof(KillPlans))]
    public void AKillPlanIsReadAsTheBenchWritesItAndAnythingElseLeavesTheKillOff(string? text, string? read)
    {
        var plan = ScriptedKill.Parse(text);

        // A plan that parses is compared by its description, which writes the step in lower case,
        // so WRITE comes back as write. A wrong number of parts, an unknown step or a count below
        // 1 gives null.
        Assert.Equal(read, plan is { } p ? ScriptedKill.Describe(p.step, p.file, p.n) : null);
    }
}
