using System.Numerics;
using Jitter2.LinearMath;

namespace Carmada.Platform;

/// <summary>
/// Bodies under other bodies. Writing a parent body's pose moves the objects below it, a child body's
/// object included, and that is no teleport: a dynamic child is put back at its own simulated pose right
/// after, and a kinematic child at rest rides along (its body takes the place the parent's move gave it).
/// A kinematic child moving by its own velocity keeps its own path.
/// A kinematic body that carries no collider and no joint touches nothing in the world: while it stays so, its
/// Jitter2 body is left where it was (its pose is stale) and is only put at its object's pose once it carries a
/// collider or a joint or turns dynamic. A ragdoll inside a walking figure costs nothing this way.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Bodies with a body above them, parents before children.</summary>
    readonly List<RigidBody> nested = new();
    bool nestingChanged;
    int stepCount;

    /// <summary>After a teleport: notes when the body now sits under another body (or under none) or at another depth.</summary>
    void NoteNesting(RigidBody rigidBody)
    {
        var above = FindBodyAbove(rigidBody, out int depth);
        if (above != rigidBody.bodyAbove || depth != rigidBody.depth) nestingChanged = true;
    }

    void SortNesting()
    {
        nestingChanged = false;
        nested.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rigidBody = bodies[i];
            rigidBody.bodyAbove = FindBodyAbove(rigidBody, out rigidBody.depth);
            if (rigidBody.bodyAbove is not null) nested.Add(rigidBody);
        }
        if (nested.Count > 1) nested.Sort(ByDepth);
    }

    static readonly Comparison<RigidBody> ByDepth = static (a, b) => a.depth.CompareTo(b.depth);

    /// <summary>The nearest body in the world above this body's object, and how many objects deep this one is.</summary>
    static RigidBody? FindBodyAbove(RigidBody rigidBody, out int depth)
    {
        RigidBody? above = null;
        depth = 0;
        for (var t = rigidBody.Transform.Parent; t is not null; t = t.Parent)
        {
            depth++;
            if (above is null && t.body is { } candidate && candidate != rigidBody) above = candidate;
        }
        return above;
    }

    /// <summary>Writes one body's pose; <paramref name="parentWritten"/> says the body above it was written in this step.</summary>
    void WritePose(RigidBody rigidBody, bool parentWritten)
    {
        var body = rigidBody.body!;
        var t = rigidBody.Transform;
        if (parentWritten && rigidBody.IsKinematic && body.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero)
        {
            if (rigidBody.Inert)
            {
                rigidBody.poseStale = true;
                rigidBody.writtenStep = stepCount;
                return;
            }
            RideAlong(rigidBody);
            return;
        }
        if (!parentWritten && !body.IsActive) return;
        JVector position = body.Position;
        JQuaternion orientation = body.Orientation;
        bool moved = position != rigidBody.lastPosition, turned = orientation != rigidBody.lastOrientation;
        if (!moved && !turned && !parentWritten) return;
        t.SetPoseFromPhysics(position, orientation);
        rigidBody.lastPosition = position;
        rigidBody.lastOrientation = orientation;
        rigidBody.writtenStep = stepCount;
    }

    /// <summary>
    /// A body whose pose went stale while it was inert takes its object's pose before it carries a collider or a
    /// joint or turns dynamic; it moves on at the speed of the body above it, which it rode along with.
    /// </summary>
    internal void CatchUp(RigidBody rigidBody)
    {
        if (!rigidBody.poseStale || rigidBody.body is not { } body) return;
        rigidBody.poseStale = false;
        PlaceAtTransform(body, rigidBody.Transform);
        rigidBody.Teleported();
        rigidBody.syncedVersion = rigidBody.Transform.moveVersion;
        if (rigidBody.bodyAbove?.body is { } above)
        {
            var dt = GameTime.FixedStep;
            rigidBody.previousPosition = (Vector3)body.Position - (Vector3)above.Velocity * dt;
        }
        body.SetActivationState(true);
    }

    /// <summary>A kinematic body at rest under a body that moved takes the pose its object now has.</summary>
    void RideAlong(RigidBody rigidBody)
    {
        var body = rigidBody.body!;
        PlaceAtTransform(body, rigidBody.Transform);
        rigidBody.lastPosition = body.Position;
        rigidBody.lastOrientation = body.Orientation;
        rigidBody.writtenStep = stepCount;
    }
}
