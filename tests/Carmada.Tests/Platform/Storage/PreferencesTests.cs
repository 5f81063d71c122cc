/*
 * Checks what a caller of the preferences store may rely on: integers and strings survive a
 * reopen, missing keys give a fallback, and deletions last. The usual path is to set values, call
 * Save, then open a second store on the same folder and read from that one. Two stores share
 * nothing but the folder, so a change that was not saved is invisible to the next.
 */
using Carmada.Platform.Diagnostics;
using Carmada.Platform.Storage;

namespace Carmada.Tests.Platform.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly GameLog log = new(null, echoToConsole: false);

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Also serves as the first opening of a test, when the folder is still empty. Earlier stores
    /// stay usable but do not follow what a later one writes.
    /// </summary>
    private Preferences Reopen() => new(folder.Path, log);

    [Fact]
    public void ValuesSurviveAReopenOfTheSameFolder()
    {
        var prefs = Reopen();
        prefs.SetInt("PlayerMoney", 1250);
        prefs.SetInt("CountOfRoads", -3);
        prefs.SetString("Tutorial", "completed");
        // Quotes and a line break must be escaped in JSON, and é is outside ASCII, so this string
        // catches a writer that joins raw text.
        prefs.SetString("Greeting", "héllo \"quoted\"\nnext line");
        prefs.Save();

        var reopened = Reopen();

        Assert.Equal(1250, reopened.GetInt("PlayerMoney"));
        Assert.Equal(-3, reopened.GetInt("CountOfRoads"));
        Assert.Equal("completed", reopened.GetString("Tutorial"));
        Assert.Equal("héllo \"quoted\"\nnext line", reopened.GetString("Greeting"));
        Assert.True(reopened.HasKey("Tutorial"));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void IntegerExtremesRoundTrip(int value)
    {
        var prefs = Reopen();
        prefs.SetInt("k", value);
        prefs.Save();

        var reopened = Reopen();

        Assert.True(reopened.HasKey("k"));
        // The fallback of 42 separates a stored 0 from a missing key, which would otherwise both
        // read as 0.
        Assert.Equal(value, reopened.GetInt("k", fallback: 42));
    }

    [Fact]
    public void MissingKeysReadAsTheirFallback()
    {
        var prefs = Reopen();

        Assert.False(prefs.HasKey("CurrentLevel"));
        Assert.Equal(0, prefs.GetInt("CurrentLevel"));
        Assert.Equal(7, prefs.GetInt("CurrentLevel", 7));
        Assert.Equal("", prefs.GetString("Tutorial"));
        Assert.Equal("none", prefs.GetString("Tutorial", "none"));
        // Neither opening the store nor reading missing keys creates the file.
        Assert.False(File.Exists(prefs.FilePath));
    }

    [Fact]
    public void SettingOneKindReplacesTheOther()
    {
        var prefs = Reopen();
        prefs.SetInt("k", 5);
        // A key holds one value of one kind, so the string drops the 5. After the reopen GetInt
        // gives its fallback 0, and it does not throw on the other kind.
        prefs.SetString("k", "five");
        prefs.Save();

        var reopened = Reopen();
        Assert.Equal("five", reopened.GetString("k"));
        Assert.Equal(0, reopened.GetInt("k"));

        reopened.SetInt("k", 6);
        reopened.Save();
        var again = Reopen();
        Assert.Equal(6, again.GetInt("k"));
        Assert.Equal("fallback", again.GetString("k", "fallback"));
    }

    [Fact]
    public void DeletedKeysStayDeletedAfterAReopen()
    {
        var prefs = Reopen();
        prefs.SetInt("PlayerMoney", 10);
        prefs.SetInt("CountOfRoads", 2);
        prefs.DeleteKey("CountOfRoads");
        // Deleting a key that was never there is allowed and does nothing.
        prefs.DeleteKey("NeverSet");
        prefs.Save();

        var reopened = Reopen();
        Assert.False(reopened.HasKey("CountOfRoads"));
        Assert.Equal(0, reopened.GetInt("CountOfRoads"));
        Assert.Equal(10, reopened.GetInt("PlayerMoney"));
    }

    [Fact]
    public void DeleteAllEmptiesTheStoreOnDisk()
    {
        var prefs = Reopen();
        prefs.SetInt("PlayerMoney", 10);
        prefs.SetString("Tutorial", "completed");
        // Puts both keys on disk first, so the second save has something to remove. Without it the
        // reopen would find them missing even if DeleteAll never reached the file.
        prefs.Save();

        prefs.DeleteAll();
        prefs.Save();

        Assert.False(prefs.HasKey("PlayerMoney"));
        var reopened = Reopen();
        Assert.False(reopened.HasKey("PlayerMoney"));
        Assert.False(reopened.HasKey("Tutorial"));
        // An emptied store has to load as a normal one that still takes and saves values.
        reopened.SetInt("PlaceItemCost", 110);
        reopened.Save();
        Assert.Equal(110, Reopen().GetInt("PlaceItemCost"));
    }

    [Fact]
    public void AMissingDataFolderIsCreatedOnTheFirstSave()
    {
        // Two levels are missing, so the save must create the parent as well as the folder itself.
        string nested = Path.Combine(folder.Path, "a", "b");
        var prefs = new Preferences(nested, log);

        prefs.SetInt("PlayerMoney", 3);
        prefs.Save();

        Assert.True(File.Exists(Path.Combine(nested, Preferences.FileName)));
        Assert.Equal(3, new Preferences(nested, log).GetInt("PlayerMoney"));
    }
}
