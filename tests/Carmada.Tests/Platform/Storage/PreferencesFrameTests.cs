using System.Text.Json;
using Carmada.Platform.Storage;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Storage;

/// <summary>Inside a running game the store writes its file once, when the frame ends, and when the game quits.</summary>
public sealed class PreferencesFrameTests : IDisposable
{
    static readonly DateTime Untouched = new(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    string PrefsPath => folder.File(Preferences.FileName);

    /// <summary>Sets the keys "k0".."k{count-1}" in its Update, checking the file after every change.</summary>
    sealed class Burst : Behaviour
    {
        public int count;
        public int offset;
        public string path = "";
        public bool fileTouchedDuringBurst;
        public bool readBackFailed;

        public override void Update()
        {
            for (int i = 0; i < count; i++)
            {
                Game.Prefs.SetInt($"k{i}", i + offset);
                if (Game.Prefs.GetInt($"k{i}", -1) != i + offset) readBackFailed = true;
                if (File.GetLastWriteTimeUtc(path) != Untouched) fileTouchedDuringBurst = true;
            }
            count = 0;
        }
    }

    /// <summary>Writes one key as its object is torn down, the way a behaviour saves on quit.</summary>
    sealed class SaveOnQuit : Behaviour
    {
        public override void OnDestroy() => Game.Prefs.SetString("Quit", "clean");
    }

    (TestGame t, Burst burst) StartGame()
    {
        Burst? burst = null;
        var t = new TestGame(_ =>
        {
            var obj = new SceneObject("Prefs");
            burst = obj.AddComponent<Burst>();
            burst.path = PrefsPath;
            obj.AddComponent<SaveOnQuit>();
            return new[] { obj };
        }, dataFolder: folder.Path);
        return (t, burst!);
    }

    /// <summary>Marks the file so that any later write of it shows in its write time.</summary>
    void MarkUntouched() => File.SetLastWriteTimeUtc(PrefsPath, Untouched);

    Dictionary<string, int> FileValues()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        return document.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    [Fact]
    public void ABurstOfAThousandChangesInOneFrameIsWrittenOnceWhenTheFrameEnds()
    {
        var (t, burst) = StartGame();
        using (t)
        {
            t.game.Prefs.SetInt("k0", -1);
            t.Step();
            Assert.Equal(new Dictionary<string, int> { ["k0"] = -1 }, FileValues());
            MarkUntouched();

            burst.count = 1000;
            t.Step();

            Assert.False(burst.readBackFailed, "a value set in the burst did not read back at once");
            Assert.False(burst.fileTouchedDuringBurst, "the file was written while the burst was still running");
            Assert.NotEqual(Untouched, File.GetLastWriteTimeUtc(PrefsPath));
            var saved = FileValues();
            Assert.Equal(1000, saved.Count);
            Assert.Equal(0, saved["k0"]);
            Assert.Equal(999, saved["k999"]);
            Assert.Equal([Preferences.FileName], Directory.GetFiles(folder.Path, "prefs*").Select(Path.GetFileName));
        }
    }

    [Fact]
    public void FramesWithoutChangesLeaveTheFileAloneAndEachFrameWithChangesWritesIt()
    {
        var (t, burst) = StartGame();
        using (t)
        {
            burst.count = 3;
            t.Step();
            MarkUntouched();

            t.Step(30);
            Assert.Equal(Untouched, File.GetLastWriteTimeUtc(PrefsPath));

            // Setting a value it already holds is no change either.
            t.game.Prefs.SetInt("k2", 2);
            t.Step();
            Assert.Equal(Untouched, File.GetLastWriteTimeUtc(PrefsPath));

            for (int frame = 1; frame <= 3; frame++)
            {
                burst.count = 3;
                burst.offset = frame * 10;
                t.Step();
                Assert.NotEqual(Untouched, File.GetLastWriteTimeUtc(PrefsPath));
                Assert.Equal(frame * 10 + 2, FileValues()["k2"]);
                MarkUntouched();
            }
        }
    }

    [Fact]
    public void ChangesMadeSinceTheLastFrameAreWrittenWhenTheGameQuitsAndANewGameSeesThem()
    {
        var (t, burst) = StartGame();
        using (t)
        {
            burst.count = 2;
            t.Step();
            // After the last frame, before quitting: nothing ends a frame for these any more.
            t.game.Prefs.SetInt("k1", 77);
            t.game.Prefs.SetString("LastWords", "bye");
            Assert.Equal(1, FileValues()["k1"]);
        }

        using var again = new TestGame(dataFolder: folder.Path);
        var prefs = again.game.Prefs;
        Assert.Equal(0, prefs.GetInt("k0"));
        Assert.Equal(77, prefs.GetInt("k1"));
        Assert.Equal("bye", prefs.GetString("LastWords"));
        Assert.Equal("clean", prefs.GetString("Quit"));
        // Nothing but the run's first line: the file read cleanly.
        Assert.Contains(" started; data folder ", Assert.Single(again.game.Log.Lines));
    }
}
