/*
 * Checks the merge chain page in a running yard. One test merges two cars and opens the page with
 * the yard's own button; the other writes the highest level into the prefs and opens the page from
 * code. Both attach the desktop shell and step once before they touch the page, then read its rows
 * through small helpers that search by name. Levels count from 0 in code but from 1 in row names,
 * so level 3 is the row "Level 4".
 */
using Carmada.Car;
using Carmada.Content;
using Carmada.Host;
using Carmada.Pause;
using Carmada.Presentation;
using Carmada.Stats;
using Carmada.Tests.Yard;

namespace Carmada.Tests.Pause;

/// <summary>The merge chain page: the levels reached show their look and figures, the rest grey silhouettes.</summary>
public sealed class MergeChainTests
{
    /// <summary>
    /// A missing page, row or text ends the test with a null reference, not with a failed assert.
    /// </summary>
    static Text FiguresOf(Game game, int level) =>
        game.Find("Chain Page")!.Transform.Find($"Level {level + 1}")!.Find("Figures")!.SceneObject.GetComponent<Text>()!;

    static Color BodyOf(Game game, int level) =>
        game.Find("Chain Page")!.Transform.Find($"Level {level + 1}")!.Find("Body")!.SceneObject.GetComponent<Image>()!.Color;

    [Fact]
    public void TheYardsCARSButtonShowsEveryLevelAndWhatHasBeenReached()
    {
        using var yard = new YardFixture();
        DesktopShell.Attach(yard.Game);
        yard.Step();
        // Two cars of level 2 stand in cells 0 and 1. Dragging the first onto the second merges
        // them into one of level 3, the highest level the checks below count on.
        var a = yard.SpawnInto(0, level: 2);
        yard.SpawnInto(1, level: 2);
        yard.DragToCell(a, 1);
        yard.Settle(1f);
        Assert.Contains(yard.Grid.items, car => car.itemLevel == 3);

        yard.Click(yard.Game.Find("Chain Button")!.GetComponent<UIRect>()!.ScreenRect.Center);
        Assert.Equal(PauseMenu.Page.Chain, PauseMenu.Instance!.page);
        Assert.True(yard.Game.Time.Paused);
        var rows = yard.Game.Find("Chain Page")!;
        Assert.True(rows.ActiveInHierarchy);

        for (int level = 0; level < CarLevels.Count; level++)
        {
            // Levels 0 to 3, the rows "Level 1" to "Level 4", must show figures; from "Level 5" on
            // the body is grey.
            bool reached = level <= 3;
            string figures = FiguresOf(yard.Game, level).Value;
            Assert.Equal(reached, figures.Contains("SPEED"));
            Assert.Equal(reached ? Palette.CarBodies[level % Palette.CarBodies.Length] : MergeChainPage.Unreached, BodyOf(yard.Game, level));
            // The recipe names the level below, counted from 1: level 3 starts with "2 x LEVEL 3
            // =", two cars of index 2. Unreached rows must show it too; level 0 has no recipe to
            // check.
            if (level > 0) Assert.StartsWith($"2 x LEVEL {level} =", figures);
        }
        Assert.Contains($"HEALTH {CarLevels.StartHealth(3)}", FiguresOf(yard.Game, 3).Value);

        // Esc closes the page back to the yard; the highest level is kept with the progress.
        yard.Game.Input.SetKey(Key.Escape, true);
        yard.Step();
        yard.Game.Input.SetKey(Key.Escape, false);
        yard.Step();
        Assert.False(PauseMenu.Instance.IsPaused);
        Assert.Equal(3, yard.Game.Prefs.GetInt(GameStatistics.HighestLevelKey));
    }

    static List<Image> PictureOf(Game game, int level) =>
        game.Find("Chain Page")!.Transform.Find($"Level {level + 1}")!.SceneObject.GetComponentsInChildren<Image>();

    [Fact]
    public void EachLevelsPictureIsDrawnFromItsOwnCarItsPartsColoursAndSize()
    {
        using var yard = new YardFixture();
        DesktopShell.Attach(yard.Game);
        // Written before the page opens, so that each row counts as reached and shows its body
        // colour instead of the grey.
        yard.Game.Prefs.SetInt(GameStatistics.HighestLevelKey, CarLevels.Count - 1);
        yard.Step();
        PauseMenu.Instance!.OpenChain(fromYard: true);
        yard.Step();

        var first = PictureOf(yard.Game, 0);
        var last = PictureOf(yard.Game, CarLevels.Count - 1);
        Assert.True(last.Count > first.Count, $"the top car shows {last.Count} parts, the first {first.Count}: it has more details");
        float Length(int level) => BodyRect(yard.Game, level).Width;
        Assert.True(Length(CarLevels.Count - 1) > Length(0), "a higher level's car is longer");
        for (int level = 0; level < CarLevels.Count; level++)
        {
            var picture = PictureOf(yard.Game, level);
            Assert.Contains(picture, i => i.Color == Palette.CarBodies[level % Palette.CarBodies.Length]);
            Assert.Contains(picture, i => i.Color == Palette.Tyre && i.Shape == ImageShape.Circle);
            // The picture stays in its box at the row's left, clear of the row's texts.
            foreach (var image in picture)
            {
                // The right edge of each image below the row is held against the title's left
                // edge, so an image added further right in a row fails here.
                var rect = image.GetComponent<UIRect>()!.ScreenRect;
                var title = yard.Game.Find("Chain Page")!.Transform.Find($"Level {level + 1}")!.Find("Title")!.SceneObject
                    .GetComponent<UIRect>()!.ScreenRect;
                Assert.True(rect.XMax <= title.X, $"level {level + 1}'s {image.SceneObject.Name} reaches into its title");
            }
        }
        // Body colours are picked modulo the palette's length, so this fails once there are more
        // levels than different colours.
        var colours = Enumerable.Range(0, CarLevels.Count).Select(l => BodyOf(yard.Game, l)).Distinct().Count();
        Assert.Equal(CarLevels.Count, colours);
    }

    static Rect BodyRect(Game game, int level) =>
        game.Find("Chain Page")!.Transform.Find($"Level {level + 1}")!.Find("Body")!.SceneObject.GetComponent<UIRect>()!.ScreenRect;
}
