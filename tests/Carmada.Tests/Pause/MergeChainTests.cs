/*
 * Plays a merge in a yard with the desktop shell attached, opens the chain page by its button and
 * checks the row of every level against the level reached. Rows are named from one while levels
 * count from zero, so both lookup helpers add one. The order matters: the merge settles first,
 * then the page is opened and read, then Esc closes it and the stored level is read.
 */
using Carmada.Content;
using Carmada.Desktop;
using Carmada.Pause;
using Carmada.Platform;
using Carmada.Tests.Yard;

namespace Carmada.Tests.Pause;

/// <summary>The merge chain page: the levels reached show their look and figures, the rest grey silhouettes.</summary>
public sealed class MergeChainTests
{
    static Text FiguresOf(Game game, int level) =>
        game.Find("Chain Page")!.Transform.Find($"Level {level + 1}")!.Find("Figures")!.SceneObject.GetComponent<Text>()!;

    static Color BodyOf(Game game, int level) =>
        game.Find("Chain Page")!.Transform.Find($"Level {level + 1}")!.Find("Body")!.SceneObject.GetComponent<Image>()!.Color;

    [Fact]
    public void The_yards_CARS_button_shows_every_level_and_what_has_been_reached()
    {
        using var yard = new YardFixture();
        DesktopShell.Attach(yard.Game);
        yard.Step();
        var a = yard.SpawnInto(0, level: 2);
        yard.SpawnInto(1, level: 2);
        // Two cars of level 2 meet in cell 1 and become one of level 3, the highest level the rest
        // of the test expects.
        yard.DragToCell(a, 1);
        yard.Settle(1f);
        Assert.Contains(yard.Grid.items, car => car.itemLevel == 3);

        yard.Click(yard.Game.Find("Chain Button")!.GetComponent<UIRect>()!.ScreenRect.Center);
        Assert.Equal(PauseMenu.Page.Chain, PauseMenu.Instance!.page);
        Assert.True(yard.Game.Time.Paused);
        var rows = yard.Game.Find("Chain Page")!;
        Assert.True(rows.ActiveInHierarchy);

        for (int level = 0; level < CarTemplates.LevelCount; level++)
        {
            bool reached = level <= 3;
            string figures = FiguresOf(yard.Game, level).Value;
            Assert.Equal(reached, figures.Contains("SPEED"));
            // The modulo starts the body colours over when there are more levels than colours.
            Assert.Equal(reached ? Palette.CarBodies[level % Palette.CarBodies.Length] : MergeChainPage.Unreached, BodyOf(yard.Game, level));
            // Level 0 has no recipe. Index 3 is shown as level 4, so its text starts with "2 x
            // LEVEL 3 =".
            if (level > 0) Assert.StartsWith($"2 x LEVEL {level} =", figures);
        }
        Assert.Contains($"HEALTH {CarTemplates.StartHealth(3)}", FiguresOf(yard.Game, 3).Value);

        // Esc closes the page back to the yard; the highest level is kept with the progress.
        yard.Game.Input.SetKey(Key.Escape, true);
        yard.Step();
        yard.Game.Input.SetKey(Key.Escape, false);
        yard.Step();
        Assert.False(PauseMenu.Instance.IsPaused);
        Assert.Equal(3, yard.Game.Prefs.GetInt(MergeChainPage.HighestLevelKey));
    }
}
