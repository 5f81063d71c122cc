using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Carmada.Platform.Physics;

/// <summary>
/// Keeps the touching and overlapping collider pairs from step to step and lists the pairs that began and ended.
///
/// Contacts between solid colliders begin in the narrow phase, which Jitter2 runs only while one of the two
/// bodies is awake (and for a woken body only from the step after it woke). A contact ends when Jitter2 drops
/// it (its points have broken apart); a pair of resting bodies keeps it, so a body that falls asleep and wakes
/// never leaves and re-enters.
///
/// Trigger volumes stay out of the narrow phase: the broad-phase filter drops their pairs, as it drops the pairs
/// of layers that do not meet. Instead the volumes sit in a tree of their own (<see cref="VolumeTree"/>), and after
/// each step every collider that was awake or was moved by the game looks up the volumes around it, and every such
/// volume the solids around it. Jitter2 never pairs a kinematic body with a static one, and it sees a sleeping body
/// that was moved only a step later, so the test is ours. A pair in which neither side moved is carried over.
///
/// A pair ends when a side that moved no longer meets the other, when either side leaves the world (hidden,
/// switched off, destroyed), when a side turns from solid to trigger volume or back so that the pair is no longer
/// what it was, or when the two layers stop meeting. The end of a pair whose entry was reported is reported too:
/// to both sides when they part, to the side that stayed when the other left the world.
/// </summary>
sealed class PairTracker(LayerMatrix layers, World world) : IBroadPhaseFilter, INarrowPhaseFilter
{
    /// <summary>
    /// Pairs a busy race has at once (a pack of cars among props, pedestrians and their ragdolls, with their
    /// trigger volumes), made ready with the world so that the busiest moment of a race makes none.
    /// </summary>
    const int ReadyPairs = 512;
    /// <summary>Entries or exits one step of a busy race reports.</summary>
    const int ReadyReports = 256;

    readonly Dictionary<long, TrackedPair> pairs = new(2 * ReadyPairs);
    readonly Stack<TrackedPair> spare = ReadySpares();
    readonly VolumeTree volumes = new();
    /// <summary>Colliders the game moved, added or changed since the last step; looked at again after the next one.</summary>
    readonly List<Collider> touched = new(ReadyReports);
    readonly List<Collider> moving = new(ReadyPairs);
    readonly List<IDynamicTreeProxy> candidates = new(ReadyReports);
    readonly List<TrackedPair> endScratch = new(ReadyReports);
    /// <summary>Contacts found beginning during the step, by the thread that found them.</summary>
    readonly PerThreadLists<PhysicsReport> newContacts = new(ReadyReports);
    readonly List<PhysicsReport> begun = new(ReadyReports);
    readonly ContactPoints contactPoints = new(world);
    // A frame that hides a stretch of props (a race's end, a reload) ends all their pairs at once.
    List<PhysicsReport> exits = new(2 * ReadyPairs);
    List<PhysicsReport> delivering = new(2 * ReadyPairs);
    int step;

    /// <summary>Entries found by the last step, sorted; the physics world delivers and clears them.</summary>
    public readonly List<PhysicsReport> Entries = new(ReadyReports);

    static Stack<TrackedPair> ReadySpares()
    {
        var spares = new Stack<TrackedPair>(ReadyPairs);
        for (int i = 0; i < ReadyPairs; i++) spares.Push(new TrackedPair());
        return spares;
    }

    public void BeginStep() => step++;

    // Runs inside the world step for every pair of shapes whose boxes overlap.
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ((ColliderShape)proxyA).Collider;
        var b = ((ColliderShape)proxyB).Collider;
        return !a.IsTrigger && !b.IsTrigger && layers.Meet(a.SceneObject.layerIndex, b.SceneObject.layerIndex);
    }

    // Runs inside the world step, on any of its threads, for every pair of solid shapes that Jitter2 finds touching.
    // It only reads the pairs known so far; a new pair goes to this thread's list, and is taken in after the step.
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal,
        ref float penetration)
    {
        var first = ((ColliderShape)shapeA).Collider;
        var second = ((ColliderShape)shapeB).Collider;
        bool firstIsLower = first.id < second.id;
        var a = firstIsLower ? first : second;
        var b = firstIsLower ? second : first;
        if (pairs.TryGetValue(TrackedPair.Key(a, b), out var known)) known.LastSeenStep = step;
        else
        {
            // The normal pushes shape B along it, so it points from shape A towards shape B.
            Vector3 n = normal;
            Vector3 velocityA = shapeA.RigidBody.Velocity, velocityB = shapeB.RigidBody.Velocity;
            newContacts.ForThisThread().Add(new PhysicsReport
            {
                A = a,
                B = b,
                Trigger = false,
                RelativeVelocity = firstIsLower ? velocityB - velocityA : velocityA - velocityB,
                Point = ((Vector3)pointA + (Vector3)pointB) * 0.5f,
                NormalTowardsA = firstIsLower ? -n : n,
            });
        }
        return contactPoints.Register(shapeA, shapeB, pointA, pointB, normal);
    }

    /// <summary>
    /// Right after the world step, on the thread that stepped: the contacts that began in it become pairs, in
    /// collider-id order whichever threads found them.
    /// </summary>
    public void TakeNewContacts()
    {
        newContacts.MoveAllTo(begun);
        if (begun.Count > 1) begun.Sort(PhysicsReportOrder.Compare);
        for (int i = 0; i < begun.Count; i++)
        {
            var entry = begun[i];
            pairs.Add(TrackedPair.Key(entry.A, entry.B), Begin(entry.A, entry.B, trigger: false));
        }
        Entries.AddRange(begun);
        begun.Clear();
    }

    /// <summary>
    /// After the world step: looks again at what was awake or moved (<paramref name="awake"/>: the Jitter2 bodies
    /// awake now), finds its overlaps, ends the pairs that parted and sorts the new entries and the exits.
    /// </summary>
    public void EndStep(DynamicTree worldTree, ReadOnlySpan<JBody> awake)
    {
        moving.Clear();
        for (int i = 0; i < awake.Length; i++)
        {
            if (awake[i].Tag is not RigidBody rigidBody) continue;
            var attached = rigidBody.attached;
            for (int c = 0; c < attached.Count; c++) Mark(attached[c]);
        }
        for (int i = 0; i < touched.Count; i++)
            if (touched[i].InWorld) Mark(touched[i]);
        touched.Clear();

        // Volumes first take their new places, so that whatever looks for them finds them where they are.
        for (int i = 0; i < moving.Count; i++)
            if (moving[i].volumeProxy is not null) volumes.Move(moving[i], BoxOf(moving[i]));
        for (int i = 0; i < moving.Count; i++) FindOverlaps(moving[i], worldTree);
        for (int i = 0; i < moving.Count; i++) EndUnseen(moving[i]);

        if (Entries.Count > 1) Entries.Sort(PhysicsReportOrder.Compare);
    }

    /// <summary>
    /// The exits to deliver now, sorted: those of the last step and those of colliders that left since. Exits
    /// that happen while these are delivered wait for the next step. The caller clears the list.
    /// </summary>
    public List<PhysicsReport> TakeExits()
    {
        (exits, delivering) = (delivering, exits);
        if (delivering.Count > 1) delivering.Sort(PhysicsReportOrder.Compare);
        return delivering;
    }

    /// <summary>Called as an entry is delivered: false if the pair is gone by now (a side left the world).</summary>
    public bool MarkEntered(in PhysicsReport entry)
    {
        if (!pairs.TryGetValue(TrackedPair.Key(entry.A, entry.B), out var pair) || pair.Entered) return false;
        pair.Entered = true;
        return true;
    }

    // ---- What the world tells the tracker between steps ----

    /// <summary>A collider came into the world (or onto another body): volumes join the volume tree; it is looked at after the next step.</summary>
    public void Entered(Collider collider)
    {
        if (collider.IsTrigger && collider.volumeProxy is null) volumes.Add(collider, BoxOf(collider));
        touched.Add(collider);
    }

    /// <summary>The game moved or resized the collider: it is looked at after the next step.</summary>
    public void Touched(Collider collider) => touched.Add(collider);

    /// <summary>A collider left the world: its pairs end, and the side that stays hears of it.</summary>
    public void Left(Collider collider)
    {
        while (collider.firstPair is { } pair)
        {
            var other = pair.Other(collider);
            if (pair.Entered) AddExit(pair, tellA: other == pair.A, tellB: other == pair.B);
            Forget(pair);
        }
        volumes.Remove(collider);
    }

    /// <summary>
    /// A collider turned into a trigger volume or back. Its contacts end, and so do its overlaps with solids
    /// once it is solid itself; overlaps with other volumes go on.
    /// </summary>
    public void TriggerSwitched(Collider collider)
    {
        for (var pair = collider.firstPair; pair is not null;)
        {
            var next = pair.Next(collider);
            if (!pair.Trigger || (!collider.IsTrigger && !pair.Other(collider).IsTrigger)) End(pair);
            pair = next;
        }
        if (!collider.InWorld) return;
        if (collider.IsTrigger) Entered(collider);
        else
        {
            volumes.Remove(collider);
            touched.Add(collider);
        }
    }

    /// <summary>The collider's object moved to another layer: pairs whose layers no longer meet end now.</summary>
    public void LayerChanged(Collider collider)
    {
        volumes.Relayer(collider);
        for (var pair = collider.firstPair; pair is not null;)
        {
            var next = pair.Next(collider);
            if (!LayersMeet(pair.A, pair.B)) Separate(pair);
            pair = next;
        }
        touched.Add(collider);
        // A sleeping body is not tested by Jitter2; wake it so that its new contacts, or their lack, show.
        collider.ownerBody?.body?.SetActivationState(true);
    }

    /// <summary>The layer matrix changed: every pair whose layers no longer meet ends.</summary>
    public void EndPairsThatNoLongerMeet()
    {
        endScratch.Clear();
        foreach (var pair in pairs.Values)
            if (!LayersMeet(pair.A, pair.B)) endScratch.Add(pair);
        for (int i = 0; i < endScratch.Count; i++) Separate(endScratch[i]);
        endScratch.Clear();
    }

    // ---- The overlap pass ----

    void Mark(Collider collider)
    {
        if (collider.retestedStep == step) return;
        collider.retestedStep = step;
        moving.Add(collider);
    }

    /// <summary>
    /// Tests a collider that moved against what may overlap it: a solid against the volumes around it, a volume
    /// against the volumes and the resting solids around it (a moving solid tests itself against the volume).
    /// </summary>
    void FindOverlaps(Collider mover, DynamicTree worldTree)
    {
        bool mayMeetVolumes = (layers.MeetsOf(mover.SceneObject.layerIndex) & volumes.Layers) != 0;
        if (!mayMeetVolumes && !mover.IsTrigger) return;
        var box = BoxOf(mover);
        candidates.Clear();
        if (mayMeetVolumes) volumes.Query(candidates, box);
        for (int i = 0; i < candidates.Count; i++)
        {
            var proxy = (VolumeProxy)candidates[i];
            var volume = proxy.Volume;
            if (volume == mover || JBoundingBox.Disjoint(proxy.Box, box)) continue;
            // Two moving volumes meet once, from the lower id.
            if (mover.IsTrigger && volume.retestedStep == step && volume.id < mover.id) continue;
            TestOverlap(mover, volume);
        }
        if (!mover.IsTrigger) return;

        candidates.Clear();
        worldTree.Query(candidates, box);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape { Collider: var other }) continue;
            if (other.IsTrigger || other.retestedStep == step) continue;
            TestOverlap(mover, other);
        }
    }

    void TestOverlap(Collider first, Collider second)
    {
        // Static colliders never enter each other, and a body does not enter itself.
        if (first.ownerBody is null && second.ownerBody is null) return;
        if (first.ownerBody is not null && first.ownerBody == second.ownerBody) return;
        if (!LayersMeet(first, second)) return;
        var a = first.id < second.id ? first : second;
        var b = a == first ? second : first;
        long key = TrackedPair.Key(a, b);
        if (pairs.TryGetValue(key, out var known) && known.LastSeenStep == step) return;

        var bodyA = a.jitterBody!;
        var bodyB = b.jitterBody!;
        if (!NarrowPhase.Overlap(a.shape!, b.shape!, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position)) return;
        if (known is not null)
        {
            known.LastSeenStep = step;
            return;
        }
        pairs.Add(key, Begin(a, b, trigger: true));
        Entries.Add(new PhysicsReport { A = a, B = b, Trigger = true });
    }

    /// <summary>Ends the pairs of a collider that moved and that this step did not see again.</summary>
    void EndUnseen(Collider mover)
    {
        for (var pair = mover.firstPair; pair is not null;)
        {
            var next = pair.Next(mover);
            if (pair.LastSeenStep != step && (pair.Trigger || !StillInContact(pair))) End(pair);
            pair = next;
        }
    }

    /// <summary>
    /// Whether Jitter2 still keeps the contact. The narrow phase reports only shapes that overlap, and a body
    /// resting on another may stand a hair above it for a while, or not be looked at (asleep, or just woken);
    /// Jitter2 keeps the contact until its points break apart, so that is when the contact ends.
    /// </summary>
    bool StillInContact(TrackedPair pair)
    {
        ulong first = pair.A.shape!.ShapeId, second = pair.B.shape!.ShapeId;
        return world.GetArbiter(Math.Min(first, second), Math.Max(first, second), out _);
    }

    // ---- Pair bookkeeping ----

    TrackedPair Begin(Collider a, Collider b, bool trigger)
    {
        var pair = spare.Count > 0 ? spare.Pop() : new TrackedPair();
        pair.A = a;
        pair.B = b;
        pair.PairKey = TrackedPair.Key(a, b);
        pair.Trigger = trigger;
        pair.Entered = false;
        pair.LastSeenStep = step;
        pair.Link();
        return pair;
    }

    /// <summary>
    /// Ends a pair whose layers stopped meeting. Jitter2 would go on solving the contact it already has, so
    /// that goes too, and both bodies wake to move apart.
    /// </summary>
    void Separate(TrackedPair pair)
    {
        if (!pair.Trigger)
        {
            ulong first = pair.A.shape!.ShapeId, second = pair.B.shape!.ShapeId;
            if (world.GetArbiter(Math.Min(first, second), Math.Max(first, second), out var arbiter)) world.Remove(arbiter);
            pair.A.jitterBody?.SetActivationState(true);
            pair.B.jitterBody?.SetActivationState(true);
        }
        End(pair);
    }

    /// <summary>Ends a pair whose sides are both still in the world; both hear of it.</summary>
    void End(TrackedPair pair)
    {
        if (pair.Entered) AddExit(pair, tellA: true, tellB: true);
        Forget(pair);
    }

    void AddExit(TrackedPair pair, bool tellA, bool tellB) =>
        exits.Add(new PhysicsReport
        {
            A = pair.A,
            B = pair.B,
            Trigger = pair.Trigger,
            Exit = true,
            TellA = tellA,
            TellB = tellB,
            RelativeVelocity = VelocityOf(pair.B) - VelocityOf(pair.A),
        });

    void Forget(TrackedPair pair)
    {
        pair.Unlink();
        pairs.Remove(pair.PairKey);
        pair.A = null!;
        pair.B = null!;
        spare.Push(pair);
    }

    bool LayersMeet(Collider first, Collider second) =>
        layers.Meet(first.SceneObject.layerIndex, second.SceneObject.layerIndex);

    static Vector3 VelocityOf(Collider collider) => collider.ownerBody?.body is { } body ? body.Velocity : Vector3.Zero;

    /// <summary>The collider's box at its body's present pose (Jitter2 refreshes a shape's box only while it is awake).</summary>
    static JBoundingBox BoxOf(Collider collider)
    {
        var body = collider.jitterBody!;
        collider.shape!.CalculateBoundingBox(body.Orientation, body.Position, out JBoundingBox box);
        return box;
    }
}
