/*
 * Starts the game on save folders whose places or cars file is damaged, unusually formatted, half
 * written or held open, and checks what is loaded, set aside, logged and written back. The tests
 * prepare the folder first, then call Start and Settle, and only then look at the yard, the log
 * and the bytes on disk. Two of them instead make saving fail while the game runs, by putting a
 * directory where a file has to go. Files written back are compared byte for byte with what
 * SaveFolder.Standard builds for the expected numbers, so a change of layout fails here as well as
 * a change of content.
 */
using System.Text;
using Carmada.Yard;

namespace Carmada.Tests.Saves;

/// <summary>
/// Using declarations are disposed in reverse order, so a test's game quits before its folder is
/// removed; declare the folder first to keep it that way.
/// </summary>
public class DamagedFileTests
{
    /// <summary>
    /// A well-formed declaration in front of the damaged bodies, so that those rows fail for what
    /// follows it and not for a missing or odd header.
    /// </summary>
    const string Head = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n";
    /// <summary>
    /// A newline and a very long run of spaces. It has to stay a const, because attribute arguments
    /// such as those of InlineData accept only compile-time constants, joined ones included.
    /// </summary>
    const string Spaces = "\n                                                                                                                               " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                " +
        "                                                                                                                                ";

    /// <summary>A damaged places file next to a good cars file of two level-0 cars.</summary>
    public static TheoryData<string, string> DamagedCells => new()
    {
        { "not XML", "this is not a save" },
        { "empty", "" },
        { "torn", Head + "<ArrayOfInt>\n  <int>2</int>\n  <in" },
        { "wrong root", Head + "<ArrayOfString><string>2</string></ArrayOfString>" },
        { "wrong namespace", Head + "<ArrayOfInt xmlns=\"urn:other\"><int>2</int></ArrayOfInt>" },
        { "a DTD", Head + "<!DOCTYPE ArrayOfInt [<!ENTITY two \"2\">]><ArrayOfInt><int>&two;</int></ArrayOfInt>" },
        { "a text for a number", Head + "<ArrayOfInt><int>two</int></ArrayOfInt>" },
        { "a stray element", Head + "<ArrayOfInt><int>2</int><place>3</place></ArrayOfInt>" },
        { "a place that does not exist", Head + "<ArrayOfInt><int>2</int><int>42</int></ArrayOfInt>" },
        { "a negative place", Head + "<ArrayOfInt><int>-1</int></ArrayOfInt>" },
    };

    /// <summary>
    /// The damage label only serves the failure message; the content is what the game reads. The
    /// two files are judged apart: whatever is wrong with the places, the cars file beside them
    /// must load in full.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedCells))]
    public void ADamagedPlacesFileIsSetAsideAndTheCarsStillComeBack(string damage, string content)
    {
        using var folder = new SaveFolder();
        File.WriteAllText(folder.Cells, content);
        folder.WriteCars(0, 0);
        using var yard = folder.Start(money: 1000);
        yard.Settle();

        // The damaged file is kept under an added .corrupt suffix, which frees the real name for a
        // fresh save.
        Assert.True(File.Exists(folder.Cells + ".corrupt"), $"the places file with {damage} was not set aside");
        // Exactly one warning also proves that the good cars file drew none.
        Assert.Single(SaveFolder.SaveWarnings(yard.Game));
        Assert.Contains("savedCells.xml", SaveFolder.SaveWarnings(yard.Game)[0]);
        Assert.Equal(content, File.ReadAllText(folder.Cells + ".corrupt"));
        // A file is taken whole or not at all. The row with places 2 and 42 names one real place,
        // yet no place may be open afterwards, so the valid 2 is not salvaged from a file that
        // fails on 42.
        Assert.DoesNotContain(yard.Places.places, p => p.isClicked);
        Assert.Equal(2, yard.Grid.items.Count);
        // With no place open, the two cars must still be put into cells properly, neither sharing
        // one nor being left without.
        yard.AssertEveryCarHasExactlyOneCell();
        // What was valid is written back, so the next start loads it again.
        Assert.Equal(SaveFolder.Standard(), File.ReadAllBytes(folder.Cells));
        // The cars file must come out of the recovery with the same two level-0 entries, not
        // emptied along with the places.
        Assert.Equal(SaveFolder.Standard(0, 0), File.ReadAllBytes(folder.Cars));
    }

    /// <summary>A damaged cars file next to a good places file naming the first place.</summary>
    public static TheoryData<string, string> DamagedCars => new()
    {
        { "not XML", "{\"cars\": [0, 0]}" },
        { "empty", "" },
        { "torn", Head + "<ArrayOfInt>\n  <int>1</int>\n  <int>0" },
        { "wrong root", Head + "<List><int>0</int></List>" },
        { "a DTD", Head + "<!DOCTYPE ArrayOfInt SYSTEM \"http://example.invalid/x.dtd\"><ArrayOfInt><int>0</int></ArrayOfInt>" },
        { "a number too big", Head + "<ArrayOfInt><int>99999999999</int></ArrayOfInt>" },
        { "a level with no car", Head + "<ArrayOfInt><int>0</int><int>99</int></ArrayOfInt>" },
        { "a negative level", Head + "<ArrayOfInt><int>-1</int></ArrayOfInt>" },
        { "more cars than cells", Head + "<ArrayOfInt>" + string.Concat(Enumerable.Repeat("<int>0</int>", 14)) + "</ArrayOfInt>" },
    };

    /// <summary>
    /// The mirror of the places test: here the cars are lost and the place must survive. The rows
    /// also cover values that parse well but cannot be used, such as level 99 or fourteen cars for
    /// a yard with fewer cells.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedCars))]
    public void ADamagedCarsFileIsSetAsideAndThePlacesStillComeBack(string damage, string content)
    {
        using var folder = new SaveFolder();
        // Identifier 2 is the first place, which is why places[0] is the one checked further down.
        folder.WriteCells(2);
        File.WriteAllText(folder.Cars, content);
        using var yard = folder.Start(money: 1000);
        yard.Settle();

        Assert.True(File.Exists(folder.Cars + ".corrupt"), $"the cars file with {damage} was not set aside");
        var warning = Assert.Single(SaveFolder.SaveWarnings(yard.Game));
        Assert.Contains("savedCars.xml", warning);
        // The warning must stay on a single log line, even for the torn row, whose content has
        // line breaks of its own.
        Assert.DoesNotContain("\n", warning);
        Assert.Equal(content, File.ReadAllText(folder.Cars + ".corrupt"));
        Assert.True(yard.Places.places[0].isClicked);
        // As with the places, nothing is salvaged: the row with levels 0 and 99 gives no car at
        // all, not one car of level 0.
        Assert.Empty(yard.Grid.items);
        // The rewritten cars file is a valid empty list, so the next start finds nothing to set
        // aside again.
        Assert.Equal(SaveFolder.Standard(), File.ReadAllBytes(folder.Cars));
        Assert.Equal(SaveFolder.Standard(2), File.ReadAllBytes(folder.Cells));
        // The game goes on: a spawn works and is saved.
        yard.TapSpawn();
        Assert.Single(yard.Grid.items);
        // The new car has level 0, so the file goes from an empty list to a single 0. This shows
        // that recovery leaves saving in working order.
        Assert.Equal(SaveFolder.Standard(0), File.ReadAllBytes(folder.Cars));
    }

    /// <summary>
    /// The rows are different spellings of the same list, a single car of level 1, and must load
    /// without a warning. They guard against a reader that is too strict, or that loses a number
    /// when comments, instructions or long whitespace surround it.
    /// </summary>
    [Theory]
    // A processing instruction or a comment inside the number, as an editor might leave them.
    [InlineData("<?xml version=\"1.0\"?><?editor saved-by=\"hand\"?><ArrayOfInt><?car kept?><int>1</int><?end?></ArrayOfInt>")]
    [InlineData("<ArrayOfInt><int><!-- level -->1<!-- --></int></ArrayOfInt>")]
    [InlineData("<ArrayOfInt><int>1<?level?></int>" + Spaces + Spaces + "</ArrayOfInt>")]
    [InlineData("\uFEFF<?xml version=\"1.0\" encoding=\"utf-8\"?><ArrayOfInt><int>1</int></ArrayOfInt>")]
    [InlineData("<?xml version=\"1.0\"?>\r\n<ArrayOfInt>\r\n<int>1</int>\r\n</ArrayOfInt>\r\n")]
    [InlineData("<ArrayOfInt xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\"><int> 1 </int></ArrayOfInt>")]
    // Whitespace and comments anywhere the format allows them, 8 KB of it at a time.
    [InlineData("<?xml version=\"1.0\"?>" + Spaces + "<ArrayOfInt>" + Spaces + "<int>1</int>" + Spaces + "</ArrayOfInt>" + Spaces)]
    [InlineData("<ArrayOfInt><int>" + Spaces + "1" + Spaces + "</int></ArrayOfInt>")]
    [InlineData("<?xml version=\"1.0\"?>\n<!-- kept by hand -->\n<ArrayOfInt><!-- a car --><int>1</int><!----></ArrayOfInt>\n<!-- end -->")]
    [InlineData("<ArrayOfInt>\t\r\n<int>1</int>\n\t" + Spaces + "<!--" + Spaces + "--></ArrayOfInt>")]
    public void ADeclarationWithOrWithoutEncodingOrByteOrderMarkIsRead(string content)
    {
        using var folder = new SaveFolder();
        folder.WriteCells();
        File.WriteAllBytes(folder.Cars, new UTF8Encoding(false).GetBytes(content));
        using var yard = folder.Start(money: 1000);
        yard.Settle();
        Assert.Empty(SaveFolder.SaveWarnings(yard.Game));
        Assert.Equal(1, yard.CarIn(0).itemLevel);
    }

    /// <summary>
    /// A stored level index is checked before use: negative or too large, it is reported and the
    /// game starts in scene 0 instead of failing.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(1000)]
    public void ACurrentLevelThatNamesNoSceneIsIgnored(int stored)
    {
        using var folder = new SaveFolder();
        folder.WriteCells();
        folder.WriteCars(0);
        // The value is put in through beforeLoad so that it is already there when the start
        // chooses its scene; set after Start, it would test nothing.
        using var yard = folder.Start(money: 1000, beforeLoad: g => g.Prefs.SetInt(SaveSystem.CurrentLevelKey, stored));
        yard.Settle();
        Assert.Equal(0, yard.Game.ActiveScene.BuildIndex);
        // The log line must quote the refused number, and must appear once only.
        Assert.Single(yard.Game.Log.Lines, l => l.Contains("\"CurrentLevel\" holds " + stored));
        // Ignoring the bad level must not cost the player the yard: the saved car still loads.
        Assert.Single(yard.Grid.items);
    }

    /// <summary>
    /// A .tmp file is never read as a save. Only the file under the real name counts, so a leftover
    /// is neither loaded nor reported as damage.
    /// </summary>
    [Fact]
    public void AStrayTemporaryFileFromAKillBeforeTheRenameLeavesTheOldFileInCharge()
    {
        using var folder = new SaveFolder();
        folder.WriteCells(2);
        folder.WriteCars(1, 0);
        // The kill came after the new file was half written, before it was renamed over the old one.
        File.WriteAllText(folder.Cars + ".tmp", Head + "<ArrayOfInt>\n  <int>1</int>\n  <in");
        File.WriteAllText(folder.Cells + ".tmp", "");

        using (var yard = folder.Start(money: 1000))
        {
            yard.Settle();
            Assert.Empty(SaveFolder.SaveWarnings(yard.Game));
            // Cars return in file order: the first number goes to cell 0 and the second to cell 1.
            Assert.Equal(new[] { 1, 0 }, new[] { yard.CarIn(0).itemLevel, yard.CarIn(1).itemLevel });
            Assert.True(yard.Places.places[0].isClicked);

            yard.TapSpawn();
            Assert.Equal(SaveFolder.Standard(1, 0, 0), File.ReadAllBytes(folder.Cars));
            // The next save needs the same temporary name. It must get past the stale half-written
            // file and leave nothing behind under that name.
            Assert.False(File.Exists(folder.Cars + ".tmp"));
        }
    }

    /// <summary>
    /// Playing on matters more than saving: when a write fails, the old file stays whole, the cars
    /// and money in memory move on, and a later save catches up.
    /// </summary>
    [Fact]
    public void AWriteThatFailsLeavesTheOldFileIntactAndTheGameRunning()
    {
        using var folder = new SaveFolder();
        folder.WriteCells();
        folder.WriteCars(1);
        // Read before the game starts, so that the later comparison is with the bytes as the test
        // wrote them.
        var oldCars = File.ReadAllBytes(folder.Cars);
        using var yard = folder.Start(money: 1000);
        yard.Settle();
        // The temporary file cannot be created: a folder stands in its place.
        Directory.CreateDirectory(folder.Cars + ".tmp");

        yard.TapSpawn();
        yard.TapSpawn();

        Assert.Equal(oldCars, File.ReadAllBytes(folder.Cars));
        // One car loaded and two spawned, though neither spawn reached the disk.
        Assert.Equal(3, yard.Grid.items.Count);
        // The price rises from 100 to 110 after the first spawn even though it was not saved,
        // which leaves 1000 - 100 - 110 = 790.
        Assert.Equal(1000 - 100 - 110, yard.Wallet.currentMoneyCount);
        // Two spawns went unsaved but only one warning is logged, so a disk that keeps refusing
        // does not fill the log.
        var warning = Assert.Single(SaveFolder.CommitWarnings(yard.Game));
        Assert.Contains("savedCars.xml", warning);
        Assert.True(yard.Game.Saves.CannotSave);

        // Once the disk takes writes again, the next change saves the whole yard.
        Directory.Delete(folder.Cars + ".tmp");
        yard.TapSpawn();
        // The save writes the yard as it stands, not just the latest change: the loaded 1, the two
        // cars refused before and the new one make 1, 0, 0, 0.
        Assert.Equal(SaveFolder.Standard(1, 0, 0, 0), File.ReadAllBytes(folder.Cars));
        // The flag falls back by itself after a commit that succeeds; nothing has to reset it.
        Assert.False(yard.Game.Saves.CannotSave);
    }

    /// <summary>
    /// An earlier set-aside copy is never overwritten. The second copy gets a number before the
    /// suffix, savedCars.xml.1.corrupt, because savedCars.xml.corrupt is already taken.
    /// </summary>
    [Fact]
    public void ASecondDamagedFileIsSetAsideBesideTheFirstCopy()
    {
        using var folder = new SaveFolder();
        string first = Head + "<ArrayOfInt><int>0</int><in";
        string second = Head + "<ArrayOfInt><int>zero</int></ArrayOfInt>";
        foreach (string content in new[] { first, second })
        {
            // Good places are written again in both rounds, so the single warning expected below
            // can only be about the cars.
            folder.WriteCells();
            File.WriteAllText(folder.Cars, content);
            // Declared inside the loop, this game is disposed at the end of its round, before the
            // next damaged file is written over the cars file.
            using var yard = folder.Start(money: 1000);
            yard.Settle();
            var warning = Assert.Single(SaveFolder.SaveWarnings(yard.Game));
            // Neither name is contained in the other, so this check cannot mistake the numbered
            // copy for the first one.
            Assert.Contains(content == first ? "savedCars.xml.corrupt" : "savedCars.xml.1.corrupt", warning);
        }

        Assert.Equal(first, File.ReadAllText(folder.Cars + ".corrupt"));
        Assert.Equal(second, File.ReadAllText(Path.Combine(folder.Path, "savedCars.xml.1.corrupt")));
        Assert.Equal(SaveFolder.Standard(), File.ReadAllBytes(folder.Cars));
    }

    /// <summary>
    /// The other way for a save to fail: here the temporary file can be written and the last step,
    /// replacing the real file, is refused. The leftover must be cleaned up and the other files of
    /// the commit held back.
    /// </summary>
    [Fact]
    public void AWriteThatCannotReplaceTheFileLeavesNoTemporaryFile()
    {
        using var folder = new SaveFolder();
        // No save files are prepared, so a places file found later could only have come from the
        // failed commit.
        using var yard = folder.Start(money: 1000);
        yard.Settle();
        // A folder stands where the cars file should be: the temporary file is written, the rename fails.
        Directory.CreateDirectory(folder.Cars);

        yard.TapSpawn();

        Assert.Single(yard.Grid.items);
        Assert.False(File.Exists(folder.Cars + ".tmp"), "the failed write left its temporary file");
        Assert.Contains("savedCars.xml", Assert.Single(SaveFolder.CommitWarnings(yard.Game)));
        // The places, the money and the price belong to the same commit: none of them is on the disk either.
        Assert.False(File.Exists(folder.Cells));
        // The disk still says 1000 while the wallet says 900. Had the payment alone been stored, a
        // restart would show money spent on a car that is not there.
        Assert.Contains("\"PlayerMoney\": 1000", File.ReadAllText(folder.PathOf("prefs.json")));
        Assert.Equal(900, yard.Wallet.currentMoneyCount);
        // The folder goes before the test quits, so the quit does not spend its two seconds trying again.
        Directory.Delete(folder.Cars);
    }

    /// <summary>
    /// A file that cannot be opened yet is not a damaged file. The start has to wait for it;
    /// treating it as missing or corrupt would cost the player a good save.
    /// </summary>
    [Theory]
    [InlineData(SaveSystem.CellsFileName)]
    [InlineData(SaveSystem.CarsFileName)]
    public async Task ASaveFileAnotherProgramHoldsAtTheStartLoadsOnceItIsLetGo(string held)
    {
        using var folder = new SaveFolder();
        folder.WriteCells(Cellsmanager.FirstPlaceIdentifier);
        folder.WriteCars(2, 0);
        // FileShare.None refuses further opens while this stream lives, including those made by
        // the game in this same process.
        var hold = new FileStream(folder.PathOf(held), FileMode.Open, FileAccess.Read, FileShare.None);
        // Lets go after 300 ms from a pool thread, because the test's own thread is busy inside
        // Start by then.
        var letGo = Task.Delay(300).ContinueWith(_ => hold.Dispose());
        using var yard = folder.Start(money: 1000);
        yard.Settle();
        // Awaited so that an error in the release fails the test, and so that the hold is surely
        // gone before the checks and the folder's removal.
        await letGo;

        Assert.Equal(2, yard.Grid.items.Count);
        Assert.True(Cellsmanager.Instance!.places[0].isClicked);
        Assert.False(File.Exists(folder.PathOf(held) + ".corrupt"));
        Assert.Empty(SaveFolder.SaveWarnings(yard.Game));
    }
}
