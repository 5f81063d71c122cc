/*
 * Writes a prefs file into a temporary folder, opens a store over it and checks the log lines word
 * for word, the values left and the copies set aside. Most tests go through Open, which must write
 * the content first because the store reads its file while it is constructed. Damage found then is
 * in the log before the first assertion, while a number out of range is only found when
 * TryGetIntInRange asks for it. Where a test calls Assert.Single(log.Lines), it also proves that
 * nothing else was logged.
 */
using System.Text;
using Carmada.Platform.Diagnostics;
using Carmada.Platform.Storage;

namespace Carmada.Tests.Platform.Storage;

/// <summary>
/// The lines the store writes about a file it cannot use as it stands, word for word, and where the lines between
/// a value it keeps and one it drops lie.
/// </summary>
public sealed class PreferencesLogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees files or log
    /// lines of another.
    /// </summary>
    readonly TempFolder folder = new();
    readonly GameLog log = new(null, echoToConsole: false);

    public void Dispose() => folder.Dispose();

    string PrefsPath => folder.File(Preferences.FileName);

    /// <summary>
    /// Overwrites any prefs file already there, so a second call in one test starts a new store on
    /// new content while the log keeps its earlier lines.
    /// </summary>
    Preferences Open(string content)
    {
        File.WriteAllText(PrefsPath, content);
        return new Preferences(folder.Path, log);
    }

    /// <summary>
    /// The second column is the JSON kind as the warning prints it. True and false are kinds of
    /// their own, so there is no common "Boolean" row.
    /// </summary>
    public static TheoryData<string, string> NotAnObject => new()
    {
        { "[1, 2]", "Array" },
        { "\"money\"", "String" },
        { "12", "Number" },
        { "true", "True" },
        { "false", "False" },
        { "null", "Null" },
    };

    [Theory]
    [MemberData(nameof(NotAnObject))]
    public void AFileThatIsJsonButNoObjectIsMovedAsideSayingWhatItIs(string content, string kind)
    {
        var prefs = Open(content);

        Assert.Equal($"Warning: Preferences file {PrefsPath} is unreadable (the top level is {kind}, not an object); " +
                     "moved aside as prefs.json.corrupt; starting with empty preferences.", Assert.Single(log.Lines));
        Assert.False(prefs.HasKey("PlayerMoney"));
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".corrupt"));
    }

    /// <summary>
    /// The third row begins with a complete object, yet its PlayerMoney of 5 is not kept: anything
    /// after the first value makes the whole file unreadable.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   \n")]
    [InlineData("{\"PlayerMoney\": 5} {}")]
    [InlineData("[1] 2")]
    public void AnEmptyFileOrOneOfTwoValuesIsMovedAsideWithTheReadersReason(string content)
    {
        var prefs = Open(content);

        // The JSON reader's own wording is matched loosely; only the position at its end and the
        // store's text after it are fixed.
        Assert.Matches(@"is unreadable \(.*LineNumber: \d+ \| BytePositionInLine: \d+\.\); moved aside as prefs\.json\.corrupt", Assert.Single(log.Lines));
        Assert.False(prefs.HasKey("PlayerMoney"));
    }

    [Fact]
    public void ATornFileKeepsNoneOfTheValuesBeforeTheTearAndSaysWhereItBroke()
    {
        var prefs = Open("{\"PlayerMoney\": 5, \"Tutorial\": \"compl");

        Assert.False(prefs.HasKey("PlayerMoney"));
        Assert.Matches(@"is unreadable \(.*LineNumber: 0 \| BytePositionInLine: \d+\.\); moved aside", Assert.Single(log.Lines));
    }

    /// <summary>Damaged values, and the one line that names them.</summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { "{\"A\": true, \"PlayerMoney\": 5}", "\"A\" holds" },
        { "{\"A\": true, \"B\": [], \"PlayerMoney\": 5}", "\"A\", \"B\" hold" },
        { "{\"A\": 1.5, \"B\": {}, \"C\": null, \"D\": false, \"E\": 5000000000, \"F\": true, \"PlayerMoney\": 5}", "\"A\", \"B\", \"C\", \"D\", \"E\" and 1 more keys hold" },
        { "{\"" + new string('k', 60) + "\": true, \"PlayerMoney\": 5}", "\"" + new string('k', 60) + "\" holds" },
        { "{\"" + new string('k', 61) + "\": true, \"PlayerMoney\": 5}", "\"" + new string('k', 60) + "…\" holds" },
        { "{\"line\\nbreak\": true, \"PlayerMoney\": 5}", "\"line break\" holds" },
    };

    /// <summary>
    /// At most five keys are named: A to F are six bad ones, giving five names "and 1 more keys". A
    /// key of 60 characters is printed whole, one of 61 is cut to 60 plus an ellipsis, and a line
    /// break in a key becomes a space so the warning stays one line. 5000000000 is bad because it
    /// exceeds the 32-bit limit of 2147483647.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void ValuesTheStoreCannotHoldAreNamedInOneLineAndTheRestIsKept(string content, string named)
    {
        var prefs = Open(content);

        // Each row holds exactly one good value, PlayerMoney, hence the fixed "other 1 values".
        Assert.Equal($"Warning: Preferences file {PrefsPath}: {named} neither a 32-bit integer nor a text of at most 1 MB; " +
                     "dropped those, kept the other 1 values; a copy is set aside as prefs.json.corrupt.", Assert.Single(log.Lines));
        Assert.Equal(5, prefs.GetInt("PlayerMoney"));
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".corrupt"));
    }

    /// <summary>A hundred earlier starts each left a copy of the file aside.</summary>
    void FillEveryCopyName()
    {
        File.WriteAllText(PrefsPath + SetAsideCopies.Suffix, "old");
        // Each copy holds its own number, so a test can tell which one was overwritten. With the
        // unnumbered copy this makes MostNumbered + 1 files.
        for (int n = 1; n <= SetAsideCopies.MostNumbered; n++) File.WriteAllText($"{PrefsPath}.{n}{SetAsideCopies.Suffix}", "old " + n);
    }

    [Fact]
    public void AnUnreadableFileWhenEveryCopyNameIsTakenReplacesTheLastCopy()
    {
        FillEveryCopyName();
        var prefs = Open("{torn");

        Assert.Contains("moved aside as prefs.json.99.corrupt; starting with empty preferences", Assert.Single(log.Lines));
        Assert.Equal("{torn", File.ReadAllText(PrefsPath + ".99.corrupt"));
        // The neighbour is untouched, so only the highest number is given up and the older copies
        // stay.
        Assert.Equal("old 98", File.ReadAllText(PrefsPath + ".98.corrupt"));
        // An unreadable file is moved, not copied, so nothing remains under its own name until a
        // later save.
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(SetAsideCopies.MostNumbered + 1, SetAsideCopies.All(folder.Path, Preferences.FileName).Count);
        Assert.False(prefs.HasKey("PlayerMoney"));
    }

    [Fact]
    public void ADroppedValueWhenEveryCopyNameIsTakenCopiesOverTheLastCopy()
    {
        FillEveryCopyName();
        var prefs = Open("{\"A\": true, \"PlayerMoney\": 5}");

        Assert.EndsWith("a copy is set aside as prefs.json.99.corrupt.", Assert.Single(log.Lines));
        // The copy is the file as it was read, with the dropped key still in it.
        Assert.Equal("{\"A\": true, \"PlayerMoney\": 5}", File.ReadAllText(PrefsPath + ".99.corrupt"));
        Assert.Equal(5, prefs.GetInt("PlayerMoney"));
    }

    /// <summary>
    /// The last value of a repeated key decides: the earlier 5 is not used as a fallback when the
    /// later true is dropped.
    /// </summary>
    [Fact]
    public void ARepeatedKeyWhoseLastValueIsBadIsDropped()
    {
        var prefs = Open("{\"PlayerMoney\": 5, \"PlayerMoney\": true}");

        Assert.False(prefs.HasKey("PlayerMoney"));
        Assert.True(prefs.WasDroppedAtLoad("PlayerMoney"));
    }

    /// <summary>
    /// The limit is inclusive, and it holds for a key as well as for a text. One character more is
    /// not tried here.
    /// </summary>
    [Fact]
    public void AKeyAndATextOfExactlyTheLongestLengthAreKept()
    {
        string longest = new('a', Preferences.LongestText);
        var prefs = Open("{\"" + longest + "\": 1, \"Name\": \"" + longest + "\"}");

        Assert.Empty(log.Lines);
        Assert.Equal(1, prefs.GetInt(longest));
        Assert.Equal(longest, prefs.GetString("Name"));
    }

    /// <summary>
    /// Both ends of the range count as allowed: 0 and 10 are used, -1 and 11 are dropped.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(10, true)]
    [InlineData(-1, false)]
    [InlineData(11, false)]
    public void AStoredNumberIsUsedFromTheLowestToTheHighestAllowed(int stored, bool used)
    {
        var prefs = Open($"{{\"Level\": {stored}}}");

        Assert.Equal(used, prefs.TryGetIntInRange("Level", 0, 10, out int value));
        // A refused number comes out as 0, which is also a valid stored value here, so a caller
        // has to look at the returned bool.
        Assert.Equal(used ? stored : 0, value);
        if (used) Assert.Empty(log.Lines);
        else Assert.Equal($"Warning: Preference \"Level\" holds {stored}, not a number from 0 to 10; dropped it, the other values stay; " +
                          "a copy of the file is set aside as prefs.json.corrupt.", Assert.Single(log.Lines));
    }

    /// <summary>
    /// The first drop copies the file aside and says so; the second finds that copy made and leaves
    /// the sentence out. Asking for Level again finds no key, so it returns false without a third
    /// line.
    /// </summary>
    [Fact]
    public void ATextWhereANumberBelongsIsDroppedOnceAndOnlyTheFirstDropLeavesACopy()
    {
        var prefs = Open("{\"Level\": \"two\", \"Money\": -5, \"Kept\": 1}");

        Assert.False(prefs.TryGetIntInRange("Level", 0, 10, out _));
        Assert.False(prefs.TryGetIntInRange("Money", 0, int.MaxValue, out _));
        Assert.False(prefs.TryGetIntInRange("Level", 0, 10, out _));

        Assert.Equal(new[]
        {
            "Warning: Preference \"Level\" holds a text, not a number from 0 to 10; dropped it, the other values stay; a copy of the file is set aside as prefs.json.corrupt.",
            $"Warning: Preference \"Money\" holds -5, not a number from 0 to {int.MaxValue}; dropped it, the other values stay.",
        }, log.Lines);
        Assert.Single(SetAsideCopies.All(folder.Path, Preferences.FileName));
        prefs.Save();
        // A fresh store reads what Save wrote, which shows that the two drops did not take the
        // good value with them.
        Assert.Equal(1, new Preferences(folder.Path, log).GetInt("Kept"));
    }

    /// <summary>
    /// Dropping A while loading already set the file aside with Money still in it, so the later
    /// drop needs no copy. The last line is checked because the first one is about A.
    /// </summary>
    [Fact]
    public void ANumberDroppedAfterTheStartDroppedOthersLeavesNoSecondCopy()
    {
        var prefs = Open("{\"A\": true, \"Money\": -5}");

        Assert.False(prefs.TryGetIntInRange("Money", 0, int.MaxValue, out _));

        Assert.EndsWith("not a number from 0 to 2147483647; dropped it, the other values stay.", log.Lines[^1]);
        Assert.Single(SetAsideCopies.All(folder.Path, Preferences.FileName));
    }

    /// <summary>
    /// SetInt takes 12 without knowing any range; the range belongs to the reader. With no file on
    /// the disk there is nothing to copy, and the warning does not claim a copy.
    /// </summary>
    [Fact]
    public void AValueDroppedFromAStoreWithoutAFileLeavesNoCopy()
    {
        var prefs = new Preferences(folder.Path, log);
        prefs.SetInt("Level", 12);

        Assert.False(prefs.TryGetIntInRange("Level", 0, 10, out _));

        Assert.Equal("Warning: Preference \"Level\" holds 12, not a number from 0 to 10; dropped it, the other values stay.", Assert.Single(log.Lines));
        Assert.Empty(SetAsideCopies.All(folder.Path, Preferences.FileName));
    }

    /// <summary>
    /// Setting a number, setting a text, deleting the key and deleting everything each clear the
    /// mark, so WasDroppedAtLoad speaks only of keys untouched since the load.
    /// </summary>
    [Fact]
    public void AValueDroppedAtTheStartThatIsSetAgainIsNoLongerDropped()
    {
        var prefs = Open("{\"A\": true, \"B\": true, \"C\": true}");

        prefs.SetInt("A", 1);
        prefs.SetString("B", "b");
        prefs.DeleteKey("C");

        Assert.False(prefs.WasDroppedAtLoad("A"));
        Assert.False(prefs.WasDroppedAtLoad("B"));
        Assert.False(prefs.WasDroppedAtLoad("C"));
        var again = Open("{\"A\": true}");
        again.DeleteAll();
        Assert.False(again.WasDroppedAtLoad("A"));
    }

    /// <summary>
    /// DeleteAll on an empty store is no change, so Save has nothing to write and must not create a
    /// file.
    /// </summary>
    [Fact]
    public void EmptyingAStoreThatHoldsNothingWritesNoFile()
    {
        var prefs = new Preferences(folder.Path, log);

        prefs.DeleteAll();
        prefs.Save();

        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void ANullKeyOrTextIsRefusedAndTheStoreStaysAsItWas()
    {
        var prefs = new Preferences(folder.Path, log);
        prefs.SetString("Name", "kept");

        Assert.Throws<ArgumentNullException>(() => prefs.SetString("Name", null!));
        Assert.Throws<ArgumentNullException>(() => prefs.SetInt(null!, 1));
        // The cast picks the constructor that takes a StateCommit; a bare null would fit the one
        // taking a folder path as well.
        Assert.Throws<ArgumentNullException>(() => new Preferences((StateCommit)null!, log));
        Assert.Throws<ArgumentNullException>(() => new Preferences(new StateCommit(folder.Path, log), null!));
        Assert.Throws<ArgumentNullException>(() => new StateCommit(null!, log));
        Assert.Throws<ArgumentNullException>(() => new StateCommit(folder.Path, null!));

        prefs.Save();
        Assert.Equal("kept", new Preferences(folder.Path, log).GetString("Name"));
        // The refused calls left no trace in the saved bytes either, neither as a value nor as a
        // key.
        Assert.DoesNotContain("null", Encoding.UTF8.GetString(File.ReadAllBytes(PrefsPath)));
    }
}
