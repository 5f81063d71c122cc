namespace Carmada.Platform.Cameras;

/// <summary>
/// Keeps a lens from opening past what looks natural across a very wide window: beyond
/// <see cref="MaxHorizontalFieldOfView"/> degrees across, things at the screen's sides stretch and lean. A view
/// that would open wider is narrowed, and a camera that wants the same picture moves back instead
/// (<see cref="DistanceScale"/>).
/// </summary>
public static class WideLens
{
    public const float MaxHorizontalFieldOfView = 100f;

    /// <summary>The vertical field of view to use for <paramref name="verticalFieldOfView"/> at this width to height.</summary>
    public static float Vertical(float verticalFieldOfView, float aspect)
    {
        float halfTan = MathF.Tan(verticalFieldOfView * MathF.PI / 360f);
        float widestHalfTan = MathF.Tan(MaxHorizontalFieldOfView * MathF.PI / 360f) / MathF.Max(aspect, 1e-3f);
        return halfTan <= widestHalfTan ? verticalFieldOfView : MathF.Atan(widestHalfTan) * 360f / MathF.PI;
    }

    /// <summary>How much farther a camera seeing through <paramref name="narrowed"/> stands to show what it showed through <paramref name="wanted"/>.</summary>
    public static float DistanceScale(float wanted, float narrowed) =>
        MathF.Tan(wanted * MathF.PI / 360f) / MathF.Tan(narrowed * MathF.PI / 360f);
}
