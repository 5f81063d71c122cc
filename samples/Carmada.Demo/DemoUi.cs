/*
 * Builds the canvas and everything on it in one pass, and returns the canvas with the joystick so
 * that the scene can add the one and wire the other to the rover. Each element starts as a Child
 * rectangle, is placed by Pin, Stretch or Fill, and then receives its visible and behaviour
 * components. Behaviours get their references by field assignment here, since they do not look
 * them up themselves.
 */
using System.Numerics;

namespace Carmada.Demo;

/// <summary>The demo's screen UI: a title, a click counter, a looping radial fill and the joystick area.</summary>
internal static class DemoUi
{
    public readonly record struct Parts(SceneObject canvas, Joystick joystick);

    static readonly Color Ink = Color.FromHex(0x233044);
    static readonly Color Paper = Color.FromHex(0xFFFFFF, 0.92f);

    public static Parts Build()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();

        // The anchor is a fraction of the parent, with y = 1 at the top, so the negative y offset
        // moves the title down from the edge.
        var title = Child(canvas, "Title").Pin(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 110f));
        var titleText = title.SceneObject.AddComponent<Text>();
        titleText.Value = "Carmada engine demo";
        titleText.FontSize = 64f;
        titleText.Outline = true;
        titleText.OutlineColor = Ink.WithAlpha(0.55f);
        var hint = Child(canvas, "Hint").Pin(new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(900f, 60f));
        var hintText = hint.SceneObject.AddComponent<Text>();
        hintText.Value = "tap for a burst  -  drag below to drive  -  S: snow";
        hintText.FontSize = 34f;
        hintText.Color = Ink.WithAlpha(0.8f);

        var buttonRect = Child(canvas, "Click Button").Pin(new Vector2(1f, 1f), new Vector2(-40f, -230f), new Vector2(330f, 120f));
        var buttonImage = buttonRect.SceneObject.AddComponent<Image>();
        buttonImage.Shape = ImageShape.RoundedRectangle;
        buttonImage.CornerRadius = 40f;
        buttonImage.Color = Color.FromHex(0xFFB938);
        var button = buttonRect.SceneObject.AddComponent<Button>();
        var countText = Child(buttonRect.SceneObject, "Label").Fill().SceneObject.AddComponent<Text>();
        countText.FontSize = 46f;
        countText.Color = Ink;
        var counter = buttonRect.SceneObject.AddComponent<ClickCounter>();
        // Both fields must be set before the counter's Awake runs, because it subscribes to the
        // button and writes the label there.
        counter.button = button;
        counter.label = countText;

        var ringBack = Child(canvas, "Ring").Pin(new Vector2(0f, 1f), new Vector2(60f, -230f), new Vector2(120f, 120f));
        var back = ringBack.SceneObject.AddComponent<Image>();
        back.Shape = ImageShape.Circle;
        back.Color = Paper;
        // The inset of 10 on each side leaves a fill 100 across inside the 120 disc, so the paler
        // back shows as a rim.
        var ring = Child(ringBack.SceneObject, "Fill").Stretch(Vector2.Zero, Vector2.One, new Vector2(10f), new Vector2(10f)).SceneObject.AddComponent<Image>();
        ring.Shape = ImageShape.Circle;
        ring.Color = Color.FromHex(0x4D96FF);
        ring.FillMethod = ImageFillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillAmount = 0f;
        // The looper's tween is a yoyo of two seconds each way, so the ring fills and then drains,
        // four seconds in all.
        ring.SceneObject.AddComponent<FillLooper>().image = ring;

        var barBack = Child(canvas, "Bar").Pin(new Vector2(0f, 1f), new Vector2(200f, -265f), new Vector2(440f, 50f));
        var barImage = barBack.SceneObject.AddComponent<Image>();
        barImage.Shape = ImageShape.RoundedRectangle;
        barImage.CornerRadius = 25f;
        barImage.Color = Paper;
        var bar = Child(barBack.SceneObject, "Fill").Stretch(Vector2.Zero, Vector2.One, new Vector2(8f), new Vector2(8f)).SceneObject.AddComponent<Image>();
        bar.Shape = ImageShape.RoundedRectangle;
        // Half of the fill's height, 50 - 2 * 8 = 34, which keeps its ends round like those of the
        // back, where 25 is half of 50.
        bar.CornerRadius = 17f;
        bar.Color = Color.FromHex(0x6BCB77);
        bar.FillMethod = ImageFillMethod.Horizontal;
        bar.SceneObject.AddComponent<FillLooper>().image = bar;

        // Covers the full width and the lowest 36% of the canvas, the region the hint calls
        // "below".
        var stickArea = Child(canvas, "Joystick").Stretch(Vector2.Zero, new Vector2(1f, 0.36f));
        var joystick = stickArea.SceneObject.AddComponent<Joystick>();
        return new Parts(canvas, joystick);
    }

    /// <summary>
    /// Returns the rectangle rather than the object so that placement can be chained; callers get
    /// back to the object through SceneObject.
    /// </summary>
    static UIRect Child(SceneObject parent, string name) => new SceneObject(name, parent.Transform).AddComponent<UIRect>();
}
