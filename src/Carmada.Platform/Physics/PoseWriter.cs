using Jitter2.LinearMath;

namespace Carmada.Platform.Physics;

/// <summary>
/// Writes each moving body's pose to its transform after a step; those writes are not moves by the game.
/// Bodies under other bodies come after them: writing a parent body's pose moves the objects below it, a child
/// body's object included, and that is no teleport. A dynamic child is put back at its own simulated pose right
/// after, and a kinematic child at rest rides along (its body takes the place the parent's move gave it). A
/// kinematic child moving by its own velocity keeps its own path.
/// </summary>
sealed class PoseWriter(StepBodies bodies, BlowUpGuard blowUps)
{
    /// <summary>Bodies with a body above them, parents before children.</summary>
    readonly List<RigidBody> nested = new();
    bool nestingChanged;
    int stepCount;

    static readonly Comparison<RigidBody> ByDepth = static (a, b) => a.depth.CompareTo(b.depth);

    /// <summary>A body came, went, rested or woke: who sits under whom is worked out again before the next write.</summary>
    public void NestingChanged() => nestingChanged = true;

    /// <summary>Keeps room in the nested list for this many bodies, so that it grows at load rather than mid-race.</summary>
    public void ReserveNested(int count)
    {
        if (nested.Capacity < count) nested.Capacity = count;
    }

    /// <summary>After a teleport: notes when the body now sits under another body (or under none) or at another depth.</summary>
    public void NoteNesting(RigidBody rigidBody)
    {
        var above = FindBodyAbove(rigidBody, out int depth);
        if (above != rigidBody.bodyAbove || depth != rigidBody.depth) nestingChanged = true;
    }

    /// <summary>The nearest body in the world above this body's object, and how many objects deep this one is.</summary>
    public static RigidBody? FindBodyAbove(RigidBody rigidBody, out int depth)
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

    /// <summary>Writes the poses of the step just taken.</summary>
    public void WritePoses()
    {
        stepCount++;
        if (nestingChanged) SortNesting();
        // A body that blew up in the step is calmed before its pose reaches its object.
        var stepped = bodies.InStep;
        for (int i = 0; i < stepped.Count; i++)
        {
            var rigidBody = stepped[i];
            blowUps.CalmIfBlownUp(rigidBody);
            if (rigidBody.bodyAbove is null) WritePose(rigidBody, parentWritten: false);
        }
        for (int i = 0; i < nested.Count; i++)
            WritePose(nested[i], parentWritten: nested[i].bodyAbove!.writtenStep == stepCount);
    }

    void SortNesting()
    {
        nestingChanged = false;
        nested.Clear();
        var stepped = bodies.InStep;
        for (int i = 0; i < stepped.Count; i++)
        {
            var rigidBody = stepped[i];
            rigidBody.bodyAbove = FindBodyAbove(rigidBody, out rigidBody.depth);
            if (rigidBody.bodyAbove is not null) nested.Add(rigidBody);
        }
        if (nested.Count > 1) nested.Sort(ByDepth);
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

    /// <summary>A kinematic body at rest under a body that moved takes the pose its object now has.</summary>
    void RideAlong(RigidBody rigidBody)
    {
        var body = rigidBody.body!;
        BodyPlacement.PlaceAtTransform(body, rigidBody.Transform);
        rigidBody.lastPosition = body.Position;
        rigidBody.lastOrientation = body.Orientation;
        rigidBody.writtenStep = stepCount;
    }
}
