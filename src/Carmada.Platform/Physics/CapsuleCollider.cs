/*
 * Holds a capsule's radius, height and axis. Setters only mark the geometry dirty;
 * BodyPlacement.FitShape later calls FitPrimitive for the size and reads AxisRotation for the
 * turn. The Jitter2 capsule stands along Y, so the direction becomes a rotation of the shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Carmada.Platform.Physics;

/// <summary>
/// A capsule of <see cref="Radius"/> whose full length, caps included, is <see cref="Height"/>, along the local
/// axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radiusValue = 0.5f;
    float heightValue = 2f;
    int directionValue = 1;

    public float Radius
    {
        get => radiusValue;
        set { radiusValue = value; GeometryChanged(); }
    }

    public float Height
    {
        get => heightValue;
        set { heightValue = value; GeometryChanged(); }
    }

    public int Direction
    {
        get => directionValue;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(Direction), value, "0 = X, 1 = Y, 2 = Z.");
            directionValue = value;
            GeometryChanged();
        }
    }

    /// <summary>
    /// Right-handed turns: -90 degrees about Z carries +Y to +X, and +90 about X carries +Y to +Z.
    /// </summary>
    static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    internal override Quaternion AxisRotation => directionValue switch
    {
        0 => YToX,
        2 => YToZ,
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive() => new CapsuleShape(0.5f, 1f);

    internal override void FitPrimitive(Vector3 absoluteScale)
    {
        float along = directionValue switch { 0 => absoluteScale.X, 2 => absoluteScale.Z, _ => absoluteScale.Y };
        // The cross-section stays round under uneven scale, so the larger of the two scales across
        // the axis sets the radius.
        float across = directionValue switch
        {
            0 => MathF.Max(absoluteScale.Y, absoluteScale.Z),
            2 => MathF.Max(absoluteScale.X, absoluteScale.Y),
            _ => MathF.Max(absoluteScale.X, absoluteScale.Z),
        };
        var capsule = (CapsuleShape)shape!.OriginalShape;
        float r = MathF.Max(MathF.Abs(radiusValue) * across, PhysicsWorld.MinimumExtent);
        capsule.Radius = r;
        // Length excludes both caps: height 2 and radius 0.5 at scale 1 give 1. A height below the
        // diameter gives 0, a sphere.
        capsule.Length = MathF.Max(0f, MathF.Abs(heightValue) * along - 2f * r);
    }
}
