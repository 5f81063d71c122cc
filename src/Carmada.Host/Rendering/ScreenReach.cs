using System.Numerics;

namespace Carmada.Host.Rendering;

/// <summary>
/// How many pixels across a thing looks from the camera: the sphere around its world box, at its depth along the
/// view, for a picture <paramref name="pixelsHigh"/> tall, stretched as the picture stretches things off its middle.
/// The sphere is never smaller than what shows, so a thing is never taken for smaller than it looks.
/// </summary>
internal readonly struct ScreenReach(Vector3 eye, Vector3 forward, float fieldOfView, float pixelsHigh)
{
    /// <summary>Pixels per unit of size at a depth of one unit.</summary>
    readonly float scale = pixelsHigh / (2f * MathF.Tan(fieldOfView * MathF.PI / 360f));

    /// <summary>How far along the view the centre of <paramref name="box"/> lies.</summary>
    public float DepthOf(in WorldBox box) => Vector3.Dot(box.centre - eye, forward);

    public float PixelsAcross(in WorldBox box)
    {
        float radius = box.halfSize.Length();
        var toCentre = box.centre - eye;
        float depth = Vector3.Dot(toCentre, forward);
        // A thing around or just in front of the camera fills the picture.
        if (depth <= radius) return float.PositiveInfinity;
        // Off the middle of the view the picture stretches things outwards, by up to the square of how far off it they stand.
        float offAxis = (toCentre - forward * depth).Length() / depth;
        return 2f * radius * scale / (depth - radius) * (1f + offAxis * offAxis);
    }

    /// <summary>How many pixels a length of <paramref name="across"/> looks at <paramref name="depth"/> along the view.</summary>
    public float PixelsAt(float across, float depth) => across * scale / depth;
}
