using System.Numerics;
using Jitter2.Collision;

namespace Carmada.Platform;

/// <summary>
/// Joints wait until both their bodies are in the world and are then made, at the start of a step, from the
/// bodies' poses of that moment. A body that leaves the world takes its constraints with it (Jitter2 drops
/// them), and its joints wait again.
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly List<Joint> waitingJoints = new();
    JoinedPairFilter? joinedPairFilter;

    /// <summary>The joint should hold (it appeared, was shown or switched on, or its settings changed): it is made at the next step.</summary>
    internal void JointWanted(Joint joint)
    {
        Release(joint);
        if (!joint.WantsWorld || joint.waiting) return;
        joint.waiting = true;
        waitingJoints.Add(joint);
    }

    /// <summary>The joint was hidden, switched off or destroyed.</summary>
    internal void JointGone(Joint joint)
    {
        Release(joint);
        if (!joint.waiting) return;
        joint.waiting = false;
        waitingJoints.Remove(joint);
    }

    void BuildWaitingJoints()
    {
        // Someone installed another broad-phase filter since: put the joined-pair rule in front of it again.
        if (joinedPairFilter is not null && world.BroadPhaseFilter != joinedPairFilter) KeepJoinedPairsApart();
        for (int i = waitingJoints.Count - 1; i >= 0; i--)
        {
            var joint = waitingJoints[i];
            if (joint.WantsWorld && !TryBuild(joint)) continue;
            joint.waiting = false;
            waitingJoints.RemoveAt(i);
        }
    }

    bool TryBuild(Joint joint)
    {
        var own = joint.Body;
        var other = joint.ConnectedBody;
        if (own?.body is not { } ownBody || own == other) return false;
        if (other is not null && (other.body is null || !other.Exists)) return false;
        CatchUp(own);
        if (other is not null) CatchUp(other);
        var connectedBody = other?.body ?? world.NullBody;
        var t = joint.Transform;
        var worldAnchor = t.TransformPoint(joint.Anchor);
        var worldAxis = Vector3.Normalize(t.TransformDirection(joint.Axis));
        joint.Build(world, connectedBody, ownBody, worldAnchor, worldAxis);
        joint.NoteConnectedAnchor(worldAnchor);
        joint.joinedBody = own;
        joint.joinedConnected = other;
        own.joints.Add(joint);
        other?.joints.Add(joint);
        if (!joint.EnableCollision && other is not null) KeepJoinedPairsApart();
        ownBody.SetActivationState(true);
        other?.body!.SetActivationState(true);
        return true;
    }

    /// <summary>Drops a made joint's constraints; it stays where it was in the waiting list.</summary>
    void Release(Joint joint)
    {
        if (joint.constraints.Count == 0) return;
        var constraints = joint.constraints;
        for (int i = 0; i < constraints.Count; i++)
            if (constraints[i].IsValid) world.Remove(constraints[i]);
        constraints.Clear();
        joint.joinedBody?.joints.Remove(joint);
        joint.joinedConnected?.joints.Remove(joint);
        joint.joinedBody = joint.joinedConnected = null;
    }

    /// <summary>A body leaves the world: its joints let go and wait for it (and their other body) to be back.</summary>
    void ReleaseJoints(RigidBody rigidBody)
    {
        var joints = rigidBody.joints;
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            var joint = joints[i];
            JointWanted(joint);
        }
    }

    /// <summary>
    /// Puts the joined-pair rule in front of whatever broad-phase filter the world has, once the first joint that
    /// keeps its bodies apart is made.
    /// </summary>
    void KeepJoinedPairsApart()
    {
        if (joinedPairFilter is not null && world.BroadPhaseFilter == joinedPairFilter) return;
        joinedPairFilter = new JoinedPairFilter(world.BroadPhaseFilter);
        world.BroadPhaseFilter = joinedPairFilter;
    }

    /// <summary>Two bodies held by a joint that does not let them collide never meet; every other pair goes on to the next filter.</summary>
    sealed class JoinedPairFilter(IBroadPhaseFilter? next) : IBroadPhaseFilter
    {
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
}
