using System.Numerics;
using Raylib_cs;

namespace Carmada.Host.Rendering;

/// <summary>
/// The game's UI font (DejaVu Sans Bold, shipped in Content/Fonts with its licence), loaded large with
/// mipmaps so that it stays crisp from small labels to big headings. Drawing and measuring go through a
/// reused codepoint buffer, so a frame's text allocates nothing.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    public const string FontFile = "Content/Fonts/DejaVuSans-Bold.ttf";
    const int LoadSize = 96;
    /// <summary>Empty pixels around each glyph in the atlas, as raylib leaves them, so mipmaps do not bleed.</summary>
    const int GlyphPadding = 4;
    const float Spacing = 0f;

    readonly Font font;
    int[] codepoints = new int[256];

    public TextDrawer()
    {
        string path = Path.Combine(AppContext.BaseDirectory, FontFile);
        var wanted = new List<int>();
        for (int c = 32; c < 127; c++) wanted.Add(c);
        foreach (char extra in Carmada.Platform.UI.FontMetrics.Extras) wanted.Add(extra);
        font = File.Exists(path) ? LoadWithMipmaps(path, wanted.ToArray()) : Raylib.GetFontDefault();
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            // Bilinear within the nearest mipmap level: as crisp as trilinear for text, and cheaper in software GL.
            Rlgl.TextureParameters(font.Texture.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
            Rlgl.TextureParameters(font.Texture.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        }
    }

    /// <summary>
    /// Rasterises the glyphs into an atlas and gives it its mipmaps on the CPU before the upload: a software GL's own
    /// mipmap generation took over 100 ms and 17 MB at start-up. The atlas keeps only the glyphs' coverage, one byte a
    /// pixel, read as white with that alpha: the same pixels as raylib's grey-and-alpha atlas in half the memory.
    /// Falls back to raylib's font when the file cannot be read.
    /// </summary>
    static Font LoadWithMipmaps(string path, int[] codepoints)
    {
        byte[] data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, LoadSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs is null) return Raylib.GetFontDefault();
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, GlyphPadding, 0);
        // The atlas holds the glyphs' pixels from here; their own images are read by nothing else.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var coverage = CoverageOf(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.ImageMipmaps(&coverage);
        var texture = Raylib.LoadTextureFromImage(coverage);
        Raylib.UnloadImage(coverage);
        if (!SystemGl.ReadAsWhiteMask(texture.Id))
        {
            // Without the swizzle the mask would draw as grey boxes: keep raylib's font instead.
            Raylib.UnloadTexture(texture);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            return Raylib.GetFontDefault();
        }
        // Owned by the font from here: UnloadFont frees the glyphs, their rectangles and the texture.
        return new Font
        {
            BaseSize = LoadSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>The alpha of raylib's grey-and-alpha atlas (its grey is white throughout) as a one-channel image.</summary>
    static Image CoverageOf(Image atlas)
    {
        int pixels = atlas.Width * atlas.Height;
        var mask = (byte*)Raylib.MemAlloc((uint)pixels);
        var source = (byte*)atlas.Data;
        for (int i = 0; i < pixels; i++) mask[i] = source[2 * i + 1];
        return new Image { Data = mask, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    public void Draw(string text, Vector2 topLeft, float size, Color colour) => Draw(text, 0, text.Length, topLeft, size, colour);

    /// <summary>Draws one line: the characters of <paramref name="text"/> from <paramref name="start"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, int start, int length, Vector2 topLeft, float size, Color colour)
    {
        if (codepoints.Length < length) codepoints = new int[Math.Max(length, codepoints.Length * 2)];
        for (int i = 0; i < length; i++) codepoints[i] = text[start + i];
        fixed (int* p = codepoints) Raylib.DrawTextCodepoints(font, p, length, topLeft, size, Spacing, colour);
    }

    public Vector2 Measure(string text, float size) => Measure(text, 0, text.Length, size);

    /// <summary>Width and height of one line of text at this size, as raylib lays it out.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, int start, int length, float size)
    {
        float scale = size / font.BaseSize;
        float width = 0;
        for (int i = start; i < start + length; i++)
        {
            int index = Raylib.GetGlyphIndex(font, text[i]);
            var glyph = font.Glyphs[index];
            width += glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
        }
        return new Vector2(width * scale + MathF.Max(0, length - 1) * Spacing, size);
    }

    public void Dispose()
    {
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
    }
}
