using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.Physics;

/// <summary>
/// A kinematic body that carries no collider and no joint touches nothing in the world: while it stays so, its
/// Jitter2 body is left where it was (its pose is stale) and is only put at its object's pose once it carries a
/// collider or a joint or turns dynamic (<see cref="CatchUp"/>). While it also stands still it rests: it leaves the
/// bodies the step goes through, its Jitter2 body sleeps, and its object is drawn with the body above it. A ragdoll
/// inside a walking figure costs nothing this way.
/// </summary>
sealed class RestingBodies(StepBodies bodies, PoseWriter poses)
{
    /// <summary>Bodies found able to rest in this sync, put to rest together at its end.</summary>
    readonly List<RigidBody> gathered = new();

    /// <summary>The body may rest; it is put to rest with the others at <see cref="PutGatheredToRest"/>.</summary>
    public void Gather(RigidBody rigidBody) => gathered.Add(rigidBody);

    /// <summary>Takes the gathered bodies out of the step until something is asked of them.</summary>
    public void PutGatheredToRest()
    {
        if (gathered.Count == 0) return;
        // A resting body may come back nested (a ragdoll's limb at its death): the nested list keeps room for all of
        // them, made now at load rather than one growth at a time in the middle of a race.
        poses.ReserveNested(bodies.Count);
        for (int i = 0; i < gathered.Count; i++)
        {
            var rigidBody = gathered[i];
            bodies.TakeOff(rigidBody);
            rigidBody.resting = true;
            rigidBody.poseStale = true;
            rigidBody.bodyAbove = null;
            if (rigidBody.Transform.body == rigidBody) rigidBody.Transform.body = null;
            rigidBody.body!.SetActivationState(false);
        }
        gathered.Clear();
        poses.NestingChanged();
    }

    /// <summary>
    /// A body whose pose went stale while it was inert takes its object's pose before it carries a collider or a
    /// joint or turns dynamic; it moves on at the speed of the body above it, which it rode along with.
    /// </summary>
    public void CatchUp(RigidBody rigidBody)
    {
        if (rigidBody.resting) Rouse(rigidBody);
        if (!rigidBody.poseStale || rigidBody.body is not { } body) return;
        rigidBody.poseStale = false;
        BodyPlacement.PlaceAtTransform(body, rigidBody.Transform);
        rigidBody.Teleported();
        rigidBody.syncedVersion = rigidBody.Transform.moveVersion;
        if (rigidBody.bodyAbove?.body is { } above)
        {
            var dt = GameTime.FixedStep;
            rigidBody.previousPosition = (Vector3)body.Position - (Vector3)above.Velocity * dt;
        }
        body.SetActivationState(true);
    }

    /// <summary>A resting body is wanted again (it gets a collider, a joint, a velocity or a move): back in the step.</summary>
    void Rouse(RigidBody rigidBody)
    {
        rigidBody.resting = false;
        bodies.Add(rigidBody);
        // It rode along with the body above it, whose speed it takes on.
        rigidBody.bodyAbove = PoseWriter.FindBodyAbove(rigidBody, out rigidBody.depth);
        poses.NestingChanged();
    }
}
