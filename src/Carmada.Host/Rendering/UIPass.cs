using System.Numerics;
using Raylib_cs;
using Color = Carmada.Platform.Core.Color;
using Rectangle = Raylib_cs.Rectangle;
using Carmada.Platform.Core;
using Carmada.Platform.UI;

namespace Carmada.Host.Rendering;

/// <summary>
/// Draws the UI's draw list on top of the 3D picture: flat and rounded rectangles, circles, horizontal and
/// radial fills, and text in the game font (optionally outlined). World labels are in the same list.
/// </summary>
internal sealed class UIPass : IDisposable
{
    const float RadialStepDegrees = 6f;

    readonly List<UIDrawCommand> commands = new();
    readonly TextDrawer text;
    readonly OutlinedTextCache outlined;
    readonly Vector2[] fan = new Vector2[2 + (int)(360f / RadialStepDegrees) + 2];

    public UIPass(TextDrawer text)
    {
        this.text = text;
        outlined = new OutlinedTextCache(text);
    }

    public void Draw(Game game)
    {
        game.Ui.CollectDrawCommands(commands);
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            if (command.Kind == UIDrawKind.Text) DrawText(command);
            else DrawShape(command);
        }
        outlined.EndFrame();
    }

    void DrawShape(in UIDrawCommand c)
    {
        var colour = c.Color.ToRaylib();
        var rect = c.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        if (c.RingWidth > 0f)
        {
            DrawRing(c, colour);
            return;
        }
        if (c.FillMethod == ImageFillMethod.Radial360 && c.FillAmount < 1f)
        {
            DrawRadial(c, colour);
            return;
        }
        bool clipped = c.FillMethod == ImageFillMethod.Horizontal && c.FillAmount < 1f;
        if (clipped)
        {
            var part = c.FilledRect;
            if (c.Kind == UIDrawKind.Rectangle)
            {
                Raylib.DrawRectangleRec(ToRaylib(part), colour);
                return;
            }
            Raylib.BeginScissorMode((int)MathF.Floor(part.X), (int)MathF.Floor(part.Y), (int)MathF.Ceiling(part.Width), (int)MathF.Ceiling(part.Height));
        }
        switch (c.Kind)
        {
            case UIDrawKind.RoundedRectangle:
                float shorter = MathF.Min(rect.Width, rect.Height);
                float roundness = Math.Clamp(2f * c.CornerRadius / shorter, 0f, 1f);
                Raylib.DrawRectangleRounded(ToRaylib(rect), roundness, Segments(c.CornerRadius), colour);
                break;
            case UIDrawKind.Circle:
                float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
                Raylib.DrawCircleSector(rect.Center, radius, 0f, 360f, Segments(radius) * 4, colour);
                break;
            default:
                Raylib.DrawRectangleRec(ToRaylib(rect), colour);
                break;
        }
        if (clipped) Raylib.EndScissorMode();
    }

    /// <summary>A band along the shape's edge, inside it, leaving what lies within untouched.</summary>
    static void DrawRing(in UIDrawCommand c, Raylib_cs.Color colour)
    {
        var rect = c.Rect;
        float band = MathF.Min(c.RingWidth, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (c.Kind == UIDrawKind.Circle)
        {
            float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
            Raylib.DrawRing(rect.Center, radius - band, radius, 0f, 360f, Segments(radius) * 4, colour);
            return;
        }
        // raylib strokes the outline outside the rectangle it is given: give it the inner edge of the band.
        var inner = new Rect(rect.X + band, rect.Y + band, rect.Width - 2f * band, rect.Height - 2f * band);
        float radiusInside = c.Kind == UIDrawKind.RoundedRectangle ? MathF.Max(0f, c.CornerRadius - band) : 0f;
        float shorter = MathF.Max(1f, MathF.Min(inner.Width, inner.Height));
        float roundness = Math.Clamp(2f * radiusInside / shorter, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(ToRaylib(inner), roundness, Segments(c.CornerRadius), band, colour);
    }

    /// <summary>A sector of the shape from the fill origin: a circle's, or one cut from the rectangle.</summary>
    void DrawRadial(in UIDrawCommand c, Raylib_cs.Color colour)
    {
        var rect = c.Rect;
        var centre = rect.Center;
        float start = c.RadialStartDegrees;
        float sweep = c.RadialSweepDegrees;
        if (c.Kind == UIDrawKind.Circle)
        {
            float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
            float from = MathF.Min(start, start + sweep), to = MathF.Max(start, start + sweep);
            Raylib.DrawCircleSector(centre, radius, from, to, Math.Max(4, (int)(MathF.Abs(sweep) / RadialStepDegrees)), colour);
            return;
        }
        // Rays from the centre to the rectangle's edge, every few degrees, make a fan.
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / RadialStepDegrees));
        int n = 0;
        fan[n++] = centre;
        for (int s = 0; s <= steps; s++) fan[n++] = EdgePoint(rect, start + sweep * s / steps);
        // raylib's fan wants its points anticlockwise on screen.
        if (sweep > 0f) Array.Reverse(fan, 1, n - 1);
        unsafe
        {
            fixed (Vector2* points = fan) Raylib.DrawTriangleFan(points, n, colour);
        }
    }

    static Vector2 EdgePoint(Rect rect, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float hx = rect.Width * 0.5f, hy = rect.Height * 0.5f;
        float tx = MathF.Abs(direction.X) > 1e-6f ? hx / MathF.Abs(direction.X) : float.MaxValue;
        float ty = MathF.Abs(direction.Y) > 1e-6f ? hy / MathF.Abs(direction.Y) : float.MaxValue;
        return rect.Center + direction * MathF.Min(tx, ty);
    }

    /// <summary>
    /// Lines laid out by the platform's text layout, so a long number in a pill shrinks instead of spilling over its
    /// edges, and the headless game knows where every line lands.
    /// </summary>
    void DrawText(in UIDrawCommand c)
    {
        var content = c.Chars.Span;
        if (content.IsEmpty || c.FontSize <= 0f) return;
        float size = TextLayout.FittedSize(content, c.FontSize, c.Rect.Width);
        int lines = TextLayout.LineCount(content);
        float top = TextLayout.Top(c.Rect, size, lines);
        int lineStart = 0;
        for (int line = 0; line < lines; line++)
        {
            int lineEnd = TextLayout.LineEnd(content, lineStart);
            DrawLine(c, content, lineStart, lineEnd - lineStart, top + line * size * FontMetrics.LineSpacing, size);
            lineStart = lineEnd + 1;
        }
    }

    void DrawLine(in UIDrawCommand c, ReadOnlySpan<char> content, int start, int length, float top, float size)
    {
        if (length == 0) return;
        float left = TextLayout.Left(c.Rect, c.Alignment, FontMetrics.Width(content.Slice(start, length), size));
        var position = new Vector2(MathF.Round(left), MathF.Round(top));
        if (c.Outline && c.OutlineWidth > 0f)
            outlined.Draw(content, start, length, position, size, c.Color.ToRaylib(), c.OutlineColor.ToRaylib(), c.OutlineWidth);
        else text.Draw(content, start, length, position, size, c.Color.ToRaylib());
    }

    public void Dispose() => outlined.Dispose();

    static int Segments(float radius) => Math.Clamp((int)(radius / 3f), 4, 24);

    static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
