using System.Numerics;
using Carmada.Platform.Cameras;
using Carmada.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Carmada.Platform.Physics.JitterInternals;

namespace Carmada.Platform.Physics;

/// <summary>
/// The game's rigid-body world over one Jitter2 world: one step per fixed step, gravity along -Y.
/// Before each step it takes over what the game moved in the scene (<see cref="SceneSync"/>), builds the joints
/// whose bodies arrived (<see cref="JointKeeper"/>) and applies queued forces; after it, it writes the bodies' poses
/// to their transforms (<see cref="PoseWriter"/>, never taken for a move by the game) and collects trigger and
/// contact entries and exits (<see cref="PairTracker"/>), which <see cref="DispatchReports"/> delivers in collider-id
/// order (<see cref="ReportDelivery"/>). This class is what the game and the components talk to.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Smallest extent a collider shrinks to (a collider scaled to nothing stays a speck).</summary>
    internal const float MinimumExtent = 1e-3f;

    static readonly DynamicTree.RayCastFilterPre OnlyColliders = static proxy => proxy is ColliderShape;

    // A ray that starts inside a volume does not hit it (Jitter2 reports such hits at distance 0 with no normal).
    static readonly DynamicTree.RayCastFilterPost NotFromInside =
        static result => !(result.Lambda == 0f && result.Normal == JVector.Zero);

    readonly World world = new();
    readonly LayerMatrix layers = new();
    readonly PairTracker pairs;
    readonly StepBodies bodies = new();
    readonly BlowUpGuard blowUps;
    readonly PoseWriter poses;
    readonly RestingBodies resting;
    readonly JointKeeper joints;
    readonly PointerButtons pointerButtons;
    readonly SceneSync sync;
    readonly ReportDelivery reports;
    readonly int threads;

    /// <param name="threads">How many threads step the world (<see cref="PhysicsThreads"/>).</param>
    internal PhysicsWorld(Game game, int threads)
    {
        // Jitter2 makes a step's new contacts in an order that differs from run to run; its regular solver takes
        // them in that order, so one seed played twice would part after the first pile-up. This mode sorts them; a race
        // measured no slower with it, a pile of a thousand props woken at once somewhat slower.
        world.SolveMode = SolveMode.Deterministic;
        this.threads = threads;
        JitterWarmUp.Run(world);
        pairs = new PairTracker(layers, world);
        world.BroadPhaseFilter = pairs;
        world.NarrowPhaseFilter = pairs;
        world.Gravity = new JVector(0f, -9.81f, 0f);
        blowUps = new BlowUpGuard(game.Log, bodies);
        poses = new PoseWriter(bodies, blowUps);
        resting = new RestingBodies(bodies, poses);
        joints = new JointKeeper(world, resting);
        pointerButtons = new PointerButtons(game, this);
        sync = new SceneSync(world, pairs, bodies, resting, poses, joints, pointerButtons);
        reports = new ReportDelivery(pairs);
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
        sync.SyncFromScene();
        joints.BuildWaitingJoints();
        // A body the game gave a pose or speed that is not a number is calmed before the step takes it.
        var stepped = bodies.InStep;
        for (int i = 0; i < stepped.Count; i++)
        {
            stepped[i].BeforeStep(dt);
            blowUps.CalmIfBlownUp(stepped[i]);
        }
        pairs.BeginStep();
        try
        {
            PhysicsThreads.Step(world, dt, threads);
        }
        catch (ArithmeticException) when (blowUps.CalmBlownUpBodies() > 0)
        {
            // A body blew up within this step; it is back at rest and the world goes on with the next step.
        }
        pairs.TakeNewContacts();
        poses.WritePoses();
        pairs.EndStep(world.DynamicTree, world.RigidBodies.Active);
    }

    /// <summary>
    /// Delivers the last step's exits (with those of colliders that left the world since), then its entries, each
    /// in collider-id order; a report whose object was hidden or destroyed by an earlier one is skipped.
    /// </summary>
    internal void DispatchReports() => reports.Deliver();

    /// <summary>Calls <see cref="Behaviour.OnPointerUpAsButton"/> for a press and release over the same collider.</summary>
    internal void DispatchPointerButtons() => pointerButtons.Dispatch();

    internal void EndFrame() => pointerButtons.EndFrame();

    // ---- Membership: what the components tell the world ----

    internal void ColliderAttached(Collider collider) => sync.ColliderAttached(collider);

    /// <summary>Puts the collider where it belongs now: on its rigid body, on its own static body, or out of the world.</summary>
    internal void Rehome(Collider collider) => sync.Rehome(collider);

    internal void TriggerSwitched(Collider collider) => sync.TriggerSwitched(collider);

    internal void BodyShown(RigidBody rigidBody) => sync.BodyShown(rigidBody);

    internal void BodyHidden(RigidBody rigidBody) => sync.BodyHidden(rigidBody);

    /// <summary>A resting or stale body is asked something (a collider, a joint, a velocity): it takes its object's pose.</summary>
    internal void CatchUp(RigidBody rigidBody) => resting.CatchUp(rigidBody);

    /// <summary>The joint should hold (it appeared, was shown or switched on, or its settings changed): it is made at the next step.</summary>
    internal void JointWanted(Joint joint) => joints.JointWanted(joint);

    /// <summary>The joint was hidden, switched off or destroyed.</summary>
    internal void JointGone(Joint joint) => joints.JointGone(joint);

    // ---- Layers ----

    /// <summary>Whether objects on these two layers collide and enter each other's trigger volumes (all layers meet at first).</summary>
    public bool LayersMeet(string first, string second) => layers.Meet(LayerNames.IndexOf(first), LayerNames.IndexOf(second));

    /// <summary>
    /// Lets the two layers meet or pass through each other, from the next physics step on. Pairs that stop
    /// meeting end at once (their exits are reported with the next step's reports).
    /// </summary>
    public void SetLayersMeet(string first, string second, bool meet)
    {
        if (layers.Set(LayerNames.IndexOf(first), LayerNames.IndexOf(second), meet)) MatrixChanged();
    }

    /// <summary>
    /// Lets a layer meet only the layers named (and not itself unless named), every other layer, present or to come,
    /// passing through it.
    /// </summary>
    public void SetLayerMeetsOnly(string layer, params string[] others)
    {
        int index = LayerNames.IndexOf(layer);
        var meet = new bool[LayerNames.MaxLayers];
        foreach (var other in others) meet[LayerNames.IndexOf(other)] = true;
        bool changed = false;
        for (int i = 0; i < LayerNames.MaxLayers; i++) changed |= layers.Set(index, i, meet[i]);
        if (changed) MatrixChanged();
    }

    void MatrixChanged()
    {
        pairs.EndPairsThatNoLongerMeet();
        // Resting bodies and still volumes are looked at again, so that pairs that now meet are found.
        sync.TouchAll();
    }

    /// <summary>An object of the world went to another layer: its pairs are judged again at the next step.</summary>
    internal void LayerChanged(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { InWorld: true } collider) pairs.LayerChanged(collider);
    }

    // ---- Queries ----

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>, trigger volumes included.
    /// Hidden objects and switched-off colliders are not in the world and are not hit.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float length = ray.Direction.Length();
        if (!(length > 0f) || !(maxDistance > 0f)) return false;
        sync.SyncFromScene();
        var direction = ray.Direction / length;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float distance;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(ray.Origin, direction, OnlyColliders, NotFromInside, out proxy, out normal, out distance)
            : world.DynamicTree.RayCast(ray.Origin, direction, maxDistance, OnlyColliders, NotFromInside, out proxy, out normal,
                out distance);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Collider, ray.Origin + direction * distance, normal, distance);
        return true;
    }

    /// <summary>
    /// Casts from the camera's near-clip point under <paramref name="screen"/> (pixels, origin top left) towards
    /// its far-clip point, with unlimited length.
    /// </summary>
    public bool RaycastFromScreen(Camera camera, Vector2 screen, out RaycastHit hit)
    {
        var near = camera.ScreenToWorldPoint(new Vector3(screen, camera.NearClipPlane));
        var far = camera.ScreenToWorldPoint(new Vector3(screen, camera.FarClipPlane));
        return Raycast(new Ray(near, far - near), out hit);
    }
}

