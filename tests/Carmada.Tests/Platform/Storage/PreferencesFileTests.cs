using System.Text.Json;
using Carmada.Platform.Diagnostics;
using Carmada.Platform.Storage;

namespace Carmada.Tests.Platform.Storage;

/// <summary>How the store treats its file: atomic replacement, leftovers, damage and failing disks.</summary>
public sealed class PreferencesFileTests : IDisposable
{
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
        prefs.DeleteKey("PlayerMoney");
        prefs.SetInt("CurrentLevel", 2);
        prefs.Save();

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
        Assert.Equal(700, prefs.GetInt("PlayerMoney"));
        Assert.Empty(log.Lines);

        prefs.SetInt("PlayerMoney", 800);
        prefs.Save();
        Assert.False(File.Exists(TempPath));
        Assert.Equal(800, new Preferences(folder.Path, log).GetInt("PlayerMoney"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"PlayerMoney\": 12")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("42")]
    [InlineData("{\"PlayerMoney\": 1.5}")]
    [InlineData("{\"PlayerMoney\": 4294967296}")]
    [InlineData("{\"Tutorial\": true}")]
    [InlineData("{\"Tutorial\": null}")]
    [InlineData("{\"CountOfRoads\": [1]}")]
    [InlineData("{\"CountOfRoads\": {\"inner\": 1}}")]
    public void ACorruptFileIsSetAsideWithOneLogLine(string content)
    {
        File.WriteAllText(PrefsPath, content);
        File.WriteAllText(CorruptPath, "an older corrupt file");

        var prefs = new Preferences(folder.Path, log);

        Assert.False(prefs.HasKey("PlayerMoney"));
        Assert.False(prefs.HasKey("Tutorial"));
        Assert.False(prefs.HasKey("CountOfRoads"));
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(content, File.ReadAllText(CorruptPath));
        string line = Assert.Single(log.Lines);
        Assert.Contains(Preferences.FileName, line);

        prefs.SetInt("PlayerMoney", 5);
        prefs.Save();
        Assert.Equal(5, new Preferences(folder.Path, log).GetInt("PlayerMoney"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void InvalidUtf8IsTreatedAsCorrupt()
    {
        byte[] content = [.. "{\"Tutorial\": \""u8, 0xC3, 0x28, .. "\"}"u8];
        File.WriteAllBytes(PrefsPath, content);

        var prefs = new Preferences(folder.Path, log);

        Assert.False(prefs.HasKey("Tutorial"));
        Assert.Equal(content, File.ReadAllBytes(CorruptPath));
        Assert.Single(log.Lines);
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
        Assert.Single(log.Lines);

        File.Delete(blocked);
        prefs.Save();

        var reopened = new Preferences(blocked, log);
        Assert.Equal(10, reopened.GetInt("PlayerMoney"));
        Assert.Equal("completed", reopened.GetString("Tutorial"));
        Assert.Single(log.Lines);
    }
}
