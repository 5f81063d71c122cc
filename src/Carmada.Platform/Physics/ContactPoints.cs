using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Carmada.Platform.Physics;

/// <summary>
/// Which touching pairs get the extra contact points of two flat faces. Only two boxes have such faces (a crate on
/// the road, props in a pile); a capsule or a sphere touches at a point or along a line, which the contact's kept
/// points gather within a step or two, and working them out for every walking figure on the ground and every limb of
/// a ragdoll was a tenth of the race's time. Jitter2 has one switch for the whole world, which the threads of a step
/// cannot flip pair by pair; so it stays off, and a pair of boxes has its points worked out and registered here, as
/// Jitter2 would with the switch on.
/// </summary>
sealed class ContactPoints
{
    readonly World world;

    public ContactPoints(World world)
    {
        this.world = world;
        world.EnableAuxiliaryContactPoints = false;
    }

    /// <summary>
    /// Called from the narrow-phase filter with the shapes in Jitter2's order: registers a pair of boxes with all
    /// the points of its touching faces and returns false (Jitter2 has nothing left to do), or returns true so that
    /// Jitter2 registers the one point it found.
    /// </summary>
    public bool Register(RigidBodyShape shapeA, RigidBodyShape shapeB, in JVector pointA, in JVector pointB, in JVector normal)
    {
        if (!HasFlatFaces(shapeA) || !HasFlatFaces(shapeB)) return true;
        var manifold = default(CollisionManifold);
        manifold.BuildManifold(shapeA, shapeB, pointA, pointB, normal);
        world.RegisterContact(shapeA.ShapeId, shapeB.ShapeId, shapeA.RigidBody, shapeB.RigidBody, normal, ref manifold);
        return false;
    }

    static bool HasFlatFaces(RigidBodyShape shape) => ((ColliderShape)shape).Collider is BoxCollider;
}

