/*
 * Drives SaveFile and StateCommit directly, without starting a game, in a temporary folder that is
 * removed after each test. Write hands over a list and Commit brings it to the disk, while Read
 * returns null for a damaged file and moves it to its corrupt name. The shared log collects the
 * warnings that the tests compare.
 */
using Carmada.Platform.Diagnostics;
using Carmada.Platform.Storage;
using Carmada.Tests.Platform.Storage;
using Carmada.Yard;

namespace Carmada.Tests.Saves;

/// <summary>One save file on a commit of its own, on real files: what a file set aside leaves for the next save, and a folder that refuses it.</summary>
public sealed class SaveFileTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly GameLog log = new(null, echoToConsole: false);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AFileSetAsideIsWrittenAgainByTheNextSaveOfTheSameList()
    {
        var commit = new StateCommit(folder.Path, log);
        var cars = new SaveFile(commit, SaveSystem.CarsFileName, log);
        cars.Write(new List<int> { 1, 2 });
        Assert.True(commit.Commit());
        // Damaged on the disk while the game runs.
        File.WriteAllText(cars.path, "<ArrayOfInt><int>1</int><in");

        Assert.Null(cars.Read());
        // The same list as before the damage. If the save were skipped because nothing had changed
        // since the last commit, no cars file would exist after the old one was moved away.
        cars.Write(new List<int> { 1, 2 });
        Assert.True(commit.Commit());

        Assert.Equal(SaveFolder.Standard(1, 2), File.ReadAllBytes(cars.path));
        Assert.Equal("<ArrayOfInt><int>1</int><in", File.ReadAllText(cars.CorruptPath));
    }

    [Fact]
    public void AReasonOfSeveralLinesIsLoggedOnOne()
    {
        var commit = new StateCommit(folder.Path, log);
        var cars = new SaveFile(commit, SaveSystem.CarsFileName, log);
        File.WriteAllText(cars.path, "<ArrayOfInt />");

        // Both kinds of line break become one space each, which keeps the warning a single log
        // entry.
        cars.SetAside("first line\nsecond line\r\nthird");

        Assert.Equal($"Warning: Save file {cars.path} is unusable (first line second line third); set aside as savedCars.xml.corrupt; the game goes on without it.",
            Assert.Single(log.Lines));
        Assert.False(cars.Exists);
    }

    [SkippableFact]
    public void ADamagedSaveFileThatCannotBeSetAsideIsNamedAndLoadsNothing()
    {
        var commit = new StateCommit(folder.Path, log);
        var cars = new SaveFile(commit, SaveSystem.CarsFileName, log);
        File.WriteAllText(cars.path, "<ArrayOfInt><in");
        // The lock covers the folder, not the file, so the file can be read and found damaged but
        // not renamed. Read still returns null, and the damaged text stays where it was.
        using (LockedPath.Lock(folder.Path)) Assert.Null(cars.Read());

        Assert.Matches(@"^Warning: Save file .*savedCars\.xml is unusable \(.+\); could not be set aside \(.+\); the game goes on without it\.$", Assert.Single(log.Lines));
        Assert.Equal("<ArrayOfInt><in", File.ReadAllText(cars.path));
    }
}
