
namespace Carmada.Presentation;

/// <summary>
/// A short, hard shake of the race camera at every heavy crash: a tough prop broken down, a car destroyed.
/// Light knocks only thud, so the picture stays steady through a field of cones.
/// </summary>
public static class CrashShake
{
    /// <summary>Props at least this tough shake the camera when they break.</summary>
    public const int HeavyPropHealth = 2;
    public const float Magnitude = 2.5f;
    public const float Roughness = 12f;
    public const float FadeIn = 0.02f;
    public const float FadeOut = 0.3f;

    public static void Heavy() => CameraShake.Instance?.ShakeOnce(Magnitude, Roughness, FadeIn, FadeOut);
}
