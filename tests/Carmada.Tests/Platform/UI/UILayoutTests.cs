/*
 * Checks where UI rectangles land on the screen and which draw commands they produce. Each test
 * builds a canvas in the TestGame callback and keeps references to the parts it will measure. Most
 * then change the screen size, so that canvas scaling takes part in the result. Layout tests
 * compare ScreenRect with hand-computed rectangles, whose y runs down although anchors and
 * positions count y up. Drawing tests collect the commands and check their order, scaled sizes and
 * fills.
 */
using System.Numerics;
using Carmada.Tests.Support;
using static Carmada.Tests.Platform.UI.UIScene;

namespace Carmada.Tests.Platform.UI;

public class UILayoutTests
{
    /// <summary>
    /// Allows for float rounding in the scale, such as the square root of 2 at 2160x1920.
    /// </summary>
    const float Tolerance = 0.01f;

    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < Tolerance && MathF.Abs(expected.Y - actual.Y) < Tolerance &&
                    MathF.Abs(expected.Width - actual.Width) < Tolerance && MathF.Abs(expected.Height - actual.Height) < Tolerance,
            $"expected {expected}, got {actual}");
    }

    // scale = 2^lerp(log2(w/1080), log2(h/1920), 0.5): the geometric mean of the two ratios.
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(2160, 1920, 1.41421356f)]
    [InlineData(1080, 480, 0.5f)]
    public void AnchoredEdgesStickToTheScreenEdgesAtAnySizeAndAspect(int width, int height, float scale)
    {
        UIRect corner = null!, strip = null!, middle = null!;
        using var t = new TestGame(g =>
        {
            var root = Canvas(out _);
            corner = Element(root, "Corner", TopRight, new Vector2(-20, -30), new Vector2(200, 100)).GetComponent<UIRect>()!;
            strip = new SceneObject("Strip", root.Transform).AddComponent<UIRect>().Stretch(Vector2.Zero, new Vector2(1f, 0.25f));
            middle = Element(root, "Middle", Center, new Vector2(0, 100), new Vector2(300, 300)).GetComponent<UIRect>()!;
            return new[] { root };
        });
        // At 2160x1920 the ratios are 2 and 1, giving a scale of 1.414; at 1080x480 they are 1 and
        // 0.25, giving 0.5. The rectangles are read without stepping a frame, so they must already
        // reflect the new size.
        t.game.ScreenSize = new Vector2(width, height);

        // The corner element hangs by its own top-right corner, 20 in and 30 down, so its left
        // edge is 20 + 200 = 220 units from the right.
        AssertRect(new Rect(width - 220 * scale, 30 * scale, 200 * scale, 100 * scale), corner.ScreenRect);
        // A stretched strip takes fractions of the screen and ignores the scale; the lowest
        // quarter starts at 0.75 of the height.
        AssertRect(new Rect(0, height * 0.75f, width, height * 0.25f), strip.ScreenRect);
        // Raised by 100 with half its height above its centre, so the top lies 100 + 150 = 250
        // units above the middle.
        AssertRect(new Rect(width / 2f - 150 * scale, height / 2f - 250 * scale, 300 * scale, 300 * scale), middle.ScreenRect);
    }

    [Fact]
    public void ChildrenLayOutInsideTheirParentAndFollowItsScaleAboutItsPivot()
    {
        SceneObject panel = null!;
        UIRect child = null!;
        using var t = new TestGame(g =>
        {
            var root = Canvas(out _);
            // A 400x200 panel centred 300 px right of and 200 px above the screen's bottom-left corner.
            panel = Element(root, "Panel", BottomLeft, new Vector2(300, 200), new Vector2(400, 200));
            // Moves the pivot from the anchored corner to the centre, so that the position names
            // the centre and scaling happens about it.
            panel.GetComponent<UIRect>()!.Pivot = Center;
            // Its right half, inset by 10 on every side.
            child = new SceneObject("Half", panel.Transform).AddComponent<UIRect>()
                .Stretch(new Vector2(0.5f, 0f), Vector2.One, new Vector2(10, 10), new Vector2(10, 10));
            return new[] { root };
        });
        // Half the reference size: one reference pixel is half a screen pixel. The panel's centre is at (150, 860).
        t.game.ScreenSize = new Vector2(540, 960);

        AssertRect(new Rect(50, 810, 200, 100), panel.GetComponent<UIRect>()!.ScreenRect);
        // The panel's right half is x 150..250, y 810..910; the inset of 10 shrinks to 5 pixels a
        // side, leaving 90x90 at (155, 815).
        AssertRect(new Rect(155, 815, 90, 90), child.ScreenRect);

        // The panel's scale (a press tween, say) shrinks it and its child about the panel's centre.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // Halving about (150, 860) moves the child's left edge from 155 to 152.5 and its top from
        // 815 to 837.5: the child scales about the panel's pivot, not its own.
        AssertRect(new Rect(100, 835, 100, 50), panel.GetComponent<UIRect>()!.ScreenRect);
        AssertRect(new Rect(152.5f, 837.5f, 45, 45), child.ScreenRect);
    }

    [Fact]
    public void DrawCommandsFollowHierarchyOrderAndSkipHiddenOrSwitchedOffWidgets()
    {
        SceneObject hiddenPanel = null!;
        Image switchedOff = null!;
        using var t = new TestGame(g =>
        {
            var root = Canvas(out _);
            var back = Element(root, "Back", Center, Vector2.Zero, new Vector2(600, 300));
            var backImage = back.AddComponent<Image>();
            backImage.Shape = ImageShape.RoundedRectangle;
            backImage.CornerRadius = 20;
            var label = Element(back, "Label", Center, Vector2.Zero, new Vector2(500, 80)).AddComponent<Text>();
            label.Value = "PLAY";
            label.FontSize = 60;
            label.Alignment = TextAlignment.Right;
            label.Outline = true;
            hiddenPanel = Element(root, "Hidden", Center, Vector2.Zero, new Vector2(100, 100));
            hiddenPanel.AddComponent<Image>();
            Element(hiddenPanel, "HiddenChild", Center, Vector2.Zero, new Vector2(50, 50)).AddComponent<Image>();
            // Hides the child as well, though the child itself stays active.
            hiddenPanel.SetActive(false);
            switchedOff = Element(root, "Off", Center, Vector2.Zero, new Vector2(100, 100)).AddComponent<Image>();
            // Switches off the component while its object stays active, the second way to keep a
            // widget from being drawn.
            switchedOff.Enabled = false;
            var ring = Element(root, "Ring", TopRight, Vector2.Zero, new Vector2(80, 80)).AddComponent<Image>();
            ring.Shape = ImageShape.Circle;
            ring.FillMethod = ImageFillMethod.Radial360;
            ring.FillOrigin = FillOrigin.Top;
            ring.FillAmount = 0.25f;
            return new[] { root };
        });
        t.game.ScreenSize = new Vector2(540, 960);

        var commands = Draw(t.game);
        // A parent comes before its child and earlier siblings before later ones, so later
        // commands lie on top.
        Assert.Equal(new[] { UIDrawKind.RoundedRectangle, UIDrawKind.Text, UIDrawKind.Circle }, commands.Select(c => c.Kind));
        // Lengths inside a command are in screen pixels: at scale 0.5 the radius 20 becomes 10 and
        // the font size 60 becomes 30.
        Assert.Equal(10f, commands[0].CornerRadius, 3);
        Assert.Equal("PLAY", commands[1].Text);
        Assert.Equal(30f, commands[1].FontSize, 3);
        Assert.Equal(TextAlignment.Right, commands[1].Alignment);
        Assert.True(commands[1].Outline);
        Assert.Equal(ImageFillMethod.Radial360, commands[2].FillMethod);
        // The top origin is -90 degrees, and a fill of 0.25 sweeps a quarter of 360.
        Assert.Equal(-90f, commands[2].RadialStartDegrees);
        Assert.Equal(90f, commands[2].RadialSweepDegrees, 3);

        hiddenPanel.SetActive(true);
        switchedOff.Enabled = true;
        // The three from before plus the hidden panel, its child and the switched-off image.
        Assert.Equal(6, Draw(t.game).Count);
    }

    [Fact]
    public void AnEmptyFillIsNotDrawnAndAHorizontalFillShowsItsPartFromTheOrigin()
    {
        Image bar = null!;
        using var t = new TestGame(g =>
        {
            var root = Canvas(out _);
            bar = Element(root, "Bar", BottomLeft, Vector2.Zero, new Vector2(400, 50)).AddComponent<Image>();
            bar.FillMethod = ImageFillMethod.Horizontal;
            bar.FillOrigin = FillOrigin.Right;
            return new[] { root };
        });
        bar.FillAmount = 0.25f;
        var command = Assert.Single(Draw(t.game));
        // A quarter of 400 is 100, taken from the right end: x 300..400. The bar stands on the
        // bottom edge, so its top is 1920 - 50 = 1870.
        Assert.Equal(new Rect(300, 1870, 100, 50), command.FilledRect);

        // An amount of zero must give no command at all, not one with an empty rectangle.
        bar.FillAmount = 0f;
        Assert.Empty(Draw(t.game));
    }
}
