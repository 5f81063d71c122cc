/*
 * Compares the metrics table with the advances raylib reads from the font file, then checks the
 * layout that rests on such widths. The first test works on native memory: it pins the managed
 * arrays for the load call, reads the glyphs raylib returns and frees them whatever the outcome.
 */
using System.Numerics;
using Carmada.Host.Rendering;
using Raylib_cs;

namespace Carmada.Tests.Desktop;

/// <summary>The headless game measures text with the same advances the window's font sets it with.</summary>
public sealed unsafe class FontMetricsTests
{
    [Fact]
    public void EveryCharacterTheRendererLoadsAdvancesAsTheFontFileSaysAtTheLoadedSize()
    {
        string path = Path.Combine(AppContext.BaseDirectory, TextDrawer.FontFile);
        Assert.True(File.Exists(path), $"no font at {path}");
        // Codes 32 to 126, the printable ASCII range, plus the extras.
        var wanted = Enumerable.Range(32, 95).Concat(FontMetrics.Extras.Select(c => (int)c)).ToArray();
        byte[] data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* codepoints = wanted)
            glyphs = Raylib.LoadFontData(bytes, data.Length, FontMetrics.BaseSize, codepoints, wanted.Length, FontType.Default);
        try
        {
            for (int i = 0; i < wanted.Length; i++)
                Assert.True(glyphs[i].AdvanceX == FontMetrics.Advance((char)wanted[i]),
                    $"'{(char)wanted[i]}' advances {glyphs[i].AdvanceX} in the font but {FontMetrics.Advance((char)wanted[i])} in the metrics");
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, wanted.Length);
        }
    }

    [Fact]
    public void ALongLineIsShrunkToItsLabelAndLinesAreCentredAsDrawn()
    {
        var command = new UIDrawCommand
        {
            Kind = UIDrawKind.Text, Rect = new Rect(100, 100, 200, 100), Chars = "1000$".AsMemory(), FontSize = 80f,
            Alignment = TextAlignment.Center,
        };
        float natural = FontMetrics.Width("1000$", 80f);
        // The text must be wider than its 200-unit label, or nothing would be shrunk and the
        // checks below would mean little.
        Assert.True(natural > 200f);
        var box = TextLayout.Bounds(command);
        Assert.Equal(200f, box.Width, 3);
        Assert.Equal(100f, box.X, 3);
        Assert.Equal(150f, box.Center.Y, 3);
        // Height shrinks by the same factor as width: a natural width of 250 would turn 80 into
        // 64.
        Assert.Equal(80f * 200f / natural, box.Height, 3);
    }
}
