using Carmada.Yard;

namespace Carmada.Tests.Saves;

/// <summary>
/// What the log tells a player whose save files cannot be used as they stand, and where the line between a file the
/// yard can load and one it sets aside lies: the first and last place, the highest car level, a full yard.
/// </summary>
public class LoadWarningTests
{
    const string Head = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n";

    static string ListOf(params int[] values) =>
        Head + "<ArrayOfInt>" + string.Concat(values.Select(v => $"<int>{v}</int>")) + "</ArrayOfInt>";

    static int[] Cars(int count, int level = 0) => Enumerable.Repeat(level, count).ToArray();

    /// <summary>
    /// A places file and a cars file, the file the start must set aside (null: both load), and the reason its
    /// warning gives. The yard has the places 2 to 6; place 2 opens four more cells next to the first nine.
    /// </summary>
    public static TheoryData<string, int[], int[], string?, string> Boundaries => new()
    {
        { "the first place", new[] { 2 }, new[] { 0 }, null, "" },
        { "the last place", new[] { 6 }, new[] { 0 }, null, "" },
        { "a place before the first", new[] { 1 }, new[] { 0 }, SaveSystem.CellsFileName, "it names place 1, and the places go from 2 to 6" },
        { "a place past the last", new[] { 2, 7 }, new[] { 0 }, SaveSystem.CellsFileName, "it names place 7, and the places go from 2 to 6" },
        { "the highest car level", new[] { 2 }, new[] { 0, CarLevels - 1 }, null, "" },
        { "a level past the highest", new[] { 2 }, new[] { 0, CarLevels }, SaveSystem.CarsFileName, $"it names car level {CarLevels}, and the levels go from 0 to {CarLevels - 1}" },
        { "a car in every cell", new[] { 2 }, Cars(13), null, "" },
        { "one car more than cells", new[] { 2 }, Cars(14), SaveSystem.CarsFileName, "it lists 14 cars for 13 cells" },
    };

    const int CarLevels = Carmada.Car.CarLevels.Count;

    [Theory]
    [MemberData(nameof(Boundaries))]
    public void AFileThatNamesWhatTheYardDoesNotHaveIsSetAsideWithTheReason(string what, int[] places, int[] cars, string? setAside, string reason)
    {
        using var folder = new SaveFolder();
        File.WriteAllText(folder.Cells, ListOf(places));
        File.WriteAllText(folder.Cars, ListOf(cars));
        using var yard = folder.Start(money: 1000);
        yard.Settle();

        var warnings = SaveFolder.SaveWarnings(yard.Game);
        if (setAside is null)
        {
            Assert.True(warnings.Count == 0, $"{what}: {string.Join(" | ", warnings)}");
            Assert.Equal(cars.Length, yard.Grid.items.Count);
            Assert.Equal(places.Length, yard.Places.places.Count(p => p.isClicked));
            return;
        }
        string warning = Assert.Single(warnings);
        Assert.Equal($"Warning: Save file {folder.PathOf(setAside)} is unusable ({reason}); set aside as {setAside}.corrupt; the game goes on without it.", warning);
        Assert.Equal(setAside == SaveSystem.CellsFileName ? ListOf(places) : ListOf(cars), File.ReadAllText(folder.PathOf(setAside) + ".corrupt"));
        yard.AssertEveryCarHasExactlyOneCell();
    }

    [Fact]
    public void AMissingFileIsNamedWithWhatTheYardGoesWithout()
    {
        using (var folder = new SaveFolder())
        {
            folder.WriteCars(0);
            using var yard = folder.Start(money: 1000);
            yard.Settle();
            Assert.Equal($"Warning: Save file {folder.Cells} is missing; the yard is loaded without its bought places.", Assert.Single(SaveFolder.SaveWarnings(yard.Game)));
        }
        using (var folder = new SaveFolder())
        {
            folder.WriteCells(2);
            using var yard = folder.Start(money: 1000);
            yard.Settle();
            Assert.Equal($"Warning: Save file {folder.Cars} is missing; the yard is loaded without its cars.", Assert.Single(SaveFolder.SaveWarnings(yard.Game)));
        }
    }

    [Fact]
    public void ANumberTheListCannotHoldIsNamedWithWhereItStandsAndWhy()
    {
        using var folder = new SaveFolder();
        folder.WriteCells(2);
        File.WriteAllText(folder.Cars, Head + "<ArrayOfInt><int>two</int></ArrayOfInt>");
        using var yard = folder.Start(money: 1000);
        yard.Settle();

        string warning = Assert.Single(SaveFolder.SaveWarnings(yard.Game));
        // Both where the reader stopped and what it found there.
        Assert.Contains("There is an error in XML document (2, ", warning);
        Assert.Contains("'two'", warning);
    }

    [Fact]
    public void AStrayElementIsCalledSomethingOtherThanAListOfIntegers()
    {
        using var folder = new SaveFolder();
        folder.WriteCells(2);
        File.WriteAllText(folder.Cars, Head + "<ArrayOfInt><int>0</int><car>1</car></ArrayOfInt>");
        using var yard = folder.Start(money: 1000);
        yard.Settle();

        Assert.Contains("(it holds something other than a list of integers)", Assert.Single(SaveFolder.SaveWarnings(yard.Game)));
    }

    [Fact]
    public void AStartThatReturnsToTheStoredSceneSetsADamagedFileAsideOnce()
    {
        using var folder = new SaveFolder();
        File.WriteAllText(folder.Cells, "torn <ArrayOf");
        folder.WriteCars(0, 0);
        // The fixture loads scene 0; the stored level sends the game on to scene 1, which alone reads the files.
        using var yard = folder.Start(money: 1000, beforeLoad: g => g.Prefs.SetInt(SaveSystem.CurrentLevelKey, 1));
        yard.Settle();

        Assert.Equal(1, yard.Game.ActiveScene.BuildIndex);
        Assert.Contains("is unusable", Assert.Single(SaveFolder.SaveWarnings(yard.Game)));
        Assert.Equal("torn <ArrayOf", File.ReadAllText(folder.Cells + ".corrupt"));
        Assert.False(File.Exists(folder.Cells + ".1.corrupt"));
        Assert.Equal(2, yard.Grid.items.Count);
    }

    [Fact]
    public void AFileDamagedAtEveryStartReusesTheLastNumberedCopyAndIsWrittenAgain()
    {
        using var folder = new SaveFolder();
        folder.WriteCells(2);
        // A hundred earlier starts each set a damaged cars file aside.
        File.WriteAllText(folder.Cars + ".corrupt", "old");
        for (int n = 1; n <= 99; n++) File.WriteAllText($"{folder.Cars}.{n}.corrupt", "old " + n);
        File.WriteAllText(folder.Cars, "damaged again");
        using var yard = folder.Start(money: 1000);
        yard.Settle();

        Assert.Contains("set aside as savedCars.xml.99.corrupt", Assert.Single(SaveFolder.SaveWarnings(yard.Game)));
        Assert.Equal("damaged again", File.ReadAllText(folder.Cars + ".99.corrupt"));
        Assert.Equal("old 98", File.ReadAllText(folder.Cars + ".98.corrupt"));
        Assert.Equal(SaveFolder.Standard(), File.ReadAllBytes(folder.Cars));
    }

    [Fact]
    public void ACarSpawnedInTheTutorialIsNotSaved()
    {
        using var folder = new SaveFolder();
        using var yard = folder.Start(tutorial: true);
        // Bought with the tutorial's own wallet, as its first step asks.
        yard.Grid.PlaceItem(MergeManager.Instance.mergeObjectList[0].Read<PlacedItem>()!);
        yard.Settle();

        Assert.Single(yard.Grid.items);
        Assert.False(File.Exists(folder.Cars));
        Assert.False(File.Exists(folder.Cells));
    }
}
