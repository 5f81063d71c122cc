using System.Numerics;
using Carmada.Platform.Rendering;

namespace Carmada.Host.Rendering;

/// <summary>An axis-aligned box in world space, as a centre and a half-size on each axis.</summary>
internal readonly record struct WorldBox(Vector3 centre, Vector3 halfSize)
{
    /// <summary>The world box around a mesh's local bounds carried by a world matrix (rotated and scaled).</summary>
    public static WorldBox Around(Mesh mesh, in Matrix4x4 world)
    {
        var e = mesh.BoundsExtents;
        var centre = Vector3.Transform(mesh.BoundsCenter, world);
        float hx = MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z;
        float hy = MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z;
        float hz = MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z;
        return new WorldBox(centre, new Vector3(hx, hy, hz));
    }

    public float Bottom => centre.Y - halfSize.Y;
}
