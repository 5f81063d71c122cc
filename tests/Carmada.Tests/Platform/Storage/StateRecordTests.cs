using System.Security.Cryptography;
using Carmada.Platform.Diagnostics;
using Carmada.Platform.Storage;

namespace Carmada.Tests.Platform.Storage;

/// <summary>
/// The crash harness's record of the states a commit puts on the disk: one line per commit, naming every state file
/// with the hash of the content it holds once the commit is done, so a killed run's files can be checked against it.
/// </summary>
public sealed class StateRecordTests : IDisposable
{
    const string Cells = "savedCells.xml", Cars = "savedCars.xml";
    readonly TempFolder folder = new();
    readonly GameLog log = new(null, echoToConsole: false);

    public void Dispose() => folder.Dispose();

    static string Sha(string text) => Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void EachLineNamesTheStagedContentTheContentOnTheDiskOrAnAbsentFile()
    {
        var commit = new StateCommit(folder.Path, log);
        var cells = commit.Register(Cells);
        var cars = commit.Register(Cars);
        var prefs = commit.Register(Preferences.FileName);
        cells.Stage("cells on disk"u8);
        Assert.True(commit.Commit());
        cars.Stage("cars staged"u8);
        string record = folder.File("record.txt");

        StateFileJournal.Record(record, new List<StateFile> { cells, cars, prefs });
        StateFileJournal.Record(record, new List<StateFile> { prefs });

        Assert.Equal($"state savedCells.xml={Sha("cells on disk")} savedCars.xml={Sha("cars staged")} prefs.json=-\nstate prefs.json=-\n",
            File.ReadAllText(record));
    }

    [Fact]
    public void AFileWhoseRenameWaitsIsRecordedWithItsTemporaryContent()
    {
        File.WriteAllText(folder.File(Cars), "cars old");
        File.WriteAllText(folder.File(Cars + StateCommit.TempSuffix), "cars new");
        File.WriteAllText(folder.File(StateCommit.JournalFileName), "carmada commit 1\nsavedCars.xml\n");
        // A folder in the file's place at the start keeps the rename waiting; it is gone by the time the file is asked for.
        File.Delete(folder.File(Cars));
        Directory.CreateDirectory(Path.Combine(folder.File(Cars), "inside"));
        var commit = new StateCommit(folder.Path, log);
        Directory.Delete(folder.File(Cars), recursive: true);
        var cars = commit.Register(Cars);
        string record = folder.File("record.txt");

        StateFileJournal.Record(record, new List<StateFile> { cars });

        Assert.Equal($"state savedCars.xml={Sha("cars new")}\n", File.ReadAllText(record));
    }
}
