using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using Carmada.Platform.Core;

namespace Carmada.Platform.Physics;

/// <summary>
/// The game's rigid-body world over one single-threaded Jitter2 world: one step per fixed step, gravity
/// along -Y. Before each step it takes over what the game moved in the scene (teleports, tweens, moved
/// parents, resized colliders), builds the joints whose bodies arrived and applies queued forces; after it,
/// it writes the bodies' poses to their transforms (never taken for a move by the game) and collects trigger
/// and contact entries and exits, which <see cref="DispatchReports"/> delivers in collider-id order.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Smallest extent a collider shrinks to (a collider scaled to nothing stays a speck).</summary>
    internal const float MinimumExtent = 1e-3f;

    readonly Game game;
    readonly World world = new();
    readonly PairTracker pairs;
    readonly List<RigidBody> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<Collider> rehomeLater = new();
    readonly List<Collider> subtreeScratch = new();
    int nextColliderId = 1;

    internal PhysicsWorld(Game game)
    {
        this.game = game;
        // Jitter2 makes a step's new contacts in an order that differs from run to run; its regular solver takes
        // them in that order, so one seed played twice would part after the first pile-up. This mode sorts them; a race
        // measured no slower with it, a pile of a thousand props woken at once somewhat slower.
        world.SolveMode = SolveMode.Deterministic;
        JitterWarmUp.Run(world);
        pairs = new PairTracker(layers, world);
        world.BroadPhaseFilter = pairs;
        world.NarrowPhaseFilter = pairs;
        world.Gravity = new JVector(0f, -9.81f, 0f);
    }

    ~PhysicsWorld() => world.Dispose();

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Releases the Jitter2 world's native memory; the game is unusable afterwards.</summary>
    internal void Dispose()
    {
        world.Dispose();
        GC.SuppressFinalize(this);
    }

    // ---- Frame hooks ----

    internal void Step(float dt)
    {
        JitterWarmUp.ReadyIslandSearch();
        SyncFromScene();
        BuildWaitingJoints();
        // A body the game gave a pose or speed that is not a number is calmed before the step takes it.
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].BeforeStep(dt);
            CalmIfBlownUp(bodies[i]);
        }
        pairs.BeginStep();
        try
        {
            world.Step(dt, multiThread: false);
        }
        catch (ArithmeticException) when (CalmBlownUpBodies() > 0)
        {
            // A body blew up within this step; it is back at rest and the world goes on with the next step.
        }
        stepCount++;
        WritePoses();
        pairs.EndStep(world.DynamicTree, world.RigidBodies.Active);
    }

    /// <summary>
    /// Delivers the last step's exits (with those of colliders that left the world since), then its entries, each
    /// in collider-id order; a report whose object was hidden or destroyed by an earlier one is skipped.
    /// </summary>
    internal void DispatchReports()
    {
        var exits = pairs.TakeExits();
        for (int i = 0; i < exits.Count; i++)
        {
            var r = exits[i];
            var call = r.Trigger ? Report.TriggerExit : Report.CollisionExit;
            if (r.TellA && Reportable(r.A)) Tell(r.A, call, new Collision(r.B, r.RelativeVelocity, default, default));
            if (r.TellB && Reportable(r.B)) Tell(r.B, call, new Collision(r.A, -r.RelativeVelocity, default, default));
        }
        exits.Clear();

        var entries = pairs.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var r = entries[i];
            if (!Reportable(r.A) || !Reportable(r.B) || !pairs.MarkEntered(r)) continue;
            var call = r.Trigger ? Report.TriggerEnter : Report.CollisionEnter;
            Tell(r.A, call, new Collision(r.B, r.RelativeVelocity, r.Point, r.NormalTowardsA));
            if (Reportable(r.A) && Reportable(r.B)) Tell(r.B, call, new Collision(r.A, -r.RelativeVelocity, r.Point, -r.NormalTowardsA));
        }
        entries.Clear();
    }

    internal void EndFrame()
    {
        if (pressedCollider is { Exists: false }) pressedCollider = null;
    }

    // ---- Membership: components tell the world when they appear, hide, switch or go ----

    internal void ColliderAttached(Collider collider)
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
    internal void Rehome(Collider collider)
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

    internal void TriggerSwitched(Collider collider)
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

    internal void BodyShown(RigidBody rigidBody)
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

    internal void BodyHidden(RigidBody rigidBody)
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
        ReleaseJoints(rigidBody);
        if (rigidBody.destroyed) world.Remove(body);
        else Park(rigidBody, body);
        rigidBody.body = null;
        rigidBody.ForgetQueuedForces();
        if (rigidBody.resting) rigidBody.resting = false;
        else TakeOffList(rigidBody);
        if (rigidBody.Transform.body == rigidBody) rigidBody.Transform.body = null;
        rigidBody.bodyAbove = null;
        nestingChanged = true;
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
        // Coming back, it may be in another island than the one that got room for its figure.
        if (rigidBody.jointed) JitterBodyLists.ReserveForJoints(body);
        rigidBody.lastPosition = body.Position;
        rigidBody.lastOrientation = body.Orientation;
        rigidBody.previousPosition = body.Position;
        rigidBody.previousOrientation = body.Orientation;
        rigidBody.syncedVersion = t.moveVersion;
        rigidBody.worldIndex = bodies.Count;
        bodies.Add(rigidBody);
        t.CountTracked(1);
        t.body = rigidBody;
        nestingChanged = true;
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
            CatchUp(owner);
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
        FitShape(collider, body, out _);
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
        if (leavingWorld && pressedCollider == collider) pressedCollider = null;
    }

    // ---- Scene to world and back ----

    /// <summary>Takes over what the game moved since the last step (not what the physics wrote): bodies, colliders and their sizes.</summary>
    void SyncFromScene()
    {
        if (rehomeLater.Count > 0)
        {
            for (int i = 0; i < rehomeLater.Count; i++) Rehome(rehomeLater[i]);
            rehomeLater.Clear();
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rigidBody = bodies[i];
            if (rigidBody.CanRest) restingScratch.Add(rigidBody);
            if (rigidBody.Transform.moveVersion == rigidBody.syncedVersion) continue;
            if (rigidBody.Inert) rigidBody.poseStale = true;
            else Teleport(rigidBody);
        }
        if (restingScratch.Count > 0) PutToRest();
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
        PlaceAtTransform(body, t);
        body.SetActivationState(true);
        rigidBody.Teleported();
        rigidBody.syncedVersion = t.moveVersion;
        // A teleport may come from a new parent: the body may now sit under another body, or under none.
        NoteNesting(rigidBody);
    }

    void Refit(Collider collider)
    {
        pairs.Touched(collider);
        var t = collider.Transform;
        JBody body;
        if (collider.staticBody is { } own)
        {
            body = own;
            PlaceAtTransform(body, t);
        }
        else body = collider.ownerBody!.body!;
        if (!FitShape(collider, body, out _)) return;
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

    /// <summary>Puts the Jitter2 body at the transform's world pose, touching only what differs.</summary>
    static void PlaceAtTransform(JBody body, Transform t)
    {
        JVector position = t.Position;
        JQuaternion orientation = t.Rotation;
        if (position != body.Position) body.Position = position;
        if (orientation != body.Orientation) body.Orientation = orientation;
    }

    /// <summary>Sizes the shape for the object's scale and places it in the frame of the body that carries it; true if it changed.</summary>
    static bool FitShape(Collider collider, JBody body, out bool resized)
    {
        var t = collider.Transform;
        var shape = collider.shape!;
        bool changed = false;
        resized = false;
        var scale = Vector3.Abs(t.LossyScale);
        if (collider.geometryDirty || scale != collider.fittedScale)
        {
            collider.FitPrimitive(scale);
            collider.fittedScale = scale;
            collider.geometryDirty = false;
            changed = resized = true;
        }
        var bodyRotation = Quaternion.Conjugate(body.Orientation);
        Vector3 offset = Vector3.Transform(t.TransformPoint(collider.Center) - (Vector3)body.Position, bodyRotation);
        var rotation = Quaternion.Normalize(bodyRotation * t.Rotation * collider.AxisRotation);
        JVector translation = offset;
        var transformation = JMatrix.CreateFromQuaternion(rotation);
        if (translation != shape.Translation)
        {
            shape.Translation = translation;
            changed = true;
        }
        if (transformation != shape.Transformation)
        {
            shape.Transformation = transformation;
            changed = true;
        }
        return changed;
    }

    /// <summary>
    /// Writes each moving body's pose to its transform; those writes are not moves by the game. Bodies under
    /// other bodies come after them, so a parent's write never drags a child away from its own pose.
    /// </summary>
    void WritePoses()
    {
        if (nestingChanged) SortNesting();
        // A body that blew up in the step is calmed before its pose reaches its object.
        for (int i = 0; i < bodies.Count; i++)
        {
            var rigidBody = bodies[i];
            CalmIfBlownUp(rigidBody);
            if (rigidBody.bodyAbove is null) WritePose(rigidBody, parentWritten: false);
        }
        for (int i = 0; i < nested.Count; i++)
            WritePose(nested[i], parentWritten: nested[i].bodyAbove!.writtenStep == stepCount);
    }

    // ---- Delivery ----

    /// <summary>In the world and not about to be destroyed (a destroy request on the object or above it).</summary>
    static bool Reportable(Collider collider)
    {
        if (!collider.InWorld) return false;
        for (var t = collider.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.DestroyRequested) return false;
        return true;
    }

    enum Report { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

    /// <summary>Tells the collider's object, and the object of the rigid body it belongs to if that is another one.</summary>
    static void Tell(Collider self, Report call, in Collision other)
    {
        var obj = self.SceneObject;
        Tell(obj, call, other);
        var bodyObject = self.ownerBody?.SceneObject;
        if (bodyObject is not null && bodyObject != obj && bodyObject.ActiveInHierarchy) Tell(bodyObject, call, other);
    }

    static void Tell(SceneObject obj, Report call, in Collision other)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { awoken: true, destroyed: false } behaviour) continue;
            switch (call)
            {
                case Report.TriggerEnter: behaviour.OnTriggerEnter(other.Collider); break;
                case Report.TriggerExit: behaviour.OnTriggerExit(other.Collider); break;
                case Report.CollisionEnter: behaviour.OnCollisionEnter(other); break;
                case Report.CollisionExit: behaviour.OnCollisionExit(other); break;
            }
            if (!obj.ActiveInHierarchy) return;
        }
    }
}
