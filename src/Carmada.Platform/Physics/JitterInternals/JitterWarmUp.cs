using System.Reflection;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using MotionType = Jitter2.Dynamics.MotionType;
using Arbiter = Jitter2.Dynamics.Arbiter;
using ArbiterKey = Jitter2.Dynamics.ArbiterKey;

namespace Carmada.Platform.Physics.JitterInternals;

/// <summary>
/// Jitter2 grows its contact bookkeeping (arbiters, islands, their tables and a scratch buffer for deep
/// contacts) the first time a step needs more, which would fall in the middle of the first race's first
/// crashes. A pile of deeply overlapping boxes, stepped in the fresh world before the game's filters are
/// installed and then taken out again, grows it at load instead. The pile has no joints, so the lists in which the
/// deterministic solver sorts the joints' constraints get their room by name: they would otherwise grow as the
/// pedestrians' ragdolls wake one by one. Every private member named here is read through
/// <see cref="PrivateField"/>, which names the member when a Jitter2 version has moved it.
/// </summary>
static class JitterWarmUp
{
    /// <summary>Boxes in the pile: every pair of them touches, a few hundred contacts in all.</summary>
    const int Boxes = 24;
    const float Step = 1f / 60f;
    /// <summary>Joint constraints awake at once: every pedestrian of a crowded road as a ragdoll.</summary>
    internal const int SortedConstraintRoom = 2048;
    /// <summary>Free places the broad-phase tree keeps: two for every shape that left it (hidden props and pedestrians).</summary>
    internal const int FreeTreeNodeRoom = 2048;
    /// <summary>
    /// Slots of the broad phase's table of close pairs. Jitter2 starts it at 16,384 and reads every slot in every step;
    /// the busiest stretch of road holds a few hundred pairs, and the table doubles past half full as it always does.
    /// </summary>
    internal const int PairSlots = 4096;
    /// <summary>
    /// Contacts the busiest step of a race keeps at once (the pack in a heap of props and ragdolls). The world files
    /// them in a few tables by key, and each gets room for twice its share, so that none grows mid-race the first
    /// time more contacts than ever land in it (a pile on one stretch of road).
    /// </summary>
    internal const int ReadyContacts = 1024;

    /// <summary>The world's lists in which the deterministic solver sorts the joints' constraints.</summary>
    internal static readonly string[] SortedConstraintLists = ["sortedConstraints", "sortedSmallConstraints"];
    internal const string FreeTreeNodes = "freeNodes";
    internal const string PairTable = "potentialPairs";
    /// <summary>The world's contact tables: the field of the world, and its array of tables.</summary>
    internal const string ContactTables = "arbiters", ContactTableShards = "dictionaries";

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
        ReserveContactTables(world);
    }

    static void ReserveContactTables(World world)
    {
        var tables = PrivateField.Read<object>(world, ContactTables);
        var shards = PrivateField.Read<Dictionary<ArbiterKey, Arbiter>[]>(tables, ContactTableShards);
        foreach (var shard in shards) shard.EnsureCapacity(2 * ReadyContacts / shards.Length);
    }

    static void ShrinkPairTable(World world)
    {
        // The table only ever shrinks from above Jitter2's starting size, so a smaller one stays small until it fills.
        var table = PrivateField.Read<object>(world.DynamicTree, PairTable);
        var slots = PrivateField.Find(table, "Slots", typeof(Array), BindingFlags.Instance | BindingFlags.Public);
        var count = PrivateField.Property<int>(table, "Count");
        if (count != 0) throw new InvalidOperationException("the pair table is sized while the world is empty");
        var old = (Array)slots.GetValue(table)!;
        if (old.Length > PairSlots) slots.SetValue(table, Array.CreateInstance(old.GetType().GetElementType()!, PairSlots));
    }

    static void ReserveFreeTreeNodes(World world) =>
        PrivateField.Read<Stack<int>>(world.DynamicTree, FreeTreeNodes).EnsureCapacity(FreeTreeNodeRoom);

    static void ReserveSortedConstraints(World world)
    {
        // The lists' entry types are private to Jitter2's world; this runs once per world, at load.
        foreach (var name in SortedConstraintLists)
        {
            var list = PrivateField.Read<object>(world, name);
            if (PrivateField.Property<int>(list, "Capacity") < SortedConstraintRoom)
                list.GetType().GetProperty("Capacity")!.SetValue(list, SortedConstraintRoom);
        }
    }
}
