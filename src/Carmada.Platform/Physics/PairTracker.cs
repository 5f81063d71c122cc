using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Carmada.Platform;

/// <summary>
/// Keeps the set of touching collider pairs from step to step and lists the pairs that are new.
/// Contacts between solid colliders come from the narrow phase, which Jitter2 runs only while one of the
/// two bodies is awake (and for a woken body only from the step after it woke); a pair of resting bodies
/// that touched before is carried over, so a body that falls asleep and wakes never leaves and re-enters.
/// Trigger volumes stay out of the narrow phase (the broad-phase filter drops their pairs, which also spares
/// Jitter2 a deep-penetration test per body inside a volume per step). Instead each volume is tested after
/// the step against every shape in its box, whatever sleeps or moves: Jitter2 never pairs a kinematic body
/// with a static one, and it sees a sleeping body that was moved only a step later.
/// </summary>
sealed class PairTracker : IBroadPhaseFilter, INarrowPhaseFilter
{
    struct PairState
    {
        public Collider a, b;
        public int lastSeenStep;
    }

    readonly Dictionary<long, PairState> contacts = new();
    readonly Dictionary<long, PairState> overlaps = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<long> forgetScratch = new();
    int step;

    /// <summary>New pairs of the last step, sorted; the physics world delivers and clears them.</summary>
    public readonly List<PhysicsReport> reports = new();

    public void BeginStep() => step++;

    // Runs inside the world step for every pair of shapes whose boxes overlap.
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        !((ColliderShape)proxyA).collider.isTrigger && !((ColliderShape)proxyB).collider.isTrigger;

    // Runs inside the world step for every pair of solid shapes that Jitter2 finds touching.
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal,
        ref float penetration)
    {
        var first = ((ColliderShape)shapeA).collider;
        var second = ((ColliderShape)shapeB).collider;

        bool firstIsLower = first.id < second.id;
        var a = firstIsLower ? first : second;
        var b = firstIsLower ? second : first;
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(contacts, Key(a, b), out bool known);
        state.lastSeenStep = step;
        if (known) return true;

        state.a = a;
        state.b = b;
        // The normal pushes shape B along it, so it points from shape A towards shape B.
        Vector3 n = normal;
        Vector3 velocityA = shapeA.RigidBody.Velocity, velocityB = shapeB.RigidBody.Velocity;
        reports.Add(new PhysicsReport
        {
            a = a,
            b = b,
            trigger = false,
            relativeVelocity = firstIsLower ? velocityB - velocityA : velocityA - velocityB,
            point = ((Vector3)pointA + (Vector3)pointB) * 0.5f,
            normalTowardsA = firstIsLower ? -n : n,
        });
        return true;
    }

    /// <summary>After the world step: find trigger overlaps, drop pairs that ended, sort the new ones.</summary>
    public void EndStep(List<Collider> inWorld, DynamicTree tree)
    {
        for (int i = 0; i < inWorld.Count; i++)
            if (inWorld[i].isTrigger) FindOverlaps(inWorld[i], tree);
        DropEnded(overlaps, carrySleeping: false);
        DropEnded(contacts, carrySleeping: true);
        if (reports.Count > 1) reports.Sort(PhysicsReportOrder.Instance);
    }

    /// <summary>Forgets every pair of a collider that left the world, so that coming back counts as a new entry.</summary>
    public void Forget(Collider collider)
    {
        ForgetIn(contacts, collider);
        ForgetIn(overlaps, collider);
    }

    /// <summary>A collider turned into a trigger volume or back: its contacts are no longer what they were.</summary>
    public void ForgetContacts(Collider collider) => ForgetIn(contacts, collider);

    void FindOverlaps(Collider volume, DynamicTree tree)
    {
        var shape = volume.shape!;
        var volumeBody = shape.RigidBody;
        candidates.Clear();
        tree.Query(candidates, shape.WorldBoundingBox);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape otherShape) continue;
            var other = otherShape.collider;
            if (other == volume) continue;
            // Two trigger volumes meet once, from the lower id.
            if (other.isTrigger && other.id < volume.id) continue;
            // Static colliders never enter each other, and a body does not enter itself.
            if (volume.ownerBody is null && other.ownerBody is null) continue;
            if (volume.ownerBody is not null && volume.ownerBody == other.ownerBody) continue;
            var otherBody = otherShape.RigidBody;
            if (!NarrowPhase.Overlap(shape, otherShape, volumeBody.Orientation, otherBody.Orientation, volumeBody.Position,
                    otherBody.Position)) continue;

            var a = volume.id < other.id ? volume : other;
            var b = a == volume ? other : volume;
            ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(overlaps, Key(a, b), out bool known);
            state.lastSeenStep = step;
            if (known) continue;
            state.a = a;
            state.b = b;
            reports.Add(new PhysicsReport { a = a, b = b, trigger = true });
        }
    }

    void DropEnded(Dictionary<long, PairState> pairs, bool carrySleeping)
    {
        // Removing while enumerating is allowed for Dictionary; so is writing a value through a reference.
        foreach (var (key, state) in pairs)
        {
            if (state.lastSeenStep == step) continue;
            if (carrySleeping && BothAtRest(state))
                CollectionsMarshal.GetValueRefOrNullRef(pairs, key).lastSeenStep = step;
            else
                pairs.Remove(key);
        }
    }

    static bool BothAtRest(in PairState pair) => pair.a.InWorld && pair.b.InWorld && AtRest(pair.a) && AtRest(pair.b);

    // A body that sleeps now, or slept when the step began: Jitter2 looks at a woken body's pairs one step late.
    static bool AtRest(Collider collider) =>
        collider.ownerBody is not { } owner || !owner.body!.IsActive || !owner.activeBeforeStep;

    void ForgetIn(Dictionary<long, PairState> pairs, Collider collider)
    {
        forgetScratch.Clear();
        foreach (var (key, state) in pairs)
            if (state.a == collider || state.b == collider) forgetScratch.Add(key);
        for (int i = 0; i < forgetScratch.Count; i++) pairs.Remove(forgetScratch[i]);
    }

    static long Key(Collider lower, Collider higher) => ((long)lower.id << 32) | (uint)higher.id;
}
