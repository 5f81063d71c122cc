using System.Reflection;
using Jitter2;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;
using MotionType = Jitter2.Dynamics.MotionType;
using Jitter2.LinearMath;
using Arbiter = Jitter2.Dynamics.Arbiter;
using ArbiterKey = Jitter2.Dynamics.ArbiterKey;

namespace Carmada.Platform.Physics.JitterInternals;

/// <summary>
/// Jitter2 grows its contact bookkeeping (arbiters, islands, their tables and a scratch buffer for deep
/// contacts) the first time a step needs more, which would fall in the middle of the first race's first
/// crashes. A pile of deeply overlapping boxes, stepped in the fresh world before the game's filters are
/// installed and then taken out again, grows it at load instead. The pile has no joints, so the lists in which the
/// deterministic solver sorts the joints' constraints get their room by name: they would otherwise grow as the
/// pedestrians' ragdolls wake one by one.
/// </summary>
static class JitterWarmUp
{
    /// <summary>Boxes in the pile: every pair of them touches, a few hundred contacts in all.</summary>
    const int Boxes = 24;
    const float Step = 1f / 60f;
    /// <summary>Joint constraints awake at once: every pedestrian of a crowded road as a ragdoll.</summary>
    const int SortedConstraintRoom = 2048;
    /// <summary>Free places the broad-phase tree keeps: two for every shape that left it (hidden props and pedestrians).</summary>
    const int FreeTreeNodeRoom = 2048;
    /// <summary>
    /// Slots of the broad phase's table of close pairs. Jitter2 starts it at 16,384 and reads every slot in every step;
    /// the busiest stretch of road holds a few hundred pairs, and the table doubles past half full as it always does.
    /// </summary>
    const int PairSlots = 4096;
    /// <summary>
    /// Contacts kept ready in Jitter2's pool: the pile leaves a few hundred, and the busiest step of a race (the pack
    /// in a heap of props and ragdolls) took a few dozen more than that, made one by one in the middle of it.
    /// </summary>
    const int ReadyArbiters = 1024;

    /// <summary>Bodies one island split looks through: a pile of the pack, its props and a few ragdolls.</summary>
    const int IslandSearchRoom = 256;

    [ThreadStatic] static bool islandSearchReady;

    /// <summary>
    /// Jitter2 splits an island with a search through its bodies in queues and lists of its own, one set per thread,
    /// made and grown the first time that thread splits an island that large: in the middle of a race, when a pile
    /// of cars and ragdolls comes apart. The thread that steps the world gives them their room before its first step.
    /// </summary>
    internal static void ReadyIslandSearch()
    {
        if (islandSearchReady) return;
        islandSearchReady = true;
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        foreach (var name in new[] { "LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight" })
        {
            switch (helper?.GetProperty(name, BindingFlags.Static | BindingFlags.NonPublic)?.GetValue(null))
            {
                case Queue<JBody> queue: queue.EnsureCapacity(IslandSearchRoom); break;
                case List<JBody> list: list.Capacity = Math.Max(list.Capacity, IslandSearchRoom); break;
                default: throw new InvalidOperationException($"Jitter2's island search has no '{name}' to make room in");
            }
        }
    }

    internal static void Run(World world)
    {
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(4f, 1f, 4f));
        ground.MotionType = MotionType.Static;
        var boxes = new JBody[Boxes];
        for (int i = 0; i < Boxes; i++)
        {
            var box = boxes[i] = world.CreateRigidBody();
            box.AddShape(new BoxShape(1f));
            box.Position = new JVector(0.01f * i, 0.3f, 0.02f * i);
            box.Orientation = JQuaternion.CreateRotationX(0.4f + 0.1f * i) * JQuaternion.CreateRotationZ(0.3f);
        }
        world.Step(Step, multiThread: false);
        world.Step(Step, multiThread: false);
        for (int i = 0; i < Boxes; i++) world.Remove(boxes[i]);
        world.Remove(ground);
        world.Step(Step, multiThread: false);
        ReserveSortedConstraints(world);
        ReserveFreeTreeNodes(world);
        ShrinkPairTable(world);
        ReserveArbiters(world);
    }

    static void ShrinkPairTable(World world)
    {
        // The table only ever shrinks from above Jitter2's starting size, so a smaller one stays small until it fills.
        var table = world.DynamicTree.GetType().GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic)
            ?.GetValue(world.DynamicTree);
        var slots = table?.GetType().GetField("Slots");
        if (slots?.GetValue(table) is not Array old || table!.GetType().GetProperty("Count")?.GetValue(table) is not int count)
            throw new InvalidOperationException("Jitter2's tree has no pair table 'potentialPairs' to size");
        if (count != 0) throw new InvalidOperationException("the pair table is sized while the world is empty");
        if (old.Length > PairSlots) slots.SetValue(table, Array.CreateInstance(old.GetType().GetElementType()!, PairSlots));
    }

    static void ReserveArbiters(World world)
    {
        var field = typeof(World).GetField("arbiterPool", BindingFlags.Instance | BindingFlags.NonPublic);
        if (field?.GetValue(world) is not Stack<Arbiter> pool)
            throw new InvalidOperationException("Jitter2's world has no stack 'arbiterPool' to fill");
        pool.EnsureCapacity(ReadyArbiters);
        while (pool.Count < ReadyArbiters) pool.Push(new Arbiter());

        // The world files its contacts in a few tables by key; each grows on its own the first time more contacts than
        // ever land in it (a pile on one stretch of road). Each gets room for twice its share of the ready contacts.
        var table = typeof(World).GetField("arbiters", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(world);
        if (table?.GetType().GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(table)
            is not Dictionary<ArbiterKey, Arbiter>[] shards)
            throw new InvalidOperationException("Jitter2's world has no table 'arbiters' to make room in");
        foreach (var shard in shards) shard.EnsureCapacity(2 * ReadyArbiters / shards.Length);
    }

    static void ReserveFreeTreeNodes(World world)
    {
        var field = world.DynamicTree.GetType().GetField("freeNodes", BindingFlags.Instance | BindingFlags.NonPublic);
        if (field?.GetValue(world.DynamicTree) is not Stack<int> freeNodes)
            throw new InvalidOperationException("Jitter2's tree has no stack 'freeNodes' to make room in");
        freeNodes.EnsureCapacity(FreeTreeNodeRoom);
    }

    static void ReserveSortedConstraints(World world)
    {
        // The lists and their entry types are private to Jitter2's world; this runs once per world, at load.
        foreach (var name in new[] { "sortedConstraints", "sortedSmallConstraints" })
        {
            var list = typeof(World).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(world);
            var capacity = list?.GetType().GetProperty("Capacity");
            if (capacity is null) throw new InvalidOperationException($"Jitter2's world has no list '{name}' to make room in");
            if ((int)capacity.GetValue(list)! < SortedConstraintRoom) capacity.SetValue(list, SortedConstraintRoom);
        }
    }
}
