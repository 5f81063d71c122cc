/*
 * Tests choosing steering keys by way of the settings page, where "Row 3" is steer left and "Row
 * 4" is steer right. StartChoosing opens the page and leaves a row waiting, the next Press
 * supplies the key, and RowText reads back what the row shows. The tests cover a key taken, a
 * choice given up with Esc, and a race steered with the new keys. The yard and key helpers come
 * from SettingsTests.
 */
using Carmada.Host;
using Carmada.Pause;
using Carmada.Settings;
using Carmada.Tests.Pause;
using Carmada.Tests.Platform.Storage;
using Carmada.Tests.Yard;

namespace Carmada.Tests.Settings;

/// <summary>Steering may be put on any key but Esc, chosen on the settings page, and every hint names the keys in force.</summary>
public sealed class SteeringKeyTests
{
    static YardFixture YardWith(TempFolder data) => SettingsTests.YardWith(data);

    static void Press(YardFixture yard, Key key) => SettingsTests.Press(yard, key);

    /// <summary>Opens the settings page and clicks the steering row, which then waits for a key.</summary>
    static void StartChoosing(YardFixture yard, string row)
    {
        // Esc opens the pause page only when no page is open yet, so this must be called from the
        // running game.
        Press(yard, Key.Escape);
        yard.Click(PauseTests.ButtonCentre(yard.Game, "Pause Page", "SETTINGS"));
        yard.Click(PauseTests.ButtonCentre(yard.Game, "Settings Page", row));
    }

    static string RowText(YardFixture yard, string row) =>
        yard.Game.Find("Settings Page")!.Transform.Find(row)!.SceneObject.GetComponentInChildren<Text>()!.Value;

    /// <summary>
    /// Includes keys with a job of their own in the menus, such as Enter, which must be taken as
    /// the choice while a row waits. The names cover a digit, a sign, a function key, the number
    /// pad and a two-word name.
    /// </summary>
    public static readonly TheoryData<Key, string> Keys = new()
    {
        { Key.J, "J" }, { Key.L, "L" }, { Key.Digit7, "7" }, { Key.Semicolon, ";" }, { Key.F5, "F5" },
        { Key.Keypad4, "NUM 4" }, { Key.RightAlt, "RIGHT ALT" }, { Key.Space, "SPACE" }, { Key.Enter, "ENTER" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void AnyKeyPressedWhileTheRowWaitsBecomesTheSteeringKeyAndTheRowNamesIt(Key key, string name)
    {
        using var data = new TempFolder();
        using var yard = YardWith(data);
        StartChoosing(yard, "Row 3");
        Assert.Equal("STEER LEFT: PRESS A KEY", RowText(yard, "Row 3"));

        Press(yard, key);
        Assert.Null(PauseMenu.Instance!.remapping);
        Assert.Equal(key, GameSettings.GetSteerLeft(yard.Game.Prefs));
        Assert.Equal($"STEER LEFT: {name}", RowText(yard, "Row 3"));
    }

    [Fact]
    public void EscGivesUpTheChoiceAndKeepsTheKey()
    {
        using var data = new TempFolder();
        using var yard = YardWith(data);
        StartChoosing(yard, "Row 4");
        // This Esc ends only the waiting: the default D stays, and the settings page is still
        // open, as checked below.
        Press(yard, Key.Escape);
        Assert.Null(PauseMenu.Instance!.remapping);
        Assert.Equal(Key.D, GameSettings.GetSteerRight(yard.Game.Prefs));
        Assert.Equal("STEER RIGHT: D", RowText(yard, "Row 4"));
        Assert.Equal(PauseMenu.Page.Settings, PauseMenu.Instance.page);
    }

    [Fact]
    public void AfterChoosingJAndLTheRaceHintNamesThemAndTheySteer()
    {
        using var data = new TempFolder();
        using var yard = YardWith(data);
        StartChoosing(yard, "Row 3");
        Press(yard, Key.J);
        // The settings page is still open after the first choice, so the second row is clicked
        // directly; StartChoosing would press Esc and leave the page.
        yard.Click(PauseTests.ButtonCentre(yard.Game, "Settings Page", "Row 4"));
        Press(yard, Key.L);
        // The first Esc goes back from the settings page to the pause page, the second returns to
        // the game.
        Press(yard, Key.Escape);
        Press(yard, Key.Escape);
        Assert.False(PauseMenu.Instance!.IsPaused);

        var stick = SettingsTests.RaceOneCar(yard);
        yard.Game.Input.SetKey(Key.L, true);
        yard.Step();
        Assert.Equal(1f, stick.Horizontal);
        // The hint shows the chosen pair, left key first, and still offers the arrows.
        Assert.Equal("J/L OR ARROWS STEER  ENTER OK  ESC PAUSE", yard.Game.Find("Hint Strip")!.GetComponentInChildren<Text>()!.Value);
    }
}
