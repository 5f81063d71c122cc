/*
 * Checks which widgets keep a pointer press from the game world. Each test puts a widget and a
 * WorldPointerProbe into one scene, sends pointer events through TestGame and compares the probe's
 * press and release counts. The theory covers one widget kind per case, with the flag telling
 * whether the press is captured; the other test hides the whole canvas.
 */
using System.Numerics;
using Carmada.Tests.Support;
using static Carmada.Tests.Platform.UI.UIScene;

namespace Carmada.Tests.Platform.UI;

public class PointerCaptureTests
{
    public enum WidgetKind { Button, Slider, Joystick, TargetImage, PlainImage, PlainText }

    static void AddWidget(SceneObject obj, WidgetKind kind)
    {
        switch (kind)
        {
            case WidgetKind.Button: obj.AddComponent<Image>(); obj.AddComponent<Button>(); break;
            case WidgetKind.Slider: obj.AddComponent<Slider>(); break;
            case WidgetKind.Joystick: obj.AddComponent<Joystick>(); break;
            // Differs from PlainImage in RaycastTarget alone, so the pair shows that this flag
            // decides the capture.
            case WidgetKind.TargetImage: obj.AddComponent<Image>().RaycastTarget = true; break;
            case WidgetKind.PlainImage: obj.AddComponent<Image>(); break;
            case WidgetKind.PlainText: obj.AddComponent<Text>().Value = "label"; break;
        }
    }

    [Theory]
    [InlineData(WidgetKind.Button, true)]
    [InlineData(WidgetKind.Slider, true)]
    [InlineData(WidgetKind.Joystick, true)]
    [InlineData(WidgetKind.TargetImage, true)]
    [InlineData(WidgetKind.PlainImage, false)]
    [InlineData(WidgetKind.PlainText, false)]
    public void APressOnAnInputWidgetIsHiddenFromTheWorldWhileAPressBesideItIsSeen(WidgetKind kind, bool captures)
    {
        WorldPointerProbe world = null!;
        using var t = new TestGame(g =>
        {
            var root = Canvas(out _);
            AddWidget(Element(root, "Widget", Center, Vector2.Zero, new Vector2(300, 300)), kind);
            var probe = new SceneObject("World");
            world = probe.AddComponent<WorldPointerProbe>();
            return new[] { root, probe };
        });

        var on = new Vector2(540, 960);
        t.PointerDown(on);
        Assert.Equal(!captures, t.game.Input.GetPointerDown());
        Assert.Equal(captures, t.game.Input.PointerCapturedByUI);
        // Ends at y 1360, well below the widget's edge at 1110. The release still goes to whoever
        // got the press, so the world sees both or neither.
        t.PointerMove(on + new Vector2(0, 400), frames: 3);
        t.PointerUp(on + new Vector2(0, 400));
        Assert.Equal(captures ? (0, 0) : (1, 1), (world.pressesSeen, world.releasesSeen));

        // The capture must have ended one frame after the release, or the next click would be
        // withheld from the world.
        t.Step();
        Assert.False(t.game.Input.PointerCapturedByUI);
        // Beside the widget, so both counts rise by one whatever the kind: to 1 after a captured
        // press, to 2 otherwise.
        t.Click(new Vector2(540, 1500));
        Assert.Equal(captures ? (1, 1) : (2, 2), (world.pressesSeen, world.releasesSeen));
    }

    [Fact]
    public void AHiddenCanvasTakesNothing()
    {
        SceneObject root = null!;
        WorldPointerProbe world = null!;
        using var t = new TestGame(g =>
        {
            root = Canvas(out _);
            Button(root, "Button", Center, Vector2.Zero, new Vector2(300, 300));
            var probe = new SceneObject("World");
            world = probe.AddComponent<WorldPointerProbe>();
            return new[] { root, probe };
        });
        // Hides the root after the scene is built; the click then lands where the button would
        // have been.
        root.SetActive(false);
        t.Click(new Vector2(540, 960));
        Assert.Equal(1, world.pressesSeen);
        Assert.Empty(Draw(t.game));
    }
}
