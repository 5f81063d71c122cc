using Jitter2.Collision;

namespace Carmada.Platform.Physics;

/// <summary>Two bodies held by a joint that does not let them collide never meet; every other pair goes on to the next filter.</summary>
sealed class JoinedPairFilter : IBroadPhaseFilter
{
    /// <summary>The filter that was in place before this one.</summary>
    public IBroadPhaseFilter? next;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is ColliderShape a && proxyB is ColliderShape b && a.Collider.ownerBody is { joints.Count: > 0 } bodyA &&
            b.Collider.ownerBody is { } bodyB && HeldApart(bodyA, bodyB)) return false;
        return next is null || next.Filter(proxyA, proxyB);
    }

    static bool HeldApart(RigidBody a, RigidBody b)
    {
        var joints = a.joints;
        for (int i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            if (joint.EnableCollision) continue;
            if ((joint.joinedBody == a && joint.joinedConnected == b) || (joint.joinedBody == b && joint.joinedConnected == a))
                return true;
        }
        return false;
    }
}
