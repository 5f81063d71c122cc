using System.Numerics;
using Jitter2;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Carmada.Platform.Physics;

/// <summary>
/// Joints wait until both their bodies are in the world and are then made, at the start of a step, from the
/// bodies' poses of that moment. A joint that lets go (a body hidden, the joint switched off) keeps its Jitter2
/// constraints switched off and sets them up again when it is made between the same Jitter2 bodies: a ragdoll
/// that dies again and again makes no new ones. A body destroyed takes its constraints with it.
/// </summary>
sealed class JointKeeper(World world, RestingBodies resting)
{
    /// <summary>Joints one step of a busy race switches on or lets go at once: the ragdolls of the pedestrians hit or put away together.</summary>
    const int ReadyJoints = 256;
    readonly List<Joint> waitingJoints = new(ReadyJoints);
    /// <summary>Switched-off or hidden joints that have no Jitter2 constraints yet; they get them, switched off, at the next step.</summary>
    readonly List<Joint> jointsToPrepare = new(ReadyJoints);
    readonly List<RigidBody> figureScratch = new(32);
    int lastFigure;
    JoinedPairFilter? joinedPairFilter;
    /// <summary>The joined-pair filter is in the world's chain of broad-phase filters (it goes in with the first joint made).</summary>
    bool joinedPairFilterInstalled;

    /// <summary>The joint should hold (it appeared, was shown or switched on, or its settings changed): it is made at the next step.</summary>
    public void JointWanted(Joint joint)
    {
        Release(joint);
        if (!joint.WantsWorld) PrepareLater(joint);
        if (!joint.WantsWorld || joint.waiting) return;
        joint.waiting = true;
        waitingJoints.Add(joint);
    }

    /// <summary>The joint was hidden, switched off or destroyed.</summary>
    public void JointGone(Joint joint)
    {
        Release(joint);
        if (joint.destroyed) Discard(joint);
        else PrepareLater(joint);
        if (!joint.waiting) return;
        joint.waiting = false;
        waitingJoints.Remove(joint);
    }

    /// <summary>
    /// A joint waiting to be switched on (a ragdoll inside a figure that lives) gets its constraints at once, switched
    /// off, so that switching it on in the middle of a race makes nothing new.
    /// </summary>
    void PrepareLater(Joint joint)
    {
        if (joint.preparing || joint.constraints.Count > 0) return;
        joint.preparing = true;
        jointsToPrepare.Add(joint);
    }

    void PrepareJoints()
    {
        for (int i = jointsToPrepare.Count - 1; i >= 0; i--)
        {
            var joint = jointsToPrepare[i];
            if (!joint.destroyed && joint.constraints.Count == 0 && !joint.joined && !TryPrepare(joint)) continue;
            joint.preparing = false;
            jointsToPrepare.RemoveAt(i);
        }
    }

    /// <summary>Makes the joint's constraints between its bodies' Jitter2 bodies, shown or kept, and switches them off.</summary>
    bool TryPrepare(Joint joint)
    {
        var own = joint.Body;
        var other = joint.ConnectedBody;
        if (own is null || own == other || (other is not null && !other.Exists)) return false;
        var ownBody = own.body ?? own.parkedBody;
        var connectedBody = other is null ? world.NullBody : other.body ?? other.parkedBody;
        if (ownBody is null || connectedBody is null) return false;
        // The filter that keeps the joint's bodies apart is made now, at load, and put in place with the first joint made.
        if (!joint.EnableCollision) joinedPairFilter ??= new JoinedPairFilter();
        var t = joint.Transform;
        joint.Build(world, connectedBody, ownBody, t.TransformPoint(joint.Anchor), Vector3.Normalize(t.TransformDirection(joint.Axis)));
        for (int i = 0; i < joint.constraints.Count; i++) joint.constraints[i].IsEnabled = false;
        joint.keptConnected = connectedBody;
        joint.keptOwn = ownBody;
        joint.settingsChanged = false;
        return true;
    }

    /// <summary>Before a step: makes ready the joints waiting for constraints, and makes those whose bodies are in the world.</summary>
    public void BuildWaitingJoints()
    {
        // Someone installed another broad-phase filter since: put the joined-pair rule in front of it again.
        if (joinedPairFilterInstalled && world.BroadPhaseFilter != joinedPairFilter) KeepJoinedPairsApart();
        if (jointsToPrepare.Count > 0) PrepareJoints();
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
        resting.CatchUp(own);
        if (other is not null) resting.CatchUp(other);
        var connectedBody = other?.body ?? world.NullBody;
        var t = joint.Transform;
        var worldAnchor = t.TransformPoint(joint.Anchor);
        var worldAxis = Vector3.Normalize(t.TransformDirection(joint.Axis));
        if (!Rejoin(joint, connectedBody, ownBody, worldAnchor, worldAxis))
        {
            Discard(joint);
            joint.Build(world, connectedBody, ownBody, worldAnchor, worldAxis);
            joint.keptConnected = connectedBody;
            joint.keptOwn = ownBody;
            joint.settingsChanged = false;
        }
        joint.joined = true;
        joint.NoteConnectedAnchor(worldAnchor);
        joint.joinedBody = own;
        joint.joinedConnected = other;
        own.joints.Add(joint);
        other?.joints.Add(joint);
        if (!joint.EnableCollision && other is not null)
        {
            KeepJoinedPairsApart();
            NumberFigure(own);
        }
        ownBody.SetActivationState(true);
        other?.body!.SetActivationState(true);
        return true;
    }

    /// <summary>Switches on the kept constraints, set up from the poses now, if they join these same Jitter2 bodies.</summary>
    static bool Rejoin(Joint joint, JBody connected, JBody own, Vector3 worldAnchor, Vector3 worldAxis)
    {
        var constraints = joint.constraints;
        if (constraints.Count == 0 || joint.settingsChanged || joint.keptConnected != connected || joint.keptOwn != own) return false;
        for (int i = 0; i < constraints.Count; i++)
            if (!constraints[i].IsValid) return false;
        if (!joint.Rejoin(worldAnchor, worldAxis)) return false;
        for (int i = 0; i < constraints.Count; i++)
        {
            constraints[i].ResetWarmStart();
            constraints[i].IsEnabled = true;
        }
        return true;
    }

    /// <summary>Lets a made joint go: its constraints are switched off and kept; it stays where it was in the waiting list.</summary>
    void Release(Joint joint)
    {
        if (!joint.joined) return;
        joint.joined = false;
        var constraints = joint.constraints;
        for (int i = 0; i < constraints.Count; i++)
            if (constraints[i].IsValid) constraints[i].IsEnabled = false;
        // What the joint held may have fallen asleep there; let go, it moves again.
        joint.joinedBody?.body?.SetActivationState(true);
        joint.joinedConnected?.body?.SetActivationState(true);
        var own = joint.joinedBody;
        var other = joint.joinedConnected;
        own?.joints.Remove(joint);
        other?.joints.Remove(joint);
        joint.joinedBody = joint.joinedConnected = null;
        if (joint.EnableCollision || own is null || other is null) return;
        // The figure may have come apart in two.
        NumberFigure(own);
        if (other.figure == own.figure && own.figure != 0) return;
        NumberFigure(other);
    }

    /// <summary>
    /// Gives the bodies held to <paramref name="start"/> through made joints that keep their bodies apart a figure
    /// number of their own (0 when nothing holds it), so the pair filter tells parts of one figure by a look at two
    /// numbers. Runs between steps, on the game's thread; the filter only reads the numbers.
    /// </summary>
    void NumberFigure(RigidBody start)
    {
        int figure = ++lastFigure;
        figureScratch.Clear();
        figureScratch.Add(start);
        start.figure = figure;
        for (int i = 0; i < figureScratch.Count; i++)
        {
            var joints = figureScratch[i].joints;
            for (int j = 0; j < joints.Count; j++)
            {
                var joint = joints[j];
                if (joint.EnableCollision || joint.joinedBody is not { } a || joint.joinedConnected is not { } b) continue;
                var next = a == figureScratch[i] ? b : a;
                if (next.figure == figure) continue;
                next.figure = figure;
                figureScratch.Add(next);
            }
        }
        if (figureScratch.Count == 1) start.figure = 0;
        figureScratch.Clear();
    }

    /// <summary>Removes the joint's kept constraints from the world for good.</summary>
    void Discard(Joint joint)
    {
        var constraints = joint.constraints;
        for (int i = 0; i < constraints.Count; i++)
            if (constraints[i].IsValid) world.Remove(constraints[i]);
        constraints.Clear();
        joint.keptConnected = joint.keptOwn = null;
    }

    /// <summary>A body leaves the world: its joints let go and wait for it (and their other body) to be back.</summary>
    public void ReleaseJoints(RigidBody rigidBody)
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
        if (joinedPairFilterInstalled && world.BroadPhaseFilter == joinedPairFilter) return;
        // The first time, the filter made at load goes in; one put back in front of a filter installed since is new,
        // so that no filter ends up behind itself.
        if (joinedPairFilterInstalled || joinedPairFilter is null) joinedPairFilter = new JoinedPairFilter();
        joinedPairFilter.next = world.BroadPhaseFilter;
        joinedPairFilterInstalled = true;
        world.BroadPhaseFilter = joinedPairFilter;
    }
}
