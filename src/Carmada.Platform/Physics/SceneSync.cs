using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using Carmada.Platform.Physics.JitterInternals;

namespace Carmada.Platform.Physics;

/// <summary>
/// The world's members and what the game did to them: bodies and colliders come into the world, leave it, switch
/// between solid and trigger volume and move between bodies as the components tell; before each step (and each
/// query) what the game moved in the scene since (teleports, tweens, moved parents, resized colliders) is taken
/// over, never what the physics wrote.
/// </summary>
sealed class SceneSync(World world, PairTracker pairs, StepBodies bodies, RestingBodies resting, PoseWriter poses,
    JointKeeper joints, PointerButtons pointerButtons)
{
    /// <summary>
    /// Every collider in the world. It has room from the start for a busy road's: its first growth came mid-race,
    /// when the first pedestrian fell and his limbs' colliders joined.
    /// </summary>
    readonly List<Collider> colliders = new(2048);
    readonly List<Collider> rehomeLater = new();
    readonly List<Collider> subtreeScratch = new();
    int nextColliderId = 1;

    // ---- Membership: components tell the world when they appear, hide, switch or go ----

    public void ColliderAttached(Collider collider)
    {
        if (collider.id == 0) collider.id = nextColliderId++;
        // Made now even for a collider that starts switched off (a ragdoll's), so switching it on makes nothing new.
        if (collider.shape is null)
        {
            collider.shape = new ColliderShape(collider, collider.CreatePrimitive());
            collider.geometryDirty = true;
        }
        Rehome(collider);
    }

    /// <summary>Puts the collider where it belongs now: on its rigid body, on its own static body, or out of the world.</summary>
    public void Rehome(Collider collider)
    {
        if (!collider.WantsWorld)
        {
            if (collider.InWorld) Detach(collider, leavingWorld: true);
            return;
        }
        var owner = collider.FindRigidbodyAbove();
        if (owner is not null && owner.body is null) CreateBody(owner);
        if (collider.InWorld && collider.ownerBody == owner) return;
        if (collider.InWorld) Detach(collider, leavingWorld: false);
        Attach(collider, owner);
    }

    public void TriggerSwitched(Collider collider)
    {
        var body = collider.jitterBody;
        if (body is not null)
        {
            // Taking the shape off and on again drops the contacts it had, so a body resting on it falls through.
            body.RemoveShape(collider.shape!, MassInertiaUpdateMode.Preserve);
            body.AddShape(collider.shape!, MassInertiaUpdateMode.Preserve);
        }
        pairs.TriggerSwitched(collider);
    }

    public void BodyShown(RigidBody rigidBody)
    {
        if (!rigidBody.WantsWorld) return;
        if (rigidBody.body is null) CreateBody(rigidBody);
        // Colliders below that were static, or waited for this body, move onto it.
        subtreeScratch.Clear();
        rigidBody.SceneObject.GetComponentsInChildren(subtreeScratch, includeHidden: false);
        for (int i = 0; i < subtreeScratch.Count; i++)
            if (subtreeScratch[i].awoken) Rehome(subtreeScratch[i]);
        subtreeScratch.Clear();
    }

    public void BodyHidden(RigidBody rigidBody)
    {
        var body = rigidBody.body;
        if (body is null)
        {
            // Destroyed while hidden: the kept Jitter2 body goes for good.
            if (rigidBody.destroyed && rigidBody.parkedBody is { } parked)
            {
                world.Remove(parked);
                rigidBody.parkedBody = null;
            }
            return;
        }
        for (int i = rigidBody.attached.Count - 1; i >= 0; i--)
        {
            var collider = rigidBody.attached[i];
            Detach(collider, leavingWorld: true);
            // Normally hidden with the body; if not, it becomes static at the next step.
            rehomeLater.Add(collider);
        }
        // Jitter2 drops the body's constraints with it; the joints wait for it to come back.
        joints.ReleaseJoints(rigidBody);
        if (rigidBody.destroyed) world.Remove(body);
        else Park(rigidBody, body);
        rigidBody.body = null;
        rigidBody.ForgetQueuedForces();
        if (rigidBody.resting) rigidBody.resting = false;
        else bodies.TakeOff(rigidBody);
        if (rigidBody.Transform.body == rigidBody) rigidBody.Transform.body = null;
        rigidBody.bodyAbove = null;
        poses.NestingChanged();
    }

    /// <summary>Every collider in the world is looked at again after the next step (the layers that meet changed).</summary>
    public void TouchAll()
    {
        for (int i = 0; i < colliders.Count; i++) pairs.Touched(colliders[i]);
    }

    /// <summary>
    /// A hidden body keeps its Jitter2 body for when it is shown again (a pooled pedestrian comes back many times
    /// a race): without shapes or joints, at rest and static, it meets nothing and costs the steps nothing.
    /// </summary>
    static void Park(RigidBody rigidBody, JBody body)
    {
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.MotionType = MotionType.Static;
        rigidBody.parkedBody = body;
    }

    void CreateBody(RigidBody rigidBody)
    {
        var body = rigidBody.parkedBody;
        if (body is null)
        {
            body = world.CreateRigidBody();
            JitterBodyLists.Reserve(body);
        }
        else rigidBody.wakingOnShow = true;
        rigidBody.parkedBody = null;
        rigidBody.body = body;
        var t = rigidBody.Transform;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        rigidBody.Configure();
        // A kept body comes back as a new one would: still and awake.
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(true);
        rigidBody.lastPosition = body.Position;
        rigidBody.lastOrientation = body.Orientation;
        rigidBody.previousPosition = body.Position;
        rigidBody.previousOrientation = body.Orientation;
        rigidBody.syncedVersion = t.moveVersion;
        bodies.Add(rigidBody);
        poses.NestingChanged();
    }

    void Attach(Collider collider, RigidBody? owner)
    {
        if (collider.shape is null)
        {
            collider.shape = new ColliderShape(collider, collider.CreatePrimitive());
            collider.geometryDirty = true;
        }
        JBody body;
        if (owner is not null)
        {
            resting.CatchUp(owner);
            body = owner.body!;
            collider.ownerBody = owner;
            owner.attached.Add(collider);
        }
        else
        {
            body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            if (!collider.IsTrigger) JitterBodyLists.ReserveForGround(body);
            body.Position = collider.Transform.Position;
            body.Orientation = collider.Transform.Rotation;
            collider.staticBody = body;
        }
        BodyPlacement.FitShape(collider, body);
        collider.inertiaScale = collider.fittedScale;
        body.AddShape(collider.shape, MassInertiaUpdateMode.Preserve);
        owner?.RefreshMass();
        collider.syncedVersion = collider.Transform.moveVersion;
        collider.worldIndex = colliders.Count;
        colliders.Add(collider);
        collider.Transform.CountTracked(1);
        pairs.Entered(collider);
    }

    void Detach(Collider collider, bool leavingWorld)
    {
        // Its pairs end while its body is still there to say how fast it went.
        if (leavingWorld) pairs.Left(collider);
        if (collider.ownerBody is { } owner)
        {
            owner.body!.RemoveShape(collider.shape!, MassInertiaUpdateMode.Preserve);
            owner.attached.Remove(collider);
            collider.ownerBody = null;
            owner.RefreshMass();
        }
        else if (collider.staticBody is { } body)
        {
            world.Remove(body);
            collider.staticBody = null;
        }
        int index = collider.worldIndex, last = colliders.Count - 1;
        colliders[index] = colliders[last];
        colliders[index].worldIndex = index;
        colliders.RemoveAt(last);
        collider.worldIndex = -1;
        collider.Transform.CountTracked(-1);
        if (leavingWorld) pointerButtons.ColliderLeft(collider);
    }

    // ---- Scene to world ----

    /// <summary>Takes over what the game moved since the last step (not what the physics wrote): bodies, colliders and their sizes.</summary>
    public void SyncFromScene()
    {
        if (rehomeLater.Count > 0)
        {
            for (int i = 0; i < rehomeLater.Count; i++) Rehome(rehomeLater[i]);
            rehomeLater.Clear();
        }
        var stepped = bodies.InStep;
        for (int i = 0; i < stepped.Count; i++)
        {
            var rigidBody = stepped[i];
            if (rigidBody.CanRest) resting.Gather(rigidBody);
            if (rigidBody.Transform.moveVersion == rigidBody.syncedVersion) continue;
            if (rigidBody.Inert) rigidBody.poseStale = true;
            else Teleport(rigidBody);
        }
        resting.PutGatheredToRest();
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.Transform.moveVersion == collider.syncedVersion && !collider.geometryDirty) continue;
            collider.syncedVersion = collider.Transform.moveVersion;
            // Reparented under another rigid body (or away from one): move it there after this pass.
            if (collider.FindRigidbodyAbove() != collider.ownerBody) rehomeLater.Add(collider);
            else Refit(collider);
        }
        if (rehomeLater.Count > 0)
        {
            for (int i = 0; i < rehomeLater.Count; i++) Rehome(rehomeLater[i]);
            rehomeLater.Clear();
        }
    }

    void Teleport(RigidBody rigidBody)
    {
        var body = rigidBody.body!;
        var t = rigidBody.Transform;
        BodyPlacement.PlaceAtTransform(body, t);
        body.SetActivationState(true);
        rigidBody.Teleported();
        rigidBody.syncedVersion = t.moveVersion;
        // A teleport may come from a new parent: the body may now sit under another body, or under none.
        poses.NoteNesting(rigidBody);
    }

    void Refit(Collider collider)
    {
        pairs.Touched(collider);
        var t = collider.Transform;
        JBody body;
        if (collider.staticBody is { } own)
        {
            body = own;
            BodyPlacement.PlaceAtTransform(body, t);
        }
        else body = collider.ownerBody!.body!;
        if (!BodyPlacement.FitShape(collider, body)) return;
        // Jitter2 keeps the inertia it worked out when the shapes were last added: a body that came into the world
        // shrunk to nothing would keep a speck's inertia at full size and spin without bound at a touch. So a body
        // that grows takes the inertia of its new size; one that shrinks keeps that of its largest size, since
        // joined limbs shrinking away with ever smaller inertia would tear their joints apart.
        if (collider.ownerBody is { } owner && Grew(collider)) owner.RefreshMass();
        // Jitter2 does not notice a shape that changed its size or place on its body.
        collider.shape!.UpdateWorldBoundingBox(0f);
        world.DynamicTree.Update(collider.shape);
        body.SetActivationState(true);
    }

    /// <summary>Whether the collider is now larger along some axis than it has been since it came into the world.</summary>
    static bool Grew(Collider collider)
    {
        var grown = Vector3.Max(collider.inertiaScale, collider.fittedScale);
        if (grown == collider.inertiaScale) return false;
        collider.inertiaScale = grown;
        return true;
    }
}
