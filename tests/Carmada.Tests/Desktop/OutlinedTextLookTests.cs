using System.Numerics;
using Carmada.Tests.Support;
using Raylib_cs;
using static Carmada.Tests.Platform.UI.UIScene;
using Color = Carmada.Platform.Core.Color;
using Image = Raylib_cs.Image;

namespace Carmada.Tests.Desktop;

/// <summary>
/// Outlined labels as the player sees them, drawn by the game's renderer in a real window over the plain sky: the
/// first frame draws a line directly, later frames lay it from the line's baked picture, and both must read the same.
/// </summary>
[Collection(GlWindowCollection.Name)]
public sealed class OutlinedTextLookTests
{
    /// <summary>The label's box on the 360x640 test screen (the canvas is at a third of its reference size).</summary>
    const int Left = 20, Top = 270, Right = 340, Bottom = 370;

    readonly GlWindow window;

    public OutlinedTextLookTests(GlWindow window) => this.window = window;

    static TestGame Scene(out Text label, Color fill, Color outline)
    {
        Text made = null!;
        var t = new TestGame(g =>
        {
            var root = Canvas(out _);
            made = Element(root, "Label", Center, Vector2.Zero, new Vector2(900, 240)).AddComponent<Text>();
            made.Value = "WAVE 12";
            made.FontSize = 150;
            made.Color = fill;
            made.Outline = true;
            made.OutlineColor = outline;
            made.OutlineWidth = 12;
            return new[] { root };
        });
        label = made;
        return t;
    }

    /// <summary>The label's box of the next frame, as RGB bytes row by row.</summary>
    byte[] Frame(TestGame t)
    {
        var image = window.Draw(t.game, 1f / 60f);
        try
        {
            var pixels = new byte[(Right - Left) * (Bottom - Top) * 3];
            int n = 0;
            for (int y = Top; y < Bottom; y++)
            for (int x = Left; x < Right; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                pixels[n++] = c.R;
                pixels[n++] = c.G;
                pixels[n++] = c.B;
            }
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The largest difference of one channel between two pictures of the box.</summary>
    static int LargestDifference(byte[] a, byte[] b)
    {
        int largest = 0;
        for (int i = 0; i < a.Length; i++) largest = Math.Max(largest, Math.Abs(a[i] - b[i]));
        return largest;
    }

    /// <summary>How many pixels of the box are within 40 of <paramref name="colour"/> in every channel.</summary>
    static int PixelsNear(byte[] pixels, Color colour)
    {
        var c = Carmada.Host.Rendering.Colors.ToRaylib(colour);
        int count = 0;
        for (int i = 0; i < pixels.Length; i += 3)
            if (Math.Abs(pixels[i] - c.R) < 40 && Math.Abs(pixels[i + 1] - c.G) < 40 && Math.Abs(pixels[i + 2] - c.B) < 40) count++;
        return count;
    }

    public static TheoryData<string, string, float> Looks() => new()
    {
        { "FFFFFF", "000000", 1f },
        // The game's labels: white on a see-through dark outline.
        { "FFFFFF", "1B2A4A", 0.85f },
        { "FFD23F", "7A1F1F", 0.5f },
    };

    [SkippableTheory]
    [MemberData(nameof(Looks))]
    public void AnOutlinedLabelReadsTheSameOnEveryFrameAndShowsANewTextAtOnce(string fillHex, string outlineHex, float outlineAlpha)
    {
        Skip.If(window.unavailable is not null, window.unavailable);
        var fill = Color.FromHex(Convert.ToUInt32(fillHex, 16));
        var outline = Color.FromHex(Convert.ToUInt32(outlineHex, 16)).WithAlpha(outlineAlpha);
        using var t = Scene(out var label, fill, outline);
        var first = Frame(t);
        var second = Frame(t);
        var later = Frame(t);
        Assert.True(PixelsNear(first, fill) > 800, $"the label's fill hardly shows: {PixelsNear(first, fill)} pixels");
        if (outlineAlpha == 1f) Assert.True(PixelsNear(first, outline) > 800, $"the outline hardly shows: {PixelsNear(first, outline)} pixels");
        Assert.True(LargestDifference(first, second) <= 4, $"the second frame differs by {LargestDifference(first, second)}");
        Assert.True(LargestDifference(first, later) <= 4, $"the third frame differs by {LargestDifference(first, later)}");

        label.Value = "WAVE 13";
        var changed = Frame(t);
        var changedLater = Frame(t);
        Assert.True(LargestDifference(later, changed) > 100, "the new text did not show on its first frame");
        Assert.True(LargestDifference(changed, changedLater) <= 4, $"the new text's second frame differs by {LargestDifference(changed, changedLater)}");
        Assert.True(LargestDifference(first, changedLater) > 100, "the old text came back");

        // Hidden long enough for its picture to be given back, then shown again, the label reads as before.
        label.Value = "";
        for (int i = 0; i < 70; i++) Frame(t);
        Assert.Equal(0, PixelsNear(Frame(t), fill));
        label.Value = "WAVE 12";
        Frame(t);
        var shownAgain = Frame(t);
        Assert.True(LargestDifference(first, shownAgain) <= 4, $"shown again the label differs by {LargestDifference(first, shownAgain)}");
    }
}
