using System.Numerics;
using Raylib_cs;

namespace Carmada.Host.Rendering;

/// <summary>
/// A frames-per-second figure, refreshed twice a second, on a small dark pill that reads over snow and sky alike. It
/// stands where the game's widgets leave room: the top left corner of a portrait window (the wallet is in the top
/// middle) and the top middle of a landscape one (the wallet is in the top left corner).
/// </summary>
internal sealed class FrameRateReadout
{
    static readonly string[] Labels = MakeLabels();
    static readonly Color Pill = new(30, 34, 51, 220);
    static readonly Color Figure = new(255, 255, 255, 255);
    double windowStart;
    int framesInWindow;
    int shown = -1;

    public void Draw(TextDrawer text, double now, int screenWidth, int screenHeight)
    {
        framesInWindow++;
        if (shown < 0) shown = 0;
        if (now - windowStart >= 0.5)
        {
            shown = (int)Math.Round(framesInWindow / (now - windowStart));
            windowStart = now;
            framesInWindow = 0;
        }
        string label = shown < Labels.Length ? Labels[shown] : Labels[^1];
        var pill = Place(text.Measure(label, Size(screenHeight)).X, screenWidth, screenHeight);
        float size = Size(screenHeight);
        Raylib.DrawRectangleRounded(new Rectangle(pill.X, pill.Y, pill.Width, pill.Height), 1f, 8, Pill);
        text.Draw(label, new Vector2(MathF.Round(pill.X + size * 0.5f), MathF.Round(pill.Y + size * 0.2f)), size, Figure);
    }

    /// <summary>The figure's size in pixels: it grows with the window, never below a readable 14 px.</summary>
    public static float Size(int screenHeight) => Math.Clamp(screenHeight / 60f, 14f, 24f);

    /// <summary>The pill's screen rectangle for a figure this wide.</summary>
    public static Carmada.Platform.UI.Rect Place(float textWidth, int screenWidth, int screenHeight)
    {
        float size = Size(screenHeight);
        float width = textWidth + size, height = size * 1.4f, margin = size * 0.3f;
        float x = screenWidth > screenHeight ? (screenWidth - width) * 0.5f : margin;
        return new Carmada.Platform.UI.Rect(x, margin, width, height);
    }

    static string[] MakeLabels()
    {
        var labels = new string[1000];
        for (int i = 0; i < labels.Length - 1; i++) labels[i] = i + " fps";
        labels[^1] = "999+ fps";
        return labels;
    }
}
