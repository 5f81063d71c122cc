using Carmada.Platform.Core;

namespace Carmada.Host.Rendering;

internal static class Colors
{
    public static Raylib_cs.Color ToRaylib(this Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>The colour near the horizon under a sky of this colour: paler, a touch warmer.</summary>
    public static Color Horizon(Color sky) => Color.Lerp(sky, new Color(1f, 0.97f, 0.92f), 0.55f) with { A = 1f };
}
