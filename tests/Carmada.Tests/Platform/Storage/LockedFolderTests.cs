/*
 * Runs the preferences store and its commit step against a folder or file the file system refuses
 * to change, then checks the log and the surviving values. A test writes its files first, takes
 * the lock, does the loading or registering inside it, and releases it before the last checks. The
 * lock has to be gone before the folder is disposed, because nothing in a locked folder can be
 * deleted. Where the lock cannot be taken, the test is skipped instead of failing.
 */
using Carmada.Platform.Diagnostics;
using Carmada.Platform.Storage;

namespace Carmada.Tests.Platform.Storage;

/// <summary>
/// A data folder that refuses every change (a locked folder, read-only media): a damaged file cannot be set aside,
/// and the game says so in one line and goes on with what it could read.
/// </summary>
public sealed class LockedFolderTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly GameLog log = new(null, echoToConsole: false);

    public void Dispose() => folder.Dispose();

    string PrefsPath => folder.File(Preferences.FileName);

    [SkippableFact]
    public void AnUnreadablePreferencesFileThatCannotBeMovedAsideIsLeftAndTheStoreStartsEmpty()
    {
        File.WriteAllText(PrefsPath, "{\"PlayerMoney\": 5, torn");
        Preferences prefs;
        using (LockedPath.Lock(folder.Path)) prefs = new Preferences(folder.Path, log);

        Assert.Matches(@"^Warning: Preferences file .* is unreadable \(.+\); could not be moved aside \(.+\); starting with empty preferences\.$", Assert.Single(log.Lines));
        Assert.False(prefs.HasKey("PlayerMoney"));
        // The move aside failed, so the damaged text must still be in its old place, unchanged.
        Assert.Equal("{\"PlayerMoney\": 5, torn", File.ReadAllText(PrefsPath));
    }

    [SkippableFact]
    public void ValuesDroppedWhereNoCopyCanBeSetAsideSaySoAndTheRestIsKept()
    {
        File.WriteAllText(PrefsPath, "{\"A\": true, \"Money\": -5, \"PlayerMoney\": 5}");
        Preferences prefs;
        using (LockedPath.Lock(folder.Path))
        {
            // Loading drops only "A", because true is not a value the store holds, and keeps Money
            // and PlayerMoney, the "other 2 values" of the first line. Money goes later, when -5
            // fails the range 0 to 100, and that adds the second line.
            prefs = new Preferences(folder.Path, log);
            Assert.False(prefs.TryGetIntInRange("Money", 0, 100, out _));
        }

        Assert.Matches(@"dropped those, kept the other 2 values; no copy could be set aside \(.+\)\.$", log.Lines[0]);
        Assert.Equal(2, log.Lines.Count);
        Assert.Equal(5, prefs.GetInt("PlayerMoney"));
    }

    [SkippableFact]
    public void ANumberDroppedWhereNoCopyCanBeSetAsideSaysSo()
    {
        File.WriteAllText(PrefsPath, "{\"Money\": -5}");
        using (LockedPath.Lock(folder.Path))
        {
            // -5 is a sound integer, so loading logs nothing and the single line comes from the
            // range check.
            var prefs = new Preferences(folder.Path, log);
            Assert.False(prefs.TryGetIntInRange("Money", 0, 100, out _));
        }

        Assert.Matches(@"dropped it, the other values stay; no copy could be set aside \(.+\)\.$", Assert.Single(log.Lines));
    }

    [SkippableFact]
    public void AForeignJournalThatCannotBeSetAsideIsNamedAndMovesNothing()
    {
        File.WriteAllText(PrefsPath, "{\"PlayerMoney\": 3}");
        File.WriteAllText(folder.File(StateCommit.JournalFileName), "not a journal");
        Preferences prefs;
        using (LockedPath.Lock(folder.Path)) prefs = new Preferences(folder.Path, log);

        Assert.Matches(@"was not written by this game; could not be set aside \(.+\); the files stay as they are\.$", Assert.Single(log.Lines));
        Assert.Equal(3, prefs.GetInt("PlayerMoney"));
    }

    [SkippableFact]
    public void AFolderInAStateFilesPlaceThatCannotBeMovedIsNamed()
    {
        Directory.CreateDirectory(PrefsPath);
        using (LockedPath.Lock(folder.Path)) new StateCommit(folder.Path, log).Register(Preferences.FileName);

        Assert.Matches(@"is a folder; could not be moved out of the way \(.+\); the game goes on without it\.$", Assert.Single(log.Lines));
    }

    [SkippableFact]
    public void AJournalThatCannotBeRemovedAtTheStartStillHasItsRenamesCompleted()
    {
        string journal = folder.File(StateCommit.JournalFileName);
        File.WriteAllText(PrefsPath, "{\"PlayerMoney\": 3}");
        File.WriteAllText(folder.File(Preferences.TempFileName), "{\"PlayerMoney\": 4}");
        File.WriteAllText(journal, "carmada commit 1\nprefs.json\n");
        Preferences prefs;
        // Only the journal is locked, not its folder, so the temporary file can still be renamed
        // over prefs.json and 3 becomes 4. Removing the journal is what fails, and the one log
        // line does not mention it.
        using (LockedPath.Lock(journal)) prefs = new Preferences(folder.Path, log);

        Assert.Equal(4, prefs.GetInt("PlayerMoney"));
        Assert.Equal("Completed an unfinished save of prefs.json (1 renamed at this start).", Assert.Single(log.Lines));
        Assert.False(File.Exists(folder.File(Preferences.TempFileName)));
    }
}
