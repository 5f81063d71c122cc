namespace Carmada.Platform.UI;

/// <summary>
/// How wide the game's UI font (DejaVu Sans Bold) sets each character: its whole-pixel advances at the size the
/// renderer rasterises it (96 px), as the font loader rounds them. The renderer lays its lines out with these
/// figures too, so a headless game knows exactly where every text of the window lands. A character the font
/// does not carry is set as "?", as the renderer draws it.
/// </summary>
public static class FontMetrics
{
    public const int BaseSize = 96;
    /// <summary>Lines of a text stand this many font sizes apart.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>Advances of the printable ASCII characters, from the space (32) to the tilde (126).</summary>
    static readonly byte[] Ascii =
    {
        28, 37, 42, 69, 57, 82, 71, 25, 37, 37, 43, 69, 31, 34, 31, 30, 57, 57, 57, 57, 57, 57, 57, 57, 57, 57, 32, 32,
        69, 69, 69, 47, 82, 63, 62, 60, 68, 56, 56, 67, 69, 30, 30, 63, 52, 82, 69, 70, 60, 70, 63, 59, 56, 66, 63, 90,
        63, 59, 59, 37, 30, 37, 69, 41, 41, 55, 59, 48, 59, 55, 35, 59, 58, 28, 28, 54, 28, 85, 58, 56, 59, 59, 40, 49,
        39, 58, 53, 76, 53, 53, 47, 58, 30, 58, 69,
    };

    /// <summary>The characters beyond ASCII that the renderer loads: degree, times, bullet, ellipsis and two arrows.</summary>
    public static readonly char[] Extras = { '\u00B0', '\u00D7', '\u2022', '\u2026', '\u2190', '\u2192' };
    static readonly byte[] ExtraAdvances = { 41, 69, 52, 82, 69, 69 };

    /// <summary>The advance of one character at <see cref="BaseSize"/>, in pixels.</summary>
    public static int Advance(char c)
    {
        if (c >= 32 && c < 127) return Ascii[c - 32];
        int extra = Array.IndexOf(Extras, c);
        return extra >= 0 ? ExtraAdvances[extra] : Ascii['?' - 32];
    }

    /// <summary>The width of one line of text at a font size, in the same pixels as the size.</summary>
    public static float Width(ReadOnlySpan<char> line, float size)
    {
        int sum = 0;
        for (int i = 0; i < line.Length; i++) sum += Advance(line[i]);
        return sum * size / BaseSize;
    }
}
