/*
 * Plays or prepares a yard on a SaveFolder, starts the game on the same folder, and compares the
 * restored yard and the bytes on disk with what went in. Disposing the yard is the quit, so a test
 * that checks what quitting leaves closes the yard's using block before it reads the files. Settle
 * lets the load finish; before it, the saved cars may not be in the grid yet. Passing money to
 * Start stores that sum first, while leaving it out keeps the sum the folder already holds. Place
 * ids on disk are the index in the place list plus 2, and the yard has 12 cells before any place
 * is bought.
 */
using Carmada.Track;
using Carmada.Yard;

namespace Carmada.Tests.Saves;

public class RestartTests
{
    /// <summary>A player buys a place, three cars and merges two, then quits without racing.</summary>
    static void PlayAYardAndQuit(SaveFolder folder, int fps)
    {
        using var yard = folder.Start(money: 1000, fps: fps);
        yard.TapPlace(yard.Places.places[0]);
        yard.TapSpawn();
        yard.TapSpawn();
        yard.TapSpawn();
        // The place costs 150, and the three cars cost 100, 110 and 120 because each purchase
        // raises the car price by 10. The 520 left is the sum the restart must bring back.
        Assert.Equal(1000 - 150 - 100 - 110 - 120, yard.Wallet.currentMoneyCount);
        // Copied to a list of its own, because the merge below changes the grid's item list.
        var cars = yard.Grid.items.ToList();
        // Dropping one level 0 car on another turns the two into one of level 1, which leaves that
        // car and the third, untouched one.
        yard.DragToCell(cars[0], cars[1].thisCarIndex);
        Assert.Equal(new[] { 0, 1 }, yard.Grid.items.Select(c => c.itemLevel).Order());
        // Where the finish leaves a player two chapters into the second scene.
        yard.Game.Prefs.SetInt(SaveSystem.CurrentLevelKey, 1);
        yard.Game.Prefs.SetInt("CountOfRoads", 2);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ARestartBringsBackTheSceneChapterMoneyPlacesAndEveryCarPaidFor(int fps)
    {
        using var folder = new SaveFolder();
        PlayAYardAndQuit(folder, fps);

        // No money is passed here, since a sum given to the fixture would replace the stored 520
        // that the test wants to see again.
        using var yard = folder.Start(fps: fps);
        yard.Settle();

        Assert.Equal(1, yard.Game.ActiveScene.BuildIndex);
        Assert.Equal(2, NewRoadParts.Instance.countOfRoads);
        Assert.Equal(520, yard.Wallet.currentMoneyCount);
        Assert.True(yard.Places.places[0].isClicked);
        // The 12 cells of a fresh yard plus the one that the bought place opens.
        Assert.Equal(13, yard.Grid.cellCount);
        // The next place must show its raised price of 250, not 200, so the restart may not make
        // it cheaper.
        Assert.Equal(200 + 50, yard.Places.places[1].cellCost);
        // The cars come back in the order they stood in the car list, packed into the first cells.
        Assert.Equal(new[] { 0, 1 }, new[] { yard.CarIn(0).itemLevel, yard.CarIn(1).itemLevel });
        Assert.Equal(2, yard.Grid.items.Count);
        yard.AssertEveryCarHasExactlyOneCell();
        Assert.True(yard.Grid.startButton.Interactable);
        Assert.Empty(SaveFolder.SaveWarnings(yard.Game));
    }

    /// <summary>
    /// With neither file in the folder the yard stays empty, its start button is off because no car
    /// stands in it, and loading alone writes no cars file.
    /// </summary>
    [Fact]
    public void AFreshInstallLoadsNothingAndCannotStart()
    {
        using var folder = new SaveFolder();
        using var yard = folder.Start(money: 1000);
        yard.Settle();
        Assert.Empty(yard.Grid.items);
        Assert.False(yard.Grid.startButton.Interactable);
        Assert.Equal(Enumerable.Range(0, 12), yard.Grid.freeIndexes.Order());
        Assert.False(File.Exists(folder.Cars));
    }

    [Fact]
    public void SavedCarsOfLevelsOneZeroZeroFillTheFirstThreeCells()
    {
        using var folder = new SaveFolder();
        // An empty list is written so that both files of the pair exist and no place counts as
        // bought.
        folder.WriteCells();
        folder.WriteCars(1, 0, 0);
        using var yard = folder.Start(money: 1000);
        yard.Settle();
        Assert.Equal(1, yard.CarIn(0).itemLevel);
        Assert.Equal(0, yard.CarIn(1).itemLevel);
        Assert.Equal(0, yard.CarIn(2).itemLevel);
        // Cells 3 to 11 stay free: 12 cells less the three that the cars took in file order.
        Assert.Equal(Enumerable.Range(3, 9), yard.Grid.freeIndexes.Order());
        Assert.True(yard.Grid.startButton.Interactable);
        yard.AssertEveryCarHasExactlyOneCell();
    }

    [Fact]
    public void AMissingFileOfThePairCostsOnlyWhatItHeld()
    {
        // Only the cars file: the cars come back on the first cells, and the pair is written whole again.
        using (var folder = new SaveFolder())
        {
            folder.WriteCars(1, 0);
            using var yard = folder.Start(money: 1000);
            yard.Settle();
            Assert.Equal(new[] { 1, 0 }, new[] { yard.CarIn(0).itemLevel, yard.CarIn(1).itemLevel });
            Assert.Contains(yard.Game.Log.Lines, l => l.Contains("savedCells.xml is missing", StringComparison.Ordinal));
            Assert.Equal(SaveFolder.Standard(1, 0), File.ReadAllBytes(folder.Cars));
            // The missing places file is written as an empty list while the yard still runs,
            // without waiting for the quit.
            Assert.Equal(SaveFolder.Standard(), File.ReadAllBytes(folder.Cells));
        }
        // Only the places file: the places come back, and quitting leaves them as they were.
        using (var folder = new SaveFolder())
        {
            folder.WriteCells(2, 4);
            // The inner block ends the game before the files are compared, so the bytes below are
            // those left after quitting.
            using (var yard = folder.Start(money: 1000))
            {
                yard.Settle();
                // Ids 2 and 4 stand for indexes 0 and 2 in the place list.
                Assert.Equal(new[] { true, false, true, false, false }, yard.Places.places.Select(p => p.isClicked));
                Assert.Empty(yard.Grid.items);
            }
            Assert.Equal(SaveFolder.Standard(2, 4), File.ReadAllBytes(folder.Cells));
            Assert.Equal(SaveFolder.Standard(), File.ReadAllBytes(folder.Cars));
        }
    }

    [Fact]
    public void AFolderInTheCellsFilesPlaceIsSetAsideAndQuittingKeepsTheCars()
    {
        using var folder = new SaveFolder();
        // A directory at the file's path cannot be opened as a file, yet it must be moved out of
        // the way before a places file can be written there.
        Directory.CreateDirectory(folder.Cells);
        folder.WriteCars(2, 2, 0);
        using (var yard = folder.Start(money: 1000))
        {
            yard.Settle();
            Assert.Equal(3, yard.Grid.items.Count);
            Assert.Contains(yard.Game.Log.Lines, l => l.Contains("savedCells.xml is a folder", StringComparison.Ordinal));
        }
        Assert.True(Directory.Exists(folder.Cells + ".corrupt"));
        // Losing the places must not cost the cars: all three fit in the 12 cells that need no
        // place, so the quit writes the same list back.
        Assert.Equal(SaveFolder.Standard(2, 2, 0), File.ReadAllBytes(folder.Cars));
        Assert.Equal(SaveFolder.Standard(), File.ReadAllBytes(folder.Cells));
    }

    [Fact]
    public void AnEmptyCarsFileRestoresThePlacesAndNoCar()
    {
        using var folder = new SaveFolder();
        // Place 4 is listed twice but counts once: the yard ends with 12 + 2 = 14 cells, not 15.
        folder.WriteCells(2, 4, 4);
        folder.WriteCars();
        using var yard = folder.Start(money: 1000);
        yard.Settle();
        Assert.Empty(yard.Grid.items);
        Assert.Equal(new[] { true, false, true, false, false }, yard.Places.places.Select(p => p.isClicked));
        Assert.Equal(14, yard.Grid.cellCount);
        // Restoring a place takes no money; only buying it does.
        Assert.Equal(1000, yard.Wallet.currentMoneyCount);
    }

    [Fact]
    public void CarsOnRestoredPlacesComeBackWhenTheYardWasFull()
    {
        using var folder = new SaveFolder();
        // Two places make 14 cells, just enough for the 14 cars. The places have to be open before
        // the cars are put down, or the last two cars would find no cell.
        folder.WriteCells(2, 3);
        folder.WriteCars(Enumerable.Repeat(0, 14).ToArray());
        using var yard = folder.Start(money: 1000);
        yard.Settle();
        Assert.Equal(14, yard.Grid.items.Count);
        // Index 13 is the last of the 14 cells and exists only through the restored places.
        Assert.NotNull(yard.Grid.Positions[13].placedObject);
        Assert.Empty(yard.Grid.freeIndexes);
        yard.AssertEveryCarHasExactlyOneCell();
    }

    [Fact]
    public void EverySpawnMergeAndPurchaseIsOnDiskAtOnce()
    {
        using var folder = new SaveFolder();
        using var yard = folder.Start(money: 1000);
        yard.TapSpawn();
        // Read straight after the tap, with no Settle between, so a save put off to a later moment
        // would fail here.
        Assert.Equal(SaveFolder.Standard(0), File.ReadAllBytes(folder.Cars));
        yard.TapSpawn();
        Assert.Equal(SaveFolder.Standard(0, 0), File.ReadAllBytes(folder.Cars));
        yard.DragToCell(yard.Grid.items[0], yard.Grid.items[1].thisCarIndex);
        Assert.Equal(SaveFolder.Standard(1), File.ReadAllBytes(folder.Cars));
        yard.TapPlace(yard.Places.places[3]);
        // The place at index 3 is stored under id 5.
        Assert.Equal(SaveFolder.Standard(5), File.ReadAllBytes(folder.Cells));
        // A drag changes no saved fact (cells are not saved), and no write is needed.
        var before = File.GetLastWriteTimeUtc(folder.Cars);
        yard.DragToCell(yard.Grid.items[0], 11);
        Assert.Equal(SaveFolder.Standard(1), File.ReadAllBytes(folder.Cars));
        // Equal bytes alone would not reveal a rewrite of the same list; the unchanged write time
        // does.
        Assert.Equal(before, File.GetLastWriteTimeUtc(folder.Cars));
    }

    [Fact]
    public void ACarBoughtWhileTheSavedCarsAreStillLoadingDoesNotWriteThemAway()
    {
        using var folder = new SaveFolder();
        folder.WriteCells(2);
        folder.WriteCars(1, 1);
        // The fixture has run the first frame: the load has begun, and its cars are not read yet.
        using var yard = folder.Start(money: 1000);
        yard.Grid.PlaceItem(MergeManager.Instance.mergeObjectList[0].Read<PlacedItem>()!);
        // At this moment the grid holds only the bought car, so saving it now would replace the
        // two saved cars with one. The file must stay as it was until the load is through.
        Assert.Equal(SaveFolder.Standard(1, 1), File.ReadAllBytes(folder.Cars));

        yard.Settle();
        // The bought car entered the list first, and the saved cars follow it in their file order.
        Assert.Equal(new[] { 0, 1, 1 }, yard.Grid.items.Select(c => c.itemLevel));
        // The bought car found a cell of its own, not one a saved car was about to stand in.
        yard.AssertEveryCarHasExactlyOneCell();
        // Once the load is done the file takes in the bought car too, so a quit from here loses
        // none of the three.
        Assert.Equal(SaveFolder.Standard(0, 1, 1), File.ReadAllBytes(folder.Cars));
        Assert.Equal(SaveFolder.Standard(2), File.ReadAllBytes(folder.Cells));
    }
}
