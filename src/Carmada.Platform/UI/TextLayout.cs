using System.Numerics;

namespace Carmada.Platform.UI;

/// <summary>
/// Where the lines of a text command land on screen: each line aligned across the label's rectangle, the block
/// of lines centred in it vertically, and the whole shrunk to the label's width when its widest line would
/// spill over. The renderer draws by it and the layout check measures by it, so both see the same text.
/// </summary>
public static class TextLayout
{
    /// <summary>The font size at which the widest line fits the label's width; a text that fits keeps its size.</summary>
    public static float FittedSize(ReadOnlySpan<char> content, float size, float width)
    {
        if (width <= 0f) return size;
        float widest = 0f;
        int lineStart = 0;
        while (lineStart <= content.Length)
        {
            int lineEnd = LineEnd(content, lineStart);
            if (lineEnd > lineStart) widest = MathF.Max(widest, FontMetrics.Width(content[lineStart..lineEnd], size));
            lineStart = lineEnd + 1;
        }
        return widest > width ? size * width / widest : size;
    }

    public static int LineCount(ReadOnlySpan<char> content)
    {
        int lines = 1;
        for (int i = 0; i < content.Length; i++) if (content[i] == '\n') lines++;
        return lines;
    }

    /// <summary>The index just past the line that starts at <paramref name="lineStart"/>.</summary>
    public static int LineEnd(ReadOnlySpan<char> content, int lineStart)
    {
        int end = content[lineStart..].IndexOf('\n');
        return end < 0 ? content.Length : lineStart + end;
    }

    /// <summary>The top of the first line for a block of <paramref name="lines"/> lines at the fitted size.</summary>
    public static float Top(in Rect rect, float size, int lines) => rect.Center.Y - (size + size * FontMetrics.LineSpacing * (lines - 1)) * 0.5f;

    /// <summary>The left edge of a line of this width, by the alignment.</summary>
    public static float Left(in Rect rect, TextAlignment alignment, float width) => alignment switch
    {
        TextAlignment.Left => rect.X,
        TextAlignment.Right => rect.XMax - width,
        _ => rect.Center.X - width * 0.5f,
    };

    /// <summary>
    /// The screen box the text covers, its outline included: from the leftmost to the rightmost line, from the
    /// first line's top to the last line's foot. Empty for a command with no characters.
    /// </summary>
    public static Rect Bounds(in UIDrawCommand text)
    {
        var content = text.Chars.Span;
        if (content.IsEmpty || text.FontSize <= 0f) return default;
        float size = FittedSize(content, text.FontSize, text.Rect.Width);
        int lines = LineCount(content);
        float top = Top(text.Rect, size, lines);
        float left = float.MaxValue, right = float.MinValue;
        int lineStart = 0;
        for (int line = 0; line < lines; line++)
        {
            int lineEnd = LineEnd(content, lineStart);
            if (lineEnd > lineStart)
            {
                float width = FontMetrics.Width(content[lineStart..lineEnd], size);
                float x = Left(text.Rect, text.Alignment, width);
                left = MathF.Min(left, x);
                right = MathF.Max(right, x + width);
            }
            lineStart = lineEnd + 1;
        }
        if (left > right) return default;
        float height = size + size * FontMetrics.LineSpacing * (lines - 1);
        float outline = text.Outline ? text.OutlineWidth : 0f;
        return Rect.FromMinMax(new Vector2(left - outline, top - outline), new Vector2(right + outline, top + height + outline));
    }
}
