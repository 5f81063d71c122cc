/*
 * Holds a box's local size; a change only marks the geometry dirty, and BodyPlacement.FitShape
 * later has FitPrimitive resize the Jitter2 shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Carmada.Platform.Physics;

/// <summary>A box volume of <see cref="Size"/> around <see cref="Collider.Center"/>, in local units.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 sizeValue = Vector3.One;

    public Vector3 Size
    {
        get => sizeValue;
        set { sizeValue = value; GeometryChanged(); }
    }

    internal override RigidBodyShape CreatePrimitive() => new BoxShape(1f);

    internal override void FitPrimitive(Vector3 absoluteScale)
    {
        var box = (BoxShape)shape!.OriginalShape;
        // Negative sizes count as positive, and no edge goes below MinimumExtent, even at zero
        // scale.
        box.Size = Vector3.Max(Vector3.Abs(sizeValue) * absoluteScale, new Vector3(PhysicsWorld.MinimumExtent));
    }
}
