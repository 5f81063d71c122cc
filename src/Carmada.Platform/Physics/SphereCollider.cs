using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Carmada.Platform.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Collider.Center"/>, in local units; it takes the largest of the object's scales.</summary>
public sealed class SphereCollider : Collider
{
    float radiusValue = 0.5f;

    public float Radius
    {
        get => radiusValue;
        set { radiusValue = value; GeometryChanged(); }
    }

    internal override RigidBodyShape CreatePrimitive() => new SphereShape(0.5f);

    internal override void FitPrimitive(Vector3 absoluteScale)
    {
        var sphere = (SphereShape)shape!.OriginalShape;
        float largest = MathF.Max(absoluteScale.X, MathF.Max(absoluteScale.Y, absoluteScale.Z));
        sphere.Radius = MathF.Max(MathF.Abs(radiusValue) * largest, PhysicsWorld.MinimumExtent);
    }
}
