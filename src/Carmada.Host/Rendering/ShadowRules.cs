using System.Numerics;

namespace Carmada.Host.Rendering;

/// <summary>One blob shadow: a soft disc on the ground, its half-size along X and Z, and its darkness at the centre.</summary>
internal readonly record struct ShadowDisc(Vector3 centre, float halfWidth, float halfDepth, float alpha)
{
    /// <summary>The box the disc covers, to test against the camera's view.</summary>
    public WorldBox Bounds => new(centre, new Vector3(halfWidth, 0f, halfDepth));
}

/// <summary>
/// Which shadow casters get a blob shadow and what it looks like. A caster's disc is as wide as its footprint,
/// and grows and fades as the caster rises; things that are flat or reach below the ground (the ground itself,
/// a road slab) cast none. To keep shadows cheap, none are drawn beyond <see cref="Distance"/> from the camera
/// (they fade out before it), small things that have rested a while drop theirs: on the ground their
/// shadow is hidden under them anyway, and a disc that would look a few pixels wide is left out
/// (<see cref="LooksTooSmall"/>).
/// </summary>
internal static class ShadowRules
{
    public const float FadeHeight = 6f;
    public const float LiftAboveGround = 0.015f;
    public const float Distance = 60f;
    public const float FadeStart = 45f;
    /// <summary>A caster narrower than this across both ways is small.</summary>
    public const float SmallFootprint = 0.25f;
    /// <summary>Seconds without moving after which a small caster's shadow starts to fade, and how long it takes.</summary>
    public const float RestDelay = 0.5f;
    public const float RestFade = 0.25f;
    /// <summary>A disc that would cover fewer pixels than this is not drawn: a faint smudge of a few pixels under a small or far thing.</summary>
    public const float SmallestPixels = 24f;

    /// <summary>
    /// Whether <paramref name="disc"/> would cover fewer than <see cref="SmallestPixels"/> pixels: its width on screen,
    /// times its depth there, which a flat disc loses as the view skims the ground.
    /// </summary>
    public static bool LooksTooSmall(in ShadowDisc disc, Vector3 cameraPosition, in ScreenReach reach)
    {
        var toCamera = cameraPosition - disc.centre;
        float distance = toCamera.Length();
        if (distance < 1e-3f) return false;
        float across = reach.PixelsAcross(disc.Bounds);
        float slant = MathF.Max(toCamera.Y, 0f) / distance;
        // The disc fills about half the square around it.
        return across * across * slant * 0.5f < SmallestPixels;
    }

    /// <param name="caster">The caster's world box.</param>
    /// <param name="opacity">The caster's own alpha: a fading thing casts a fading shadow.</param>
    /// <param name="secondsAtRest">How long the caster has not moved.</param>
    public static bool TrySelect(in WorldBox caster, float groundHeight, float strength, float opacity, Vector3 cameraPosition,
        float secondsAtRest, out ShadowDisc disc)
    {
        disc = default;
        var h = caster.halfSize;
        float height = caster.Bottom - groundHeight;
        if (h.Y < 0.02f || height < -0.05f || height > FadeHeight) return false;
        var centre = new Vector3(caster.centre.X, groundHeight + LiftAboveGround, caster.centre.Z);
        float distance = Vector3.Distance(centre, cameraPosition);
        if (distance >= Distance) return false;
        float alpha = strength * opacity * (1f - MathF.Max(0f, height) / FadeHeight);
        if (distance > FadeStart) alpha *= (Distance - distance) / (Distance - FadeStart);
        if (MathF.Max(h.X, h.Z) * 2f < SmallFootprint && secondsAtRest > RestDelay)
            alpha *= MathF.Max(0f, 1f - (secondsAtRest - RestDelay) / RestFade);
        if (alpha <= 0.01f) return false;
        float grow = 1.25f + 0.15f * MathF.Max(0f, height);
        disc = new ShadowDisc(centre, h.X * grow, h.Z * grow, alpha);
        return true;
    }
}
