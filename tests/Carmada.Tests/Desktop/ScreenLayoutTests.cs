/*
 * Loads the yard in a range of window sizes and checks in screen pixels that cells, gate, widgets,
 * labels and prices fit and stay readable. Each test starts from a yard that has been sized,
 * attached to the desktop shell and stepped, then projects world points or reads screen rectangles
 * from it. Widget rectangles are gathered once per test and reused for the cover and overlap
 * checks. Tests of the race display must switch it on first, since the yard starts without showing
 * it.
 */
using System.Numerics;
using Carmada.Content;
using Carmada.Host;
using Carmada.Tests.Yard;
using Carmada.Yard;

namespace Carmada.Tests.Desktop;

/// <summary>The yard seen in windows of every shape: all of it on screen, no widget over a cell, readable text.</summary>
public sealed class ScreenLayoutTests
{
    public static readonly TheoryData<int, int> WindowSizes = new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 1080, 1920 }, { 918, 1632 }, { 720, 1920 },
    };

    /// <summary>
    /// The window size is set before loading, and two steps run after attaching so that camera and
    /// layout have settled before anything is measured. The caller owns the fixture and disposes
    /// it.
    /// </summary>
    static YardFixture YardIn(int width, int height, bool tutorial = false)
    {
        var yard = new YardFixture(beforeLoad: game => game.ScreenSize = new Vector2(width, height), tutorial: tutorial);
        DesktopShell.Attach(yard.Game);
        yard.Step(2);
        return yard;
    }

    /// <summary>The yard screen's lasting widgets that show: the wallet, the chapter marks, the two buttons, the hint strip.</summary>
    static List<Rect> YardWidgets(Game game)
    {
        var rects = new List<Rect>();
        // The row inside the chapter panel is measured, not the panel around it.
        var chapters = game.Find("Chapter Marks")!.Transform.Find("Row")!.SceneObject;
        foreach (var obj in new[] { game.Find("Wallet Panel")!, chapters, game.Find("Spawn Button")!, game.Find("Start Button")!, game.Find("Hint Strip")! })
        {
            if (!obj.ActiveInHierarchy) continue;
            var rect = obj.GetComponent<UIRect>()!.ScreenRect;
            Assert.True(rect.Width > 0 && rect.Height > 0, $"{obj.Name} is not on screen");
            rects.Add(rect);
        }
        // Hidden widgets are skipped above, so this floor lets at most one of the five be missing
        // and keeps later checks from passing on an empty list.
        Assert.True(rects.Count >= 4, $"only {rects.Count} of the yard's widgets show");
        return rects;
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void EveryCellAndPlaceIsOnScreenAndUnderNoWidget(int width, int height) => AssertCellsClear(width, height, tutorial: false);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    public void InTheFirstRunsTutorialTooNoWidgetCoversACell(int width, int height) => AssertCellsClear(width, height, tutorial: true);

    static void AssertCellsClear(int width, int height, bool tutorial)
    {
        using var yard = YardIn(width, height, tutorial);
        var widgets = YardWidgets(yard.Game);
        var cells = yard.Game.FindObjectsOfType<TriggerToPlace>(includeHidden: true);
        // Guards against a search that finds too little, which would let the loop below pass
        // without testing much.
        Assert.True(cells.Count >= 15, $"only {cells.Count} cells and places were found");

        foreach (var cell in cells)
        for (int corner = 0; corner < 4; corner++)
        {
            // The two low bits of the corner number pick the sides: corner 1 is (+0.45, -0.45) in
            // X and Z, corner 2 is (-0.45, +0.45). The four points span a square 0.9 units wide
            // around the cell.
            var world = cell.Transform.Position + new Vector3((corner & 1) == 0 ? -0.45f : 0.45f, 0f, (corner & 2) == 0 ? -0.45f : 0.45f);
            var s = yard.ScreenOf(world);
            Assert.True(s.X >= 0 && s.Y >= 0 && s.X <= width && s.Y <= height, $"{cell.Name} corner {corner} is off the {width}x{height} screen at {s}");
            foreach (var rect in widgets)
                Assert.False(rect.Contains(s), $"at {width}x{height} a widget at {rect} covers {cell.Name} (corner at {s})");
        }
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void TheStartGateShowsAndTheWidgetsDoNotOverlap(int width, int height)
    {
        using var yard = YardIn(width, height);
        var widgets = YardWidgets(yard.Game);
        var gate = yard.Game.Find("Start Gate")!.Transform.Position;
        foreach (var point in new[] { gate + new Vector3(-2.5f, 1.6f, 0f), gate + new Vector3(0f, 1.6f, 0f), gate + new Vector3(2.5f, 1.6f, 0f), gate })
        {
            var s = yard.ScreenOf(point);
            Assert.True(s.X >= 0 && s.Y >= 0 && s.X <= width && s.Y <= height, $"the gate's {point} is off screen at {s}");
            foreach (var rect in widgets) Assert.False(rect.Contains(s), $"a widget at {rect} covers the start gate at {s}");
        }
        for (int a = 0; a < widgets.Count; a++)
        for (int b = a + 1; b < widgets.Count; b++)
            Assert.False(Overlap(widgets[a], widgets[b]), $"widgets {widgets[a]} and {widgets[b]} overlap");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge, one ending at X = 10 and
    /// the other starting there, do not overlap.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [MemberData(nameof(WindowSizes))]
    [InlineData(364, 648)]
    public void TextStaysReadableAndTheButtonsStillWork(int width, int height)
    {
        using var yard = YardIn(width, height);
        var price = yard.Grid.placeItemCostText;
        // Font sizes are in canvas units; the canvas scale turns them into screen pixels.
        float pixels = price.FontSize * yard.Game.FindObjectOfType<Canvas>()!.ScaleFactor;
        Assert.True(pixels >= 16f, $"the price reads {pixels:0.0} px tall at {width}x{height}");

        int before = yard.Wallet.currentMoneyCount;
        // The tap lands where the button stands in this layout, so a drop in money proves that the
        // button can still be hit.
        yard.TapSpawn();
        Assert.True(yard.Wallet.currentMoneyCount < before, "tapping BUY CAR where it stands bought nothing");
    }

    /// <summary>Every label that shows on the yard's screens, with how tall it reads on the screen.</summary>
    static IEnumerable<(string name, float pixels)> ShownLabels(Game game)
    {
        // Runs lazily, measuring only while the result is enumerated, so callers must collect it
        // before they change the scene.
        foreach (var text in game.FindObjectsOfType<Text>())
        {
            // Empty labels and those outside a canvas have no readable size here and are passed
            // over.
            if (string.IsNullOrEmpty(text.Value) || CanvasOf(text.Transform) is not { } canvas) continue;
            // A line wider than its label is drawn smaller until it fits; bold capitals run about 0.7 of the size each.
            float size = text.FontSize * canvas.ScaleFactor;
            float width = text.GetComponent<UIRect>()!.ScreenRect.Width;
            // Shrunk as the renderer shrinks a line too long for its label.
            size = TextLayout.FittedSize(text.Value, size, width);
            yield return ($"{text.Transform.Parent?.SceneObject.Name}/{text.SceneObject.Name} \"{text.Value}\"", size);
        }
    }

    /// <summary>The race display as a launch shows it, with everything it hangs under.</summary>
    static void ShowRaceDisplay(Game game)
    {
        // One hidden ancestor keeps everything below it hidden, so the whole chain up to the root
        // is switched on. The frame that follows lets the layout take the change in.
        for (var t = game.Find("Race Canvas")!.Transform; t is not null; t = t.Parent) t.SceneObject.SetActive(true);
        game.Frame(1f / 60f);
        Assert.True(game.Find("Current Distance")!.ActiveInHierarchy);
    }

    /// <summary>
    /// Returns the nearest canvas, starting with the object itself, or null when the chain of
    /// parents has none.
    /// </summary>
    static Canvas? CanvasOf(Transform? t)
    {
        for (; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void EveryLabelOfTheYardAndTheRaceReadsAtLeast15PixelsTall(int width, int height)
    {
        using var yard = YardIn(width, height);
        var small = ShownLabels(yard.Game).Where(l => l.pixels < 15f).Select(l => $"{l.name} {l.pixels:0.0} px").ToList();
        Assert.True(small.Count == 0, $"at {width}x{height}: " + string.Join("; ", small));
        // The yard's labels are measured before this, because the race display adds labels of its
        // own, which the second pass covers.
        ShowRaceDisplay(yard.Game);
        small = ShownLabels(yard.Game).Where(l => l.pixels < 15f).Select(l => $"{l.name} {l.pixels:0.0} px").ToList();
        Assert.True(small.Count == 0, $"in the race at {width}x{height}: " + string.Join("; ", small));
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void TheRaceDistancesStandAtTheTwoEndsOfTheProgressBarOnScreen(int width, int height)
    {
        using var yard = YardIn(width, height);
        ShowRaceDisplay(yard.Game);
        var bar = yard.Game.Find("Progress Bar")!.GetComponent<UIRect>()!.ScreenRect;
        var current = yard.Game.Find("Current Distance")!.GetComponent<UIRect>()!.ScreenRect;
        var target = yard.Game.Find("Target Distance")!.GetComponent<UIRect>()!.ScreenRect;
        // The label must end before the bar starts, with a gap under a quarter of the bar's width:
        // for a bar 400 px wide, less than 100 px.
        Assert.True(current.XMax <= bar.X && bar.X - current.XMax < bar.Width * 0.25f, $"the distance {current} is not at the bar's start {bar}");
        Assert.True(target.X >= bar.XMax && target.X - bar.XMax < bar.Width * 0.25f, $"the track length {target} is not at the bar's end {bar}");
        foreach (var label in new[] { current, target })
        {
            Assert.InRange(label.Center.Y, bar.Y, bar.YMax);
            Assert.True(label.Width > 0f);
        }
        // The right-hand label reads from its left edge: room for "1450M" stays on the screen.
        Assert.True(target.X + target.Height * 2.5f <= width, $"the track length at {target} runs off the {width} px screen");
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void ThePlacesPricesReadClearlyAndNeverRunIntoEachOther(int width, int height)
    {
        using var yard = YardIn(width, height);
        // Bought places widen the yard, which the camera then frames from farther away.
        for (int i = 0; i < 2; i++)
        {
            // Searched anew on each pass, after the previous purchase has settled, so a place
            // already bought is not picked twice.
            var cheapest = yard.Game.FindObjectsOfType<BuyNewPlace>().Where(p => !p.isClicked).MinBy(p => p.cellCost)!;
            yard.TapPlace(cheapest);
            yard.Settle();
        }
        yard.Step(2);
        var prices = new List<(string text, Rect span)>();
        foreach (var label in yard.Game.FindObjectsOfType<WorldLabel>())
        {
            var text = label.GetComponent<Text>();
            // Only on-screen labels that end in a dollar sign with something before it count as
            // prices.
            if (text is null || text.Value.Length < 2 || !text.Value.EndsWith('$') || !label.IsOnScreen) continue;
            float scale = UIScale.Factor(yard.Game.ScreenSize, label.ReferenceResolution, label.MatchWidthOrHeight);
            // Bold capitals and digits run about 0.7 of the size each; a line wider than its label is fitted into it.
            float size = text.FontSize * scale;
            float wide = text.Value.Length * 0.7f * size;
            float room = label.Size.X * scale;
            // A price of four characters at size 20 is taken as 4 x 0.7 x 20 = 56 px wide. With
            // room for only 42 px its size shrinks to 15, the smallest the check below accepts.
            if (wide > room) { size *= room / wide; wide = room; }
            Assert.True(size >= 15f, $"the price {text.Value} reads {size:0.0} px tall at {width}x{height}");
            var at = label.ScreenPoint;
            // The label's screen point is taken as the centre of the text, so half the width and
            // height go to either side.
            prices.Add((text.Value, new Rect(at.X - wide / 2f, at.Y - size / 2f, wide, size)));
        }
        Assert.True(prices.Count >= 3, $"only {prices.Count} prices show");
        for (int a = 0; a < prices.Count; a++)
        for (int b = a + 1; b < prices.Count; b++)
            Assert.False(Overlap(prices[a].span, prices[b].span),
                $"at {width}x{height} the prices {prices[a].text} at {prices[a].span} and {prices[b].text} at {prices[b].span} run together");
    }
}
