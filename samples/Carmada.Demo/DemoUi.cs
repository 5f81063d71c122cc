using System.Numerics;
using Carmada.Platform;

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

        var title = Child(canvas, "Title").Pin(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 110f));
        var titleText = title.sceneObject.AddComponent<Text>();
        titleText.text = "Carmada engine demo";
        titleText.fontSize = 64f;
        titleText.outline = true;
        titleText.outlineColor = Ink.WithAlpha(0.55f);
        var hint = Child(canvas, "Hint").Pin(new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(900f, 60f));
        var hintText = hint.sceneObject.AddComponent<Text>();
        hintText.text = "tap for a burst  -  drag below to drive  -  S: snow";
        hintText.fontSize = 34f;
        hintText.color = Ink.WithAlpha(0.8f);

        var buttonRect = Child(canvas, "Click Button").Pin(new Vector2(1f, 1f), new Vector2(-40f, -230f), new Vector2(330f, 120f));
        var buttonImage = buttonRect.sceneObject.AddComponent<Image>();
        buttonImage.shape = ImageShape.RoundedRectangle;
        buttonImage.cornerRadius = 40f;
        buttonImage.color = Color.FromHex(0xFFB938);
        var button = buttonRect.sceneObject.AddComponent<Button>();
        var countText = Child(buttonRect.sceneObject, "Label").Fill().sceneObject.AddComponent<Text>();
        countText.fontSize = 46f;
        countText.color = Ink;
        var counter = buttonRect.sceneObject.AddComponent<ClickCounter>();
        counter.button = button;
        counter.label = countText;

        var ringBack = Child(canvas, "Ring").Pin(new Vector2(0f, 1f), new Vector2(60f, -230f), new Vector2(120f, 120f));
        var back = ringBack.sceneObject.AddComponent<Image>();
        back.shape = ImageShape.Circle;
        back.color = Paper;
        var ring = Child(ringBack.sceneObject, "Fill").Stretch(Vector2.Zero, Vector2.One, new Vector2(10f), new Vector2(10f)).sceneObject.AddComponent<Image>();
        ring.shape = ImageShape.Circle;
        ring.color = Color.FromHex(0x4D96FF);
        ring.fillMethod = ImageFillMethod.Radial360;
        ring.fillOrigin = FillOrigin.Top;
        ring.fillAmount = 0f;
        ring.sceneObject.AddComponent<FillLooper>().image = ring;

        var barBack = Child(canvas, "Bar").Pin(new Vector2(0f, 1f), new Vector2(200f, -265f), new Vector2(440f, 50f));
        var barImage = barBack.sceneObject.AddComponent<Image>();
        barImage.shape = ImageShape.RoundedRectangle;
        barImage.cornerRadius = 25f;
        barImage.color = Paper;
        var bar = Child(barBack.sceneObject, "Fill").Stretch(Vector2.Zero, Vector2.One, new Vector2(8f), new Vector2(8f)).sceneObject.AddComponent<Image>();
        bar.shape = ImageShape.RoundedRectangle;
        bar.cornerRadius = 17f;
        bar.color = Color.FromHex(0x6BCB77);
        bar.fillMethod = ImageFillMethod.Horizontal;
        bar.sceneObject.AddComponent<FillLooper>().image = bar;

        var stickArea = Child(canvas, "Joystick").Stretch(Vector2.Zero, new Vector2(1f, 0.36f));
        var joystick = stickArea.sceneObject.AddComponent<Joystick>();
        return new Parts(canvas, joystick);
    }

    static UIRect Child(SceneObject parent, string name) => new SceneObject(name, parent.transform).AddComponent<UIRect>();
}
