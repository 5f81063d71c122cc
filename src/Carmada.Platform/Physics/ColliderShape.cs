using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Carmada.Platform.Physics;

/// <summary>
/// The Jitter2 shape of one collider: its box or capsule, placed in the body's frame by the collider's
/// offset, rotation and capsule direction. It carries its collider so contacts and ray hits lead back to it.
/// </summary>
sealed class ColliderShape : TransformedShape
{
    public readonly Collider Collider;

    public ColliderShape(Collider collider, RigidBodyShape primitive) : base(primitive, JVector.Zero, JMatrix.Identity)
    {
        Collider = collider;
    }
}
