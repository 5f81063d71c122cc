using System.Numerics;

namespace Carmada.Platform.UI;

/// <summary>How many screen pixels one reference pixel covers.</summary>
public static class UIScale
{
    /// <summary>
    /// Blends the width ratio and the height ratio of screen to reference geometrically: match 0 follows the
    /// width only, 1 the height only, 0.5 keeps the area balanced between the two.
    /// </summary>
    public static float Factor(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float byWidth = MathF.Log2(screen.X / reference.X);
        float byHeight = MathF.Log2(screen.Y / reference.Y);
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, byWidth + (byHeight - byWidth) * match);
    }
}
