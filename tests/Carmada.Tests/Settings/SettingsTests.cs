/*
 * Drives the settings page through simulated keys and clicks, then checks the stored preferences
 * and what they change: sound volumes, fullscreen and steering. YardWith builds a game with the
 * desktop shell on a given folder, so opening a second yard on the same folder stands for the next
 * run. The last test goes through the progress reset, first cancelled and then confirmed, and
 * checks both what must disappear and what must stay. The internal helpers are also used by
 * SteeringKeyTests.
 */
using Carmada.Content;
using Carmada.Host;
using Carmada.Pause;
using Carmada.Settings;
using Carmada.Tests.Pause;
using Carmada.Tests.Platform.Storage;
using Carmada.Tests.Support;
using Carmada.Tests.Yard;

namespace Carmada.Tests.Settings;

/// <summary>The settings page: changes kept across runs in their own keys; the progress reset wipes only the game's progress.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// The caller owns both objects and must dispose the yard before its folder; using declarations
    /// in the order folder, yard do that, as they are disposed in reverse. The single step lets the
    /// attached shell run a frame before any input arrives.
    /// </summary>
    internal static YardFixture YardWith(TempFolder data, int? money = 100_000)
    {
        var yard = new YardFixture(money: money, scenes: null, beforeLoad: null, dataFolder: data.Path);
        DesktopShell.Attach(yard.Game);
        yard.Step();
        return yard;
    }

    /// <summary>Puts a car in the yard, presses RACE! and lets it drive off; returns the race's stick.</summary>
    internal static Joystick RaceOneCar(YardFixture yard)
    {
        // The car is put straight into the grid, so the grid is told to look at its items again
        // before the button is clicked.
        yard.SpawnInto(0);
        yard.Grid.CheckGridForItems();
        yard.Click(yard.Grid.startButton.GetComponent<UIRect>()!.ScreenRect.Center);
        yard.StepSeconds(1.5f);
        return Carmada.Race.RaceManager.Instance.joystick;
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for one. Without the second frame, two presses
    /// of the same key in a row could look like one long hold.
    /// </summary>
    internal static void Press(YardFixture yard, Key key)
    {
        yard.Game.Input.SetKey(key, true);
        yard.Step();
        yard.Game.Input.SetKey(key, false);
        yard.Step();
    }

    /// <summary>
    /// The label is either a button's caption or a row's name such as "Row 6", looked up on the
    /// named page.
    /// </summary>
    static void Click(YardFixture yard, string page, string label) => yard.Click(PauseTests.ButtonCentre(yard.Game, page, label));

    [Fact]
    public void SettingsChangedWithTheKeyboardAndThePointerAreThereInTheNextRun()
    {
        using var data = new TempFolder();
        // The block ends the first run before the second opens the same folder, so the values
        // below can only come from disk.
        using (var yard = YardWith(data))
        {
            Press(yard, Key.Escape);
            Press(yard, Key.Down);
            Press(yard, Key.Enter); // SETTINGS
            Assert.Equal(PauseMenu.Page.Settings, PauseMenu.Instance!.page);
            Press(yard, Key.Left); // master volume 100 -> 90
            Press(yard, Key.Left); // -> 80
            // Two steps down go from the master volume past the effects volume to the engine
            // volume, which is why the effects still read 100 in the next run.
            Press(yard, Key.Down);
            Press(yard, Key.Down);
            Press(yard, Key.Left); // engine volume -> 90
            Click(yard, "Settings Page", "Row 6"); // the fps read-out on
            Click(yard, "Settings Page", "Row 3"); // steer left: waits for a key
            // While a row waits, remapping holds the preference key of the setting being chosen;
            // it is null again once a key is taken.
            Assert.Equal(GameSettings.SteerLeftKeyKey, PauseMenu.Instance.remapping);
            Press(yard, Key.Q);
            Assert.Null(PauseMenu.Instance.remapping);
        }

        using var again = YardWith(data);
        var prefs = again.Game.Prefs;
        Assert.Equal(80, GameSettings.GetVolume(prefs, GameSettings.MasterVolumeKey));
        Assert.Equal(100, GameSettings.GetVolume(prefs, GameSettings.EffectsVolumeKey));
        Assert.Equal(90, GameSettings.GetVolume(prefs, GameSettings.EngineVolumeKey));
        Assert.True(GameSettings.GetFlag(prefs, GameSettings.ShowFpsKey));
        Assert.False(GameSettings.GetFlag(prefs, GameSettings.FullscreenKey));
        Assert.Equal(Key.Q, GameSettings.GetSteerLeft(prefs));
        // The name is spelled out rather than taken from the constant, so renaming the stored key,
        // which would lose players' choices, fails here.
        Assert.Contains("\"SettingsSteerLeftKey\"", File.ReadAllText(Path.Combine(data.Path, "prefs.json")));

        Press(again, Key.Escape);
        Click(again, "Pause Page", "SETTINGS");
        // The page must show the stored value as well: 100 lowered twice by 10.
        Assert.Equal("MASTER VOLUME  80%", again.Game.Find("Settings Page")!.Transform.Find("Row 0")!.SceneObject
            .GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void TheVolumeSettingsDriveWhatIsHeardAndAPauseSilencesTheEngine()
    {
        using var data = new TempFolder();
        using var yard = YardWith(data);
        // Records what is played, so the volumes can be read without a sound device.
        var output = new Carmada.Tests.Audio.RecordingSoundOutput();
        yard.Game.Sounds.Output = output;
        GameSettings.SetVolume(yard.Game.Prefs, GameSettings.MasterVolumeKey, 50);
        GameSettings.SetVolume(yard.Game.Prefs, GameSettings.EffectsVolumeKey, 40);
        GameSettings.SetVolume(yard.Game.Prefs, GameSettings.EngineVolumeKey, 80);
        yard.Game.Sounds.SetEngineHum(1f, 1f);
        yard.Step();

        yard.Game.Sounds.Play(SoundKind.Whoosh);
        // Each sound is scaled by the master volume times its own: 0.5 * 0.4 = 0.2 for the effect
        // and 0.5 * 0.8 = 0.4 for the engine hum.
        Assert.Equal(0.5f * 0.4f, output.played[^1].volume, 3);
        Assert.Equal(0.5f * 0.8f, output.humVolume, 3);

        Press(yard, Key.Escape);
        // The pause brings the hum to exactly zero without losing its level, which the second Esc
        // brings back.
        Assert.Equal(0f, output.humVolume);
        Press(yard, Key.Escape);
        Assert.Equal(0.5f * 0.8f, output.humVolume, 3);
    }

    [Fact]
    public void F11SwitchesTheFullscreenSettingAtAnyTimeAndF3LeavesTheFrameRateSettingAlone()
    {
        using var data = new TempFolder();
        using var yard = YardWith(data);
        // F3 shows and hides the figure for this run only (the window's switch); the setting decides how a start begins.
        Press(yard, Key.F3);
        Assert.False(GameSettings.GetFlag(yard.Game.Prefs, GameSettings.ShowFpsKey));
        Press(yard, Key.F11);
        Assert.True(GameSettings.GetFlag(yard.Game.Prefs, GameSettings.FullscreenKey));
        Press(yard, Key.F11);
        Assert.False(GameSettings.GetFlag(yard.Game.Prefs, GameSettings.FullscreenKey));
    }

    [Fact]
    public void ARemappedSteeringKeySteersTheRaceAndTheOldOneNoLongerDoes()
    {
        using var data = new TempFolder();
        using var yard = YardWith(data);
        GameSettings.SetSteerKey(yard.Game.Prefs, GameSettings.SteerLeftKeyKey, Key.Q);
        // The scene is loaded again after the key is stored, so the race is played in a scene that
        // started with Q in force.
        yard.Game.LoadScene(0);
        yard.Step(2);
        var stick = RaceOneCar(yard);

        yard.Game.Input.SetKey(Key.Q, true);
        yard.Step();
        Assert.True(stick.SceneObject.ActiveInHierarchy, "the race's joystick does not show");
        Assert.Equal(-1f, stick.Horizontal);
        // Q goes up and A goes down before the same step, so a reading of zero shows both that Q
        // let go and that A no longer steers.
        yard.Game.Input.SetKey(Key.Q, false);
        yard.Game.Input.SetKey(Key.A, true);
        yard.Step();
        Assert.Equal(0f, stick.Horizontal);
        yard.Game.Input.SetKey(Key.A, false);
        // The arrow keys steer whatever letter is chosen.
        yard.Game.Input.SetKey(Key.Left, true);
        yard.Step();
        Assert.Equal(-1f, stick.Horizontal);
    }

    [Fact]
    public void ResetProgressAsksFirstThenDeletesTheGamesKeysAndFilesAndNothingElse()
    {
        using var data = new TempFolder();
        // The files are planted before the game starts: two saves, two damaged copies with and
        // without a number, an event log, and notes.txt, which the reset must leave alone.
        File.WriteAllBytes(Path.Combine(data.Path, "savedCells.xml"), Carmada.Yard.SaveFile.Serialize(new List<int>()));
        File.WriteAllBytes(Path.Combine(data.Path, "savedCars.xml"), Carmada.Yard.SaveFile.Serialize(new List<int> { 2 }));
        File.WriteAllText(Path.Combine(data.Path, "savedCars.xml.corrupt"), "<half");
        File.WriteAllText(Path.Combine(data.Path, "savedCells.xml.2.corrupt"), "<other half");
        File.WriteAllText(Path.Combine(data.Path, "events.jsonl"), "{\"name\":\"level_start\"}\n");
        File.WriteAllText(Path.Combine(data.Path, "notes.txt"), "not the game's");
        using var yard = YardWith(data, money: 4321);
        var prefs = yard.Game.Prefs;
        // Progress keys to be wiped, followed by two that must stay: a key the game does not know
        // and a volume setting.
        prefs.SetInt("PlaceItemCost", 300);
        prefs.SetString("Tutorial", "completed");
        prefs.SetInt("CurrentLevel", 2);
        prefs.SetInt("CountOfTries", 7);
        prefs.SetInt("CountOfRoads", 3);
        prefs.SetInt("level_loop", 1);
        prefs.SetInt("SomeoneElsesKey", 5);
        GameSettings.SetVolume(prefs, GameSettings.MasterVolumeKey, 40);
        yard.Step();

        Press(yard, Key.Escape);
        Click(yard, "Pause Page", "SETTINGS");
        Click(yard, "Settings Page", "RESET PROGRESS");
        // Cancelling must return to the settings page with the money and the files untouched.
        Click(yard, "Reset Page", "CANCEL");
        Assert.Equal(PauseMenu.Page.Settings, PauseMenu.Instance!.page);
        Assert.Equal(4321, prefs.GetInt("PlayerMoney"));
        Assert.True(File.Exists(Path.Combine(data.Path, "savedCells.xml")));

        Click(yard, "Settings Page", "RESET PROGRESS");
        // The frame of the click deletes and asks for the first scene; the fresh scene starts in the next one.
        Click(yard, "Reset Page", "RESET");

        // Checked before another frame runs, because the fresh game may store some of these keys
        // again.
        foreach (var key in ProgressReset.ProgressKeys) Assert.False(prefs.HasKey(key), $"\"{key}\" survived the reset");
        foreach (var file in ProgressReset.ProgressFiles) Assert.False(File.Exists(Path.Combine(data.Path, file)), $"{file} survived the reset");
        Assert.False(File.Exists(Path.Combine(data.Path, "savedCars.xml.corrupt")), "the damaged copy survived the reset");
        Assert.False(File.Exists(Path.Combine(data.Path, "savedCells.xml.2.corrupt")), "a numbered damaged copy survived the reset");
        Assert.True(File.Exists(Path.Combine(data.Path, "notes.txt")), "the reset deleted a file that is not the game's");
        Assert.Equal(5, prefs.GetInt("SomeoneElsesKey"));
        Assert.Equal(40, GameSettings.GetVolume(prefs, GameSettings.MasterVolumeKey));
        Assert.False(PauseMenu.Instance.IsPaused);
        // Read from the file and not from memory: the reset must already be on disk while the game
        // is still running, or a crash now would bring the old progress back.
        var written = File.ReadAllText(prefs.FilePath);
        Assert.DoesNotContain("\"CountOfTries\"", written);
        Assert.DoesNotContain("\"PlayerMoney\"", written);
        Assert.Contains("\"SettingsMasterVolume\"", written);

        // The game starts again as on a fresh install: the tutorial's money, no car, no bought place.
        yard.Step(3);
        Assert.Equal(Carmada.Yard.TutorButton.TutorialMoney, yard.Wallet.currentMoneyCount);
        // The planted save held one car, so an empty grid shows that the new scene did not load
        // it.
        Assert.Empty(yard.Grid.items);
        Assert.DoesNotContain(yard.Places.places, p => p.isClicked);
    }
}
