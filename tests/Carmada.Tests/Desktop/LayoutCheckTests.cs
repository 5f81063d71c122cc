/*
 * Brings the yard, the pause pages and the race to each state worth looking at, in windows of five
 * shapes, and fails if LayoutCheck finds anything wrong there. The Yard and Race helpers set the
 * window's size before the game loads, so the screens are built for that shape. Each test then
 * acts, steps the game so the layout catches up, and calls AssertClean, often several times along
 * one play-through. The last test compares rectangles itself, because the frame rate figure's
 * place is calculated and not looked up in the scene.
 */
using System.Numerics;
using Carmada.Content;
using Carmada.Host;
using Carmada.Pause;
using Carmada.Tests.Race;
using Carmada.Tests.Yard;
using Carmada.Yard;

namespace Carmada.Tests.Desktop;

/// <summary>
/// Every screen of the game laid out in windows of every shape, judged as a player would see it: no text over
/// another, none cut by the screen or its panel, no panel the world shows through, nothing lying over a text.
/// </summary>
public sealed class LayoutCheckTests
{
    /// <summary>
    /// Width over height runs from a third (400 by 1200) to about 3.6 (2560 by 720), and 640 by 360
    /// has the proportions of 1280 by 720 with a quarter of its area.
    /// </summary>
    public static readonly TheoryData<int, int> Sizes = new()
    {
        { 1080, 1920 }, { 1280, 720 }, { 2560, 720 }, { 640, 360 }, { 400, 1200 },
    };

    /// <summary>In the yard the price and level labels count; in the race the labels that follow the world pass under the screens' widgets.</summary>
    static void AssertClean(Game game, string screen, bool worldLabels = true)
    {
        var check = new LayoutCheck { includeWorldLabels = worldLabels };
        // Find has to come before Describe, which puts the findings of this same check into words
        // for the message.
        int found = check.Find(game);
        Assert.True(found == 0, $"{screen} at {game.ScreenSize.X}x{game.ScreenSize.Y}:\n{check.Describe()}");
    }

    static YardFixture Yard(int width, int height, bool tutorial = false, int? money = 100_000)
    {
        var yard = new YardFixture(money: money, beforeLoad: game =>
        {
            game.ScreenSize = new Vector2(width, height);
            DesktopShell.Attach(game);
        }, tutorial: tutorial);
        yard.Step(2);
        return yard;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheTutorialsYardAtEachStep(int width, int height)
    {
        using var yard = Yard(width, height, tutorial: true, money: null);
        AssertClean(yard.Game, "tutorial step 1 (buy a car)");
        yard.TapSpawn();
        yard.TapSpawn();
        AssertClean(yard.Game, "tutorial step 2 (merge)");
        var cars = yard.Grid.items.ToList();
        // The second car is dropped on the first one's cell, and the second of settling lets the
        // merge finish before the race step is judged.
        yard.DragToCell(cars[1], cars[0].thisCarIndex);
        yard.Settle(1f);
        AssertClean(yard.Game, "tutorial step 3 (race)");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void AFullYardAfterTheTutorial(int width, int height)
    {
        using var yard = Yard(width, height);
        // Cells that are taken or not active are passed over. The level wraps at twelve, so cell
        // 11 gets level 11, cell 12 gets level 0 and cell 13 level 1, which puts a mix of level
        // labels on screen.
        for (int cell = 0; cell < yard.Grid.Positions.Count; cell++)
            if (!yard.Grid.Positions[cell].isTaken && yard.Grid.cells[cell].isActive) yard.SpawnInto(cell, cell % 12);
        yard.Settle(1f);
        AssertClean(yard.Game, "a full yard");

        // Tab puts the keyboard's focus on a button: a ring round it, nothing over its label.
        yard.Game.Input.SetKey(Key.Tab, true);
        yard.Step();
        yard.Game.Input.SetKey(Key.Tab, false);
        yard.Step();
        // Looked at after the key is up again, so the focus must outlast the press. Without this
        // assertion the check below could pass with no ring drawn at all.
        Assert.True(yard.Game.Find("Focus Glow")!.ActiveInHierarchy, "Tab shows no focus");
        AssertClean(yard.Game, "a full yard with a focused button");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void ThePausePages(int width, int height)
    {
        using var yard = Yard(width, height);
        yard.SpawnInto(0);
        // The pages are opened one from another with no return to the yard, so anything an earlier
        // page leaves on screen is there when the next one is checked.
        var menu = PauseMenu.Instance!;
        menu.Pause();
        yard.Step();
        AssertClean(yard.Game, "the pause page");
        menu.OpenSettings();
        yard.Step();
        AssertClean(yard.Game, "the settings page");
        menu.AskReset();
        yard.Step();
        AssertClean(yard.Game, "the reset question");
        menu.OpenChain(fromYard: false);
        yard.Step();
        AssertClean(yard.Game, "the cars page");
        menu.OpenStats();
        yard.Step();
        AssertClean(yard.Game, "the stats page");
    }

    static RaceFixture Race(int width, int height) => new(beforeLoad: game =>
    {
        game.ScreenSize = new Vector2(width, height);
        DesktopShell.Attach(game);
    });

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheRaceAndTheFinish(int width, int height)
    {
        using var r = Race(width, height);
        // Each pair is a cell and the level of the car put there.
        r.Fill((0, 0), (1, 3), (2, 5));
        r.Launch(3f);
        AssertClean(r.Game, "the race", worldLabels: false);
        r.Win();
        AssertClean(r.Game, "the finish screen", worldLabels: false);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheWarningThatProgressCannotBeSavedOverTheYardAToastTheRaceAndTheFinish(int width, int height)
    {
        using var r = Race(width, height);
        // Each save that reaches this point now fails as it would on a full disk. It is set before
        // any car is placed, so the warning is already due when the first merge happens.
        r.Game.Saves.FaultPoint = (_, _) => throw new IOException("No space left on device");
        // The first merge's toast and the warning stand on screen together.
        r.Fill((0, 0), (1, 0));
        r.yard.DragToCell(r.Grid.items[0], r.Grid.items[1].thisCarIndex);
        r.Frame();
        // Makes sure the warning is really on screen, since a clean layout without it would prove
        // nothing.
        Assert.True(r.Game.Find("Save Warning")!.ActiveInHierarchy);
        AssertClean(r.Game, "the yard with the save warning and a toast");
        r.Fill((2, 3));
        r.Launch(3f);
        AssertClean(r.Game, "the race with the save warning", worldLabels: false);
        r.Win();
        AssertClean(r.Game, "the finish screen with the save warning", worldLabels: false);
        // The disk is back before the test quits, so the quit does not spend its two seconds trying again.
        r.Game.Saves.FaultPoint = null;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheLoseScreen(int width, int height)
    {
        using var r = Race(width, height);
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch();
        r.Park(car, 20f);
        // Taking away exactly the health the car has left brings it to zero, whatever its level
        // gave it.
        car.Health.DecreaseHealth(car.Health.currentHealth);
        // The screen is judged once its continue button can be pressed, with up to six seconds for
        // that to happen.
        r.RunUntil(() => r.Lose.continueButton.Interactable, 6f);
        AssertClean(r.Game, "the lose screen", worldLabels: false);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheFramesPerSecondFigureStandsClearOfTheYardsWidgets(int width, int height)
    {
        using var yard = Yard(width, height);
        float size = Carmada.Host.Rendering.FrameRateReadout.Size(height);
        // Measured with "999+ fps" so that the place is tested with a long figure and not just a
        // short one.
        var pill = Carmada.Host.Rendering.FrameRateReadout.Place(FontMetrics.Width("999+ fps", size), width, height);
        // The least height allowed is 14 times 1.4, or 19.6 pixels, even in the 360-pixel-high
        // window.
        Assert.True(pill.Height >= 14f * 1.4f, "the figure is too small to read");
        foreach (var name in new[] { "Wallet Panel", "Chain Button", "Row" })
        {
            var widget = name == "Row" ? yard.Game.Find("Chapter Marks")!.Transform.Find("Row")!.SceneObject : yard.Game.Find(name)!;
            var rect = widget.GetComponent<UIRect>()!.ScreenRect;
            // Two rectangles are apart if one ends before the other begins on either axis.
            // Touching edges count as apart: a figure ending at x 100 beside a widget starting at
            // x 100 passes.
            bool apart = pill.XMax <= rect.X || rect.XMax <= pill.X || pill.YMax <= rect.Y || rect.YMax <= pill.Y;
            Assert.True(apart, $"at {width}x{height} the figure at {pill} lies over {name} at {rect}");
        }
    }
}
