/*
 * Pins the bytes and the location of the two save files: the bought places' part IDs and the cars'
 * levels, both stored as an XML list of ints. The tests start a game on a SaveFolder, act through
 * taps or a race launch, then read the files back from disk. Expected bytes come from hand-written
 * text, from the standard serializer through SaveFolder.Standard, or from both.
 */
using System.Text;
using Carmada.Yard;

namespace Carmada.Tests.Saves;

public class SaveFormatTests
{
    /// <summary>
    /// The standard serializer breaks lines with the platform's line ending, so a fixed "\n" here
    /// would fail on Windows.
    /// </summary>
    static readonly string NL = Environment.NewLine;
    /// <summary>
    /// Left unclosed so that a test can end it with "&gt;" before items or with " /&gt;" for an
    /// empty list.
    /// </summary>
    const string Root = "<ArrayOfInt xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\"";

    [Fact]
    public void TheLaunchWritesBothFilesByteForByteInTheStandardListFormat()
    {
        using var folder = new SaveFolder();
        using var yard = folder.Start(money: 10_000);
        // The levels 1, 0, 0 must reach the cars file in this order; the cell numbers 0, 4 and 7
        // do not appear in it.
        yard.Fill((0, 1), (4, 0), (7, 0));
        yard.TapPlace(yard.Places.places[1]);

        yard.PressRace();

        string expectedCars = "<?xml version=\"1.0\" encoding=\"utf-8\"?>" + NL + Root + ">" + NL
                              + "  <int>1</int>" + NL + "  <int>0</int>" + NL + "  <int>0</int>" + NL + "</ArrayOfInt>";
        string expectedCells = "<?xml version=\"1.0\" encoding=\"utf-8\"?>" + NL + Root + ">" + NL
                               + "  <int>3</int>" + NL + "</ArrayOfInt>";
        Assert.Equal(Encoding.UTF8.GetBytes(expectedCars), File.ReadAllBytes(folder.Cars));
        Assert.Equal(Encoding.UTF8.GetBytes(expectedCells), File.ReadAllBytes(folder.Cells));
        Assert.Equal(SaveFolder.Standard(1, 0, 0), File.ReadAllBytes(folder.Cars));
        Assert.Equal(SaveFolder.Standard(3), File.ReadAllBytes(folder.Cells));
        Assert.False(File.Exists(folder.Cars + ".tmp"));
    }

    [Fact]
    public void AnEmptyListIsTheRootElementAlone()
    {
        using var folder = new SaveFolder();
        using var yard = folder.Start(money: 10_000);
        // One spawn, without a race, is enough to write both files: no places, and one car of
        // level 0.
        yard.TapSpawn();

        string expected = "<?xml version=\"1.0\" encoding=\"utf-8\"?>" + NL + Root + " />";
        Assert.Equal(Encoding.UTF8.GetBytes(expected), File.ReadAllBytes(folder.Cells));
        Assert.Equal(SaveFolder.Standard(), File.ReadAllBytes(folder.Cells));
        Assert.Equal(SaveFolder.Standard(0), File.ReadAllBytes(folder.Cars));
    }

    [Fact]
    public void TheFilesLieInsideTheDataFolder()
    {
        using var folder = new SaveFolder();
        using var yard = folder.Start(money: 10_000);
        Assert.Equal(Path.Combine(folder.Path, "savedCells.xml"), SaveSystem.Instance.cellsPathName);
        Assert.Equal(Path.Combine(folder.Path, "savedCars.xml"), SaveSystem.Instance.carsPathName);
        yard.TapSpawn();
        Assert.True(File.Exists(Path.Combine(folder.Path, "savedCars.xml")));
        string parent = Path.GetDirectoryName(folder.Path)!;
        // Catches a path glued together without a separator, which would put the file beside the
        // folder instead of inside it.
        Assert.False(File.Exists(Path.Combine(parent, Path.GetFileName(folder.Path) + "savedCars.xml")));
    }

    [Fact]
    public void ALaunchAppendsTheBoughtPlacesToTheLoadedOnesAndKeepsEachOnceInMemory()
    {
        using var folder = new SaveFolder();
        folder.WriteCells(3);
        folder.WriteCars(0);
        using var yard = folder.Start(money: 10_000);
        yard.Settle();
        Assert.True(yard.Places.places[1].isClicked);

        // places[1] has part ID 3 and is already bought from the loaded file, so the launch writes
        // 3, 3 while the list in memory holds a single 3.
        yard.PressRace();

        Assert.Equal(SaveFolder.Standard(3, 3), File.ReadAllBytes(folder.Cells));
        Assert.Equal(new[] { 3 }, SaveSystem.Instance.unlockedPlacePartsID);
        Assert.Equal(SaveFolder.Standard(0), File.ReadAllBytes(folder.Cars));
    }
}
