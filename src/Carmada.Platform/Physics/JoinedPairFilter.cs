using Jitter2.Collision;

namespace Carmada.Platform.Physics;

/// <summary>
/// Two parts of one figure (bodies held to each other, directly or through others, by joints that do not let them
/// collide) never meet; every other pair goes on to the next filter.
/// </summary>
sealed class JoinedPairFilter : IBroadPhaseFilter
{
    /// <summary>The filter that was in place before this one.</summary>
    public IBroadPhaseFilter? next;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is ColliderShape a && proxyB is ColliderShape b && a.Collider.ownerBody is { figure: > 0 } bodyA &&
            b.Collider.ownerBody is { } bodyB && bodyA.figure == bodyB.figure) return false;
        return next is null || next.Filter(proxyA, proxyB);
    }
}
