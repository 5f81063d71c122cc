/*
 * Counts its own Draw calls and turns them into a rate each time at least half a second has
 * passed, so Draw has to run once per drawn frame, with a clock in seconds that doesn't run
 * backwards.
 */
using System.Numerics;
using Raylib_cs;

namespace Carmada.Desktop.Rendering;

/// <summary>A small frames-per-second figure in the top left corner, refreshed twice a second.</summary>
internal sealed class FrameRateReadout
{
    static readonly string[] Labels = MakeLabels();
    double windowStart;
    int framesInWindow;
    int shown = -1;

    public void Draw(TextDrawer text, double now, int screenHeight)
    {
        framesInWindow++;
        if (shown < 0) shown = 0;
        if (now - windowStart >= 0.5)
        {
            // Dividing by the time that really passed, not by 0.5, keeps the figure true when a
            // window overruns: 31 frames in 0.516 s show as 60.
            shown = (int)Math.Round(framesInWindow / (now - windowStart));
            windowStart = now;
            framesInWindow = 0;
        }
        float size = Math.Clamp(screenHeight / 70f, 12f, 22f);
        // From 999 up, the last label stands in.
        string label = shown < Labels.Length ? Labels[shown] : Labels[^1];
        var position = new Vector2(size * 0.5f, size * 0.4f);
        text.Draw(label, position + new Vector2(1, 1), size, new Color(0, 0, 0, 90));
        text.Draw(label, position, size, new Color(255, 255, 255, 170));
    }

    static string[] MakeLabels()
    {
        var labels = new string[1000];
        for (int i = 0; i < labels.Length - 1; i++) labels[i] = i + " fps";
        labels[^1] = "999+ fps";
        return labels;
    }
}
