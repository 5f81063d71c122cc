using System.Buffers;
using System.Numerics;
using Raylib_cs;

namespace Carmada.Host.Rendering;

/// <summary>
/// Outlined lines of text, each drawn once into a texture of its own and from then on put on the screen as one
/// quad: the outline is eight copies of the text, and a software GL pays for every pixel of every copy each frame.
/// A line is baked on the second frame in a row that shows it with the same text, size and colours, so a counter
/// that changes every frame is drawn directly as before. Laid with plain alpha blending, the picture gives the same
/// pixels as drawing the nine copies there. Lines not shown
/// for a while give their texture back.
/// </summary>
internal sealed unsafe class OutlinedTextCache : IDisposable
{
    /// <summary>Frames a baked line keeps its texture without being shown, so a label that blinks is not baked anew.</summary>
    const int KeepFrames = 60;
    const int OutlineCopies = 8;

    sealed class Entry
    {
        public Texture2D picture;
        public bool baked;
        public int lastFrame;
        /// <summary>Where the line's top left stands in the texture.</summary>
        public int margin;
    }

    readonly TextDrawer text;
    readonly Dictionary<LineKey, Entry> lines = new();
    readonly Stack<Entry> spare = new();
    /// <summary>The characters of the line being looked up; a line's own key gets a copy only when it is first seen.</summary>
    char[] lookup = new char[64];
    int frame;

    public OutlinedTextCache(TextDrawer text) { this.text = text; }

    /// <summary>Call once per frame, after the frame's text: frees the lines no longer shown.</summary>
    public void EndFrame()
    {
        foreach (var (key, entry) in lines)
        {
            int unseen = frame - entry.lastFrame;
            if (entry.baked ? unseen <= KeepFrames : unseen <= 1) continue;
            if (entry.baked) Raylib.UnloadTexture(entry.picture);
            entry.baked = false;
            lines.Remove(key);
            key.Release();
            spare.Push(entry);
        }
        frame++;
    }

    /// <summary>Draws one line of <paramref name="content"/> with its outline, its top left at a whole pixel.</summary>
    public void Draw(ReadOnlySpan<char> content, int start, int length, Vector2 topLeft, float size, Color colour, Color outline, float outlineWidth)
    {
        // The label's characters may change after this frame, so the lookup copies them into a buffer of its own.
        if (lookup.Length < length) lookup = new char[Math.Max(length, lookup.Length * 2)];
        content.Slice(start, length).CopyTo(lookup);
        var probe = new LineKey(lookup, length, size, colour, outline, outlineWidth);
        if (!lines.TryGetValue(probe, out var entry))
        {
            entry = spare.Count > 0 ? spare.Pop() : new Entry();
            entry.lastFrame = frame;
            lines.Add(probe.Owned(), entry);
            DrawCopies(content, start, length, topLeft, size, colour, outline, outlineWidth);
            return;
        }
        entry.lastFrame = frame;
        if (!entry.baked) Bake(entry, content, start, length, size, colour, outline, outlineWidth);
        // Blended as everything else in the UI, so the line joins raylib's batch without a change of state.
        Raylib.DrawTextureV(entry.picture, topLeft - new Vector2(entry.margin), Color.White);
    }

    void Bake(Entry entry, ReadOnlySpan<char> content, int start, int length, float size, Color colour, Color outline, float outlineWidth)
    {
        // Room for the outline and for glyphs that reach past their line (their padding, descenders).
        int margin = (int)MathF.Ceiling(outlineWidth + size * 0.25f) + 2;
        float width = text.Measure(content, start, length, size).X;
        entry.margin = margin;
        var target = Raylib.LoadRenderTexture((int)MathF.Ceiling(width) + 2 * margin, (int)MathF.Ceiling(size) + 2 * margin);
        entry.baked = true;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blended as on the screen, cover added up: the texture ends premultiplied, as one layer of all copies.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawCopies(content, start, length, new Vector2(margin), size, colour, outline, outlineWidth);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        // Divided back by its cover, the line lays over the picture with plain alpha blending as the copies would.
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        var pixels = (byte*)image.Data;
        for (int i = 0, n = image.Width * image.Height * 4; i < n; i += 4)
        {
            int alpha = pixels[i + 3];
            if (alpha == 0 || alpha == 255) continue;
            for (int k = 0; k < 3; k++) pixels[i + k] = (byte)Math.Min(255, (pixels[i + k] * 255 + alpha / 2) / alpha);
        }
        // A render target's rows stand bottom up.
        Raylib.ImageFlipVertical(ref image);
        entry.picture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    void DrawCopies(ReadOnlySpan<char> content, int start, int length, Vector2 topLeft, float size, Color colour, Color outline, float outlineWidth)
    {
        for (int k = 0; k < OutlineCopies; k++)
        {
            float a = k * MathF.PI * 2f / OutlineCopies;
            text.Draw(content, start, length, topLeft + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth, size, outline);
        }
        text.Draw(content, start, length, topLeft, size, colour);
    }

    public void Dispose()
    {
        foreach (var (key, entry) in lines)
        {
            if (entry.baked) Raylib.UnloadTexture(entry.picture);
            key.Release();
        }
        lines.Clear();
    }

    /// <summary>A line as it looks: its characters, size and colours. A stored key owns a pooled copy of the characters.</summary>
    readonly struct LineKey : IEquatable<LineKey>
    {
        readonly char[] chars;
        readonly int length;
        readonly float size, outlineWidth;
        readonly Color colour, outline;
        readonly int hash;

        public LineKey(char[] chars, int length, float size, Color colour, Color outline, float outlineWidth)
        {
            this.chars = chars;
            this.length = length;
            this.size = size;
            this.colour = colour;
            this.outline = outline;
            this.outlineWidth = outlineWidth;
            hash = HashCode.Combine(string.GetHashCode(chars.AsSpan(0, length)), size, outlineWidth, Pack(colour), Pack(outline));
        }

        LineKey(LineKey from, char[] chars)
        {
            this = from;
            this.chars = chars;
        }

        ReadOnlySpan<char> Span => chars.AsSpan(0, length);

        /// <summary>The same key with the characters copied into an array of its own, to keep in the table.</summary>
        public LineKey Owned()
        {
            var own = ArrayPool<char>.Shared.Rent(Math.Max(length, 1));
            Span.CopyTo(own);
            return new LineKey(this, own);
        }

        /// <summary>Gives an owned key's characters back to the pool.</summary>
        public void Release() => ArrayPool<char>.Shared.Return(chars);

        static int Pack(Color c) => c.R | c.G << 8 | c.B << 16 | c.A << 24;

        public bool Equals(LineKey other) =>
            hash == other.hash && length == other.length && size == other.size && outlineWidth == other.outlineWidth &&
            Pack(colour) == Pack(other.colour) && Pack(outline) == Pack(other.outline) && Span.SequenceEqual(other.Span);

        public override bool Equals(object? obj) => obj is LineKey other && Equals(other);

        public override int GetHashCode() => hash;
    }
}
