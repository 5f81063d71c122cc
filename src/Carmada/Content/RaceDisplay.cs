using System.Numerics;
using Carmada.Presentation;
using Carmada.Race;

namespace Carmada.Content;

/// <summary>The race's screen: the progress bar with the distances, the booster circles, the joystick and the letterbox bars.</summary>
public static class RaceDisplay
{
    /// <summary>
    /// `Build` assigns every field before it returns, so the `null!` defaults are not seen by a
    /// caller that takes the object from its `out` parameter.
    /// </summary>
    public sealed class Parts
    {
        /// <summary>
        /// The race canvas, which also carries `raceUI`; it is a child of the root that `Build`
        /// returns, not that root.
        /// </summary>
        public SceneObject raceUIObject = null!;
        public RaceUI raceUI = null!;
        public Slider progressBar = null!;
        public Joystick joystick = null!;
        public CinematicBounds cinematicBounds = null!;
        /// <summary>The letterbox canvas, a root of its own: the bars are not race-only, the last car's burst outlasts the race.</summary>
        public SceneObject letterbox = null!;
    }

    /// <summary>
    /// The middle of the parent's top edge. Y grows upwards, so a negative offset from here moves
    /// down the screen.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f);

    public static SceneObject Build(out Parts parts)
    {
        parts = new Parts();
        var root = new SceneObject("Race Screens");

        var stickCanvas = UiBuild.Canvas("Joystick Canvas");
        stickCanvas.GetComponent<Canvas>()!.SortingOrder = -10;
        stickCanvas.Transform.SetParent(root.Transform, keepWorld: false);
        var stickObject = new SceneObject("Joystick", stickCanvas.Transform);
        stickObject.AddComponent<UIRect>().Fill();
        parts.joystick = stickObject.AddComponent<Joystick>();
        // At rest the stick waits low on the screen, clear of the pack.
        parts.joystick.RestPosition = StickRest.Portrait;
        stickObject.AddComponent<StickRest>().joystick = parts.joystick;
        parts.joystick.RestAlpha = 0.3f;
        stickObject.SetActive(false);

        var canvas = UiBuild.Canvas("Race Canvas");
        canvas.Transform.SetParent(root.Transform, keepWorld: false);
        var bar = UiBuild.Panel(canvas.Transform, "Progress Bar", Top, new Vector2(0, -205f), new Vector2(500f, 44f), Palette.PanelDark,
            cornerRadius: 22f);
        var fill = UiBuild.Panel(bar.Transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Palette.ButtonGreen, cornerRadius: 22f);
        fill.GetComponent<UIRect>()!.Fill();
        var slider = bar.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillImage = fill.GetComponent<Image>();
        parts.progressBar = slider;

        // The distance and the track's length stand at the bar's two ends, on any screen shape.
        var current = UiBuild.Label(bar.Transform, "Current Distance", "0M", 56f, Vector2.Zero, new Vector2(0f, 1f), TextAlignment.Right);
        current.GetComponent<UIRect>()!.Stretch(Vector2.Zero, new Vector2(0f, 1f), new Vector2(-280f, -20f), new Vector2(50f, -20f));
        // Empty until the race display first shows and writes the track's length, so no frame shows a track of 0M.
        var target = UiBuild.Label(bar.Transform, "Target Distance", "", 56f, new Vector2(1f, 0f), Vector2.One, TextAlignment.Left);
        target.GetComponent<UIRect>()!.Stretch(new Vector2(1f, 0f), Vector2.One, new Vector2(66f, -20f), new Vector2(-286f, -20f));
        slider.HandleRect = CarIcon(bar.Transform);
        Flag(bar.Transform);

        var speed = BoosterCircle(canvas.Transform, "Speed Booster", new Vector2(-230f, -268f), Palette.ButtonOrange, ">>");
        var shield = BoosterCircle(canvas.Transform, "Invincibility Booster", new Vector2(230f, -268f), Palette.ButtonBlue, "+");

        var ui = canvas.AddComponent<RaceUI>();
        ui.currentDistanceText = current;
        ui.targetDistanceText = target;
        ui.speedBoosterCircleImage = speed;
        ui.invisibilityBoosterCircleImage = shield;
        parts.raceUI = ui;
        parts.raceUIObject = canvas;

        var bounds = UiBuild.Canvas("Cinematic Bounds");
        // Over the world and the stick, under the wallet and the race display, which stay readable in the slow motion.
        bounds.GetComponent<Canvas>()!.SortingOrder = LetterboxBars.SortingOrder;
        var animator = bounds.AddComponent<Animator>().AddBool(CinematicBounds.StartParameter).AddBool(CinematicBounds.DefaultParameter);
        var bars = bounds.AddComponent<LetterboxBars>();
        bars.animator = animator;
        bars.top = Bar(bounds.Transform, "Top Bar", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0f), bars.height);
        bars.bottom = Bar(bounds.Transform, "Bottom Bar", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 1f), bars.height);
        var cinematic = bounds.AddComponent<CinematicBounds>();
        cinematic.cinematicBoundsAnimator = animator;
        parts.cinematicBounds = cinematic;
        parts.letterbox = bounds;
        return root;
    }

    /// <summary>A small car that rides along the bar at the first car's share of the track.</summary>
    static UIRect CarIcon(Transform bar)
    {
        var icon = new SceneObject("Car Icon", bar);
        var rect = icon.AddComponent<UIRect>();
        // Equal anchors keep the icon's size fixed. X is 0 at the start of the track, and the
        // slider moves the icon from there as its handle.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(74f, 46f);
        var body = UiBuild.Panel(icon.Transform, "Body", new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(74f, 34f),
            Palette.CarBodies[3], cornerRadius: 14f);
        UiBuild.Panel(body.Transform, "Window", new Vector2(0.5f, 1f), new Vector2(4f, -4f), new Vector2(34f, 14f), Palette.Glass,
            cornerRadius: 5f);
        for (int side = -1; side <= 1; side += 2)
            UiBuild.Panel(icon.Transform, "Wheel", new Vector2(0.5f, 0.5f), new Vector2(side * 22f, -12f), new Vector2(20f, 20f),
                Palette.Tyre, ImageShape.Circle);
        return rect;
    }

    /// <summary>A chequered flag at the end of the bar.</summary>
    static void Flag(Transform bar)
    {
        var flag = new SceneObject("Flag", bar);
        flag.AddComponent<UIRect>().Pin(new Vector2(1f, 0.5f), new Vector2(34f, 18f), new Vector2(48f, 36f));
        // Positions are centres: the pole's top is at -22 + 40 = 18, level with the top of the
        // 36-high flag.
        UiBuild.Panel(flag.Transform, "Pole", new Vector2(0f, 0.5f), new Vector2(-4f, -22f), new Vector2(6f, 80f), Palette.Paint,
            cornerRadius: 3f);
        // Four columns and three rows of 12 fill the 48 by 36 flag exactly; the last column is
        // centred at 6 + 36 = 42 and ends at 48.
        for (int row = 0; row < 3; row++)
        for (int column = 0; column < 4; column++)
            UiBuild.Panel(flag.Transform, "Check", new Vector2(0f, 0f), new Vector2(6f + column * 12f, 6f + row * 12f),
                new Vector2(12f, 12f), (row + column) % 2 == 0 ? Palette.Paint : Palette.Tyre, ImageShape.Rectangle);
    }

    /// <summary>A booster's circle: a dark backing with its mark, and the coloured ring that its booster fills.</summary>
    static Image BoosterCircle(Transform parent, string name, Vector2 position, Color color, string mark)
    {
        var backing = UiBuild.Panel(parent, name + " Backing", new Vector2(0.5f, 1f), position, new Vector2(88f, 88f),
            Palette.PanelDark, ImageShape.Circle);
        var circle = UiBuild.Panel(backing.Transform, name + " Circle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88f, 88f),
            color, ImageShape.Circle).GetComponent<Image>()!;
        circle.FillMethod = ImageFillMethod.Radial360;
        circle.FillOrigin = FillOrigin.Top;
        circle.FillAmount = 0f;
        UiBuild.Panel(backing.Transform, "Hole", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(66f, 66f),
            Palette.PanelDark.WithAlpha(0.45f), ImageShape.Circle);
        UiBuild.Label(backing.Transform, "Mark", mark, 42f, Vector2.Zero, Vector2.One).IsIcon = true;
        return circle;
    }

    /// <summary>A black bar along one screen edge, resting just outside it.</summary>
    static UIRect Bar(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, float height)
    {
        var bar = new SceneObject(name, parent);
        var rect = bar.AddComponent<UIRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        // The anchors span the parent's width, so a width of 0 means no difference from it; they
        // share one Y, so the height is taken as it is.
        rect.SizeDelta = new Vector2(0f, height);
        bar.AddComponent<Image>().Color = Color.FromHex(0x101218);
        return rect;
    }
}
