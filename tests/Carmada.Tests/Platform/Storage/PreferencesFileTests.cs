/*
 * Drives the preferences store against real files in a temporary folder and checks what is left on
 * disk, in memory and in the log. A test typically prepares a file or a failure, constructs a
 * store, which loads at once, changes and saves values, then opens a second store on the same
 * folder to prove what reached the disk. The stores of one test share one log, so a count of its
 * lines taken at the end also shows that reopening reported nothing new.
 */
using System.Text.Json;
using Carmada.Platform.Diagnostics;
using Carmada.Platform.Storage;

namespace Carmada.Tests.Platform.Storage;

/// <summary>How the store treats its file: atomic replacement, leftovers, damage and failing disks.</summary>
public sealed class PreferencesFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the files or
    /// log lines of another.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly GameLog log = new(null, echoToConsole: false);

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    private string PrefsPath => folder.File(Preferences.FileName);
    private string TempPath => folder.File(Preferences.TempFileName);
    private string CorruptPath => folder.File(Preferences.CorruptFileName);

    [Fact]
    public void ASaveLeavesOnlyAValidJsonObjectBehind()
    {
        var prefs = new Preferences(folder.Path, log);
        prefs.SetInt("PlayerMoney", 1500);
        prefs.SetString("Tutorial", "completed");
        // The key is set and deleted before the only save, so it must not reach the file at all.
        prefs.DeleteKey("PlayerMoney");
        prefs.SetInt("CurrentLevel", 2);
        prefs.Save();

        // The comparison covers the whole folder, so a leftover temporary file or journal would
        // fail it as well.
        Assert.Equal([Preferences.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        using var document = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        var root = document.RootElement;
        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        Assert.Equal("completed", root.GetProperty("Tutorial").GetString());
        Assert.Equal(2, root.GetProperty("CurrentLevel").GetInt32());
        Assert.False(root.TryGetProperty("PlayerMoney", out _));
    }

    [Fact]
    public void AStaleTempFileFromACrashIsIgnoredAndReplaced()
    {
        var first = new Preferences(folder.Path, log);
        first.SetInt("PlayerMoney", 700);
        first.Save();
        File.WriteAllText(TempPath, "{\"PlayerMoney\": 99"); // torn write of a save that never finished

        var prefs = new Preferences(folder.Path, log);
        // No journal lists this temporary file, so it must not be renamed into place: the value
        // stays 700, and neither 99 nor a warning appears.
        Assert.Equal(700, prefs.GetInt("PlayerMoney"));
        Assert.Empty(log.Lines);

        prefs.SetInt("PlayerMoney", 800);
        prefs.Save();
        Assert.False(File.Exists(TempPath));
        Assert.Equal(800, new Preferences(folder.Path, log).GetInt("PlayerMoney"));
    }

    /// <summary>
    /// The last two cases are valid JSON, but their root is not an object, so they count as damage
    /// to the whole file just like empty or torn text. Nothing is salvaged from the torn case: its
    /// 12 is not read.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"PlayerMoney\": 12")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("42")]
    public void AnUnreadableFileIsMovedAsideBesideAnEarlierCopyWithOneLogLine(string content)
    {
        File.WriteAllText(PrefsPath, content);
        File.WriteAllText(CorruptPath, "an older corrupt file");

        var prefs = new Preferences(folder.Path, log);

        Assert.False(prefs.HasKey("PlayerMoney"));
        Assert.False(File.Exists(PrefsPath));
        // The earlier copy is still there, and the new one sits beside it under the next number.
        Assert.Equal("an older corrupt file", File.ReadAllText(CorruptPath));
        Assert.Equal(content, File.ReadAllText(folder.File("prefs.json.1.corrupt")));
        string line = Assert.Single(log.Lines);
        Assert.Contains(Preferences.FileName, line);
        Assert.Contains("prefs.json.1.corrupt", line);

        prefs.SetInt("PlayerMoney", 5);
        prefs.Save();
        Assert.Equal(5, new Preferences(folder.Path, log).GetInt("PlayerMoney"));
        // The count is still one after a save and a reopening, so the damage is reported only by
        // the load that found it.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void EachDamagedFileKeepsItsOwnNumberedCopy()
    {
        string[] damaged = ["torn {", "[\"second\"]", "third ]"];
        // Each load moves the damaged file away, which frees the name for the next round. The
        // first copy takes the plain name, and the later ones take the numbers 1 and 2 because the
        // names before them are in use.
        foreach (string content in damaged)
        {
            File.WriteAllText(PrefsPath, content);
            _ = new Preferences(folder.Path, log);
        }

        Assert.Equal("torn {", File.ReadAllText(CorruptPath));
        Assert.Equal("[\"second\"]", File.ReadAllText(folder.File("prefs.json.1.corrupt")));
        Assert.Equal("third ]", File.ReadAllText(folder.File("prefs.json.2.corrupt")));
        Assert.Equal(3, log.Lines.Count);
    }

    /// <summary>A file whose object holds one value the store cannot hold, beside good ones.</summary>
    public static TheoryData<string, string> OneBadValue => new()
    {
        { "a fraction", "1.5" },
        { "a number past 32 bits", "4294967296" },
        { "a huge number", "1e400" },
        { "true", "true" },
        { "null", "null" },
        { "an array", "[1]" },
        { "an object", "{\"inner\": 1}" },
        // Nesting deeper than a JSON reader's usual limit is still valid JSON: only the deep value goes.
        { "nesting 70 deep", new string('[', 70) + new string(']', 70) },
    };

    [Theory]
    [MemberData(nameof(OneBadValue))]
    public void OneBadValueIsDroppedAndNamedWhileTheGoodOnesStay(string damage, string badValue)
    {
        // The bad value stands between good ones, so the reader has to skip exactly that value and
        // carry on: Tutorial and CurrentLevel come after it.
        string content = "{\"PlayerMoney\": 2500, \"CountOfRoads\": " + badValue + ", \"Tutorial\": \"completed\", \"CurrentLevel\": -3}";
        File.WriteAllText(PrefsPath, content);

        var prefs = new Preferences(folder.Path, log);
        // The file without the bad value reaches the disk with the first commit (in a game, the first frame's).
        prefs.Save();

        Assert.Equal(2500, prefs.GetInt("PlayerMoney"));
        // The key is absent after the load either way; this flag is what tells a dropped value
        // from one that was never saved.
        Assert.True(prefs.WasDroppedAtLoad("CountOfRoads"));
        Assert.False(prefs.WasDroppedAtLoad("PlayerMoney"));
        Assert.Equal("completed", prefs.GetString("Tutorial"));
        Assert.Equal(-3, prefs.GetInt("CurrentLevel"));
        Assert.False(prefs.HasKey("CountOfRoads"), $"{damage} was kept");
        string line = Assert.Single(log.Lines);
        Assert.Contains("\"CountOfRoads\"", line);
        Assert.DoesNotContain("\"PlayerMoney\"", line);
        // A copy of the file as it was is left for the player; the file itself now holds only the good values.
        Assert.True(content == File.ReadAllText(CorruptPath), "the copy set aside is not the file as it was");
        // JsonDocument stops at a depth of 64 by default, so for the case nested 70 deep the parse
        // succeeds only if the value is really gone from the file.
        using (var document = JsonDocument.Parse(File.ReadAllText(PrefsPath)))
        {
            Assert.False(document.RootElement.TryGetProperty("CountOfRoads", out _));
            Assert.Equal(2500, document.RootElement.GetProperty("PlayerMoney").GetInt32());
        }
        Assert.False(File.Exists(TempPath));

        var reopened = new Preferences(folder.Path, log);
        Assert.Equal(2500, reopened.GetInt("PlayerMoney"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void AHugeTextAHugeKeyAndDeepNestingCostOnlyThemselves()
    {
        // 200 MB of text under one key and a key of 2 MB, written in pieces, and an object nested 100,000 deep.
        using (var stream = new FileStream(PrefsPath, FileMode.Create))
        {
            stream.Write("{\"PlayerMoney\": 2500, \"Huge\": \""u8);
            // One piece is 1,048,576 bytes. It is written 200 times as the text under "Huge" and
            // twice as a key, so the test itself never holds the whole text in memory.
            var piece = new byte[1024 * 1024];
            Array.Fill(piece, (byte)'x');
            for (int i = 0; i < 200; i++) stream.Write(piece);
            stream.Write("\", \""u8);
            stream.Write(piece);
            stream.Write(piece);
            // The value under the huge key is a plain 1, which the store could hold, so this entry
            // is dropped for its key alone.
            stream.Write("\": 1, \"Deep\": "u8);
            for (int i = 0; i < 100_000; i++) stream.Write("{\"a\":"u8);
            stream.Write("1"u8);
            for (int i = 0; i < 100_000; i++) stream.Write("}"u8);
            stream.Write(", \"Tutorial\": \"completed\"}"u8);
        }

        var prefs = new Preferences(folder.Path, log);
        prefs.Save();

        Assert.Equal(2500, prefs.GetInt("PlayerMoney"));
        Assert.Equal("completed", prefs.GetString("Tutorial"));
        Assert.False(prefs.HasKey("Huge"));
        Assert.False(prefs.HasKey("Deep"));
        string line = Assert.Single(log.Lines);
        // The long key is given by its size, 2 x 1,048,576 = 2,097,152 bytes, instead of its text,
        // which keeps the line within the 400 characters checked below.
        Assert.Contains("\"Huge\", \"(a key of 2097152 bytes)\", \"Deep\"", line);
        Assert.InRange(line.Length, 1, 400);
        Assert.True(new FileInfo(PrefsPath).Length < 1000, "the rewritten file still holds the unusable values");
        Assert.Equal(2500, new Preferences(folder.Path, log).GetInt("PlayerMoney"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void ThousandsOfBadValuesMakeOneShortLine()
    {
        var content = new System.Text.StringBuilder("{\"PlayerMoney\": 7");
        for (int i = 0; i < 5000; i++)
            content.Append($", \"junk{i}\": [{i}]");
        File.WriteAllText(PrefsPath, content.Append('}').ToString());

        var prefs = new Preferences(folder.Path, log);

        Assert.Equal(7, prefs.GetInt("PlayerMoney"));
        Assert.False(prefs.HasKey("junk0"));
        string line = Assert.Single(log.Lines);
        Assert.Contains("\"junk0\"", line);
        // Of 5000 dropped values the line names five and counts the rest: 5000 - 5 = 4995.
        Assert.Contains("4995 more", line);
        Assert.InRange(line.Length, 1, 400);
    }

    [Fact]
    public void InvalidUtf8IsTreatedAsCorrupt()
    {
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 cannot continue one. Bytes that are not
        // valid text condemn the whole file, unlike a single unusable value, and the copy must
        // keep them exactly, so it is compared as bytes.
        byte[] content = [.. "{\"Tutorial\": \""u8, 0xC3, 0x28, .. "\"}"u8];
        File.WriteAllBytes(PrefsPath, content);

        var prefs = new Preferences(folder.Path, log);

        Assert.False(prefs.HasKey("Tutorial"));
        Assert.Equal(content, File.ReadAllBytes(CorruptPath));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void AWriteThatCannotReplaceTheFileLeavesNoTemporaryFile()
    {
        // The temporary file is written, the rename fails.
        var prefs = new Preferences(folder.Path, log);
        // The hook is called with the step about to run, and throwing here stands in for a disk
        // error. Throwing only at the rename lets the temporary file be written first, so there is
        // something to clean up.
        prefs.Commit.FaultPoint = (step, _) =>
        {
            if (step == CommitStep.Rename) throw new IOException("the disk refuses the rename");
        };

        prefs.SetInt("PlayerMoney", 10);
        prefs.Save();

        Assert.False(File.Exists(TempPath), "the failed write left its temporary file");
        Assert.Equal(10, prefs.GetInt("PlayerMoney"));
        Assert.Contains("could not be saved", Assert.Single(log.Lines));
    }

    [Fact]
    public void AFailedSaveKeepsValuesInMemoryLogsOnceAndIsRetried()
    {
        // A file standing where the data folder should be makes every save fail.
        string blocked = folder.File("blocked");
        File.WriteAllText(blocked, "");
        var prefs = new Preferences(blocked, log);

        prefs.SetInt("PlayerMoney", 10);
        prefs.Save();
        prefs.SetString("Tutorial", "completed");
        prefs.Save();

        Assert.Equal(10, prefs.GetInt("PlayerMoney"));
        Assert.Equal("completed", prefs.GetString("Tutorial"));
        // Both saves failed, but the second failure adds no line.
        Assert.Single(log.Lines);

        File.Delete(blocked);
        // Nothing was set since the failed save, so this call writes only if the store still
        // counts the earlier changes as unsaved.
        prefs.Save();

        var reopened = new Preferences(blocked, log);
        Assert.Equal(10, reopened.GetInt("PlayerMoney"));
        Assert.Equal("completed", reopened.GetString("Tutorial"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void EverySaveReadsBackWholeWhetherTheFileGrowsOrShrinks()
    {
        // A long torn temporary file from a crash, then saves that grow and shrink the file: each one leaves exactly
        // the values of that moment, nothing of an earlier, longer write behind them.
        File.WriteAllText(TempPath, "{\"PlayerMoney\": 1" + new string('9', 20_000));
        var prefs = new Preferences(folder.Path, log);
        foreach (int keys in new[] { 3, 400, 1, 0, 60 })
        {
            // Without this, the round with 1 key would still hold the 400 of the round before.
            prefs.DeleteAll();
            for (int k = 0; k < keys; k++) prefs.SetString("Key" + k, "value ü " + k);
            prefs.SetInt("PlayerMoney", keys);
            prefs.Save();

            Assert.False(File.Exists(TempPath));
            using var document = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
            // The extra property is PlayerMoney: 400 keys give 401, and the round with 0 keys
            // still leaves an object with one.
            Assert.Equal(keys + 1, document.RootElement.EnumerateObject().Count());
            var reopened = new Preferences(folder.Path, log);
            Assert.Equal(keys, reopened.GetInt("PlayerMoney"));
            if (keys > 0) Assert.Equal("value ü " + (keys - 1), reopened.GetString("Key" + (keys - 1)));
        }
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ADataFolderRemovedWhileThePlayerPlaysIsMadeAgainByTheNextSave()
    {
        string data = folder.File("data");
        var prefs = new Preferences(data, log);
        prefs.SetInt("PlayerMoney", 5);
        prefs.Save();
        Directory.Delete(data, recursive: true);

        // The value has to differ from the saved 5, since setting a value the store already holds
        // is no change.
        prefs.SetInt("PlayerMoney", 6);
        prefs.Save();

        Assert.Equal(6, new Preferences(data, log).GetInt("PlayerMoney"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ASaveWhileAnotherWriterHoldsTheTemporaryFileFailsWithoutTouchingEitherFile()
    {
        var prefs = new Preferences(folder.Path, log);
        prefs.SetInt("PlayerMoney", 1);
        prefs.Save();

        // FileShare.None makes the store's own attempt to open the temporary file fail for as long
        // as this stream is open.
        using (var other = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            other.Write("{\"PlayerMoney\": 4"u8);
            other.Flush();
            prefs.SetInt("PlayerMoney", 2);
            prefs.Save();

            Assert.Contains("could not be saved", Assert.Single(log.Lines));
            // The failed save left prefs.json alone, so a new store reads 1, while 2 exists only
            // in the first store's memory.
            Assert.Equal(1, new Preferences(folder.Path, log).GetInt("PlayerMoney"));
            // The other writer's half-written bytes were not emptied under it.
            Assert.Equal(17, other.Length);
        }

        // The other writer is gone but its torn file remains, and the next save has to replace it.
        prefs.SetInt("PlayerMoney", 3);
        prefs.Save();
        Assert.Equal(3, new Preferences(folder.Path, log).GetInt("PlayerMoney"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public async Task AFileAnotherProgramHoldsForAMomentIsReadWholeOnceItIsLetGo()
    {
        File.WriteAllText(PrefsPath, "{\"PlayerMoney\": 640, \"Tutorial\": \"completed\"}");
        // A scanner or a backup tool holds the file as the game starts, and lets go a moment later.
        var hold = new FileStream(PrefsPath, FileMode.Open, FileAccess.Read, FileShare.None);
        // The constructor below blocks this thread while it waits for the file, so the release has
        // to come from a timer. The store must keep trying for at least these 300 milliseconds
        // instead of treating the file as damaged or missing.
        var letGo = Task.Delay(300).ContinueWith(_ => hold.Dispose());

        var prefs = new Preferences(folder.Path, log);
        await letGo;

        Assert.Equal(640, prefs.GetInt("PlayerMoney"));
        Assert.Equal("completed", prefs.GetString("Tutorial"));
        Assert.False(File.Exists(CorruptPath));
        Assert.Empty(log.Lines);
    }
}
