using System.Numerics;
using Carmada.Platform.Core;
using Jitter2.LinearMath;

namespace Carmada.Platform.Physics;

/// <summary>
/// Bodies under other bodies. Writing a parent body's pose moves the objects below it, a child body's
/// object included, and that is no teleport: a dynamic child is put back at its own simulated pose right
/// after, and a kinematic child at rest rides along (its body takes the place the parent's move gave it).
/// A kinematic child moving by its own velocity keeps its own path.
/// A kinematic body that carries no collider and no joint touches nothing in the world: while it stays so, its
/// Jitter2 body is left where it was (its pose is stale) and is only put at its object's pose once it carries a
/// collider or a joint or turns dynamic. While it also stands still it rests: it leaves the list of bodies that
/// the step goes through, its Jitter2 body sleeps, and its object is drawn with the body above it. A ragdoll
/// inside a walking figure costs nothing this way.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Bodies with a body above them, parents before children.</summary>
    readonly List<RigidBody> nested = new();
    bool nestingChanged;
    int stepCount;

    readonly List<RigidBody> restingScratch = new();

    /// <summary>Takes the bodies gathered in <see cref="restingScratch"/> out of the step until something is asked of them.</summary>
    void PutToRest()
    {
        // A resting body may come back nested (a ragdoll's limb at its death): the nested list keeps room for all of
        // them, made now at load rather than one growth at a time in the middle of a race.
        if (nested.Capacity < bodies.Count) nested.Capacity = bodies.Count;
        for (int i = 0; i < restingScratch.Count; i++)
        {
            var rigidBody = restingScratch[i];
            TakeOffList(rigidBody);
            rigidBody.resting = true;
            rigidBody.poseStale = true;
            rigidBody.bodyAbove = null;
            if (rigidBody.Transform.body == rigidBody) rigidBody.Transform.body = null;
            rigidBody.body!.SetActivationState(false);
        }
        restingScratch.Clear();
        nestingChanged = true;
    }

    /// <summary>A resting body is wanted again (it gets a collider, a joint, a velocity or a move): back on the list.</summary>
    void Rouse(RigidBody rigidBody)
    {
        rigidBody.resting = false;
        rigidBody.worldIndex = bodies.Count;
        bodies.Add(rigidBody);
        rigidBody.Transform.CountTracked(1);
        rigidBody.Transform.body = rigidBody;
        // It rode along with the body above it, whose speed it takes on.
        rigidBody.bodyAbove = FindBodyAbove(rigidBody, out rigidBody.depth);
        nestingChanged = true;
    }

    /// <summary>Takes a body off the list of bodies; the last one takes its place, so taking many off costs no more than each.</summary>
    void TakeOffList(RigidBody rigidBody)
    {
        int index = rigidBody.worldIndex, last = bodies.Count - 1;
        bodies[index] = bodies[last];
        bodies[index].worldIndex = index;
        bodies.RemoveAt(last);
        rigidBody.worldIndex = -1;
        rigidBody.Transform.CountTracked(-1);
    }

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
        if (rigidBody.resting) Rouse(rigidBody);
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
