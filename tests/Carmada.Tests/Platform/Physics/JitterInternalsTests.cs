/*
 * Guards the code that reserves room in Jitter2's non-public collections against changes in that
 * library. One group of tests checks by reflection that the accessors of JitterBodyLists still
 * match real fields. The others step a game or a bare warmed-up world and then read the
 * capacities, because a collection that was replaced or trimmed along the way would have lost its
 * room. The names and sizes come from JitterWarmUp and JitterBodyLists, so the tests follow those
 * constants when they change.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Carmada.Platform.Physics.JitterInternals;
using Carmada.Tests.Support;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Carmada.Tests.Platform.Physics;

/// <summary>
/// The room made at load in Jitter2's private lists and tables. A Jitter2 version that moves, renames or retypes one
/// of them, or replaces it after our warm-up, fails here with the member's name instead of showing only in a benchmark.
/// </summary>
public sealed class JitterInternalsTests
{
    const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    /// <summary>
    /// Collects the accessors by their attribute instead of from a written list, so one added to
    /// JitterBodyLists as a non-public static method gets its own test case.
    /// </summary>
    public static TheoryData<string> BodyListAccessors()
    {
        var names = new TheoryData<string>();
        foreach (var method in typeof(JitterBodyLists).GetMethods(BindingFlags.Static | BindingFlags.NonPublic))
            if (method.GetCustomAttribute<UnsafeAccessorAttribute>() is not null) names.Add(method.Name);
        return names;
    }

    [Theory]
    [MemberData(nameof(BodyListAccessors))]
    public void EachBodyListAccessorNamesAFieldJitter2HasWithItsType(string accessor)
    {
        var method = typeof(JitterBodyLists).GetMethod(accessor, BindingFlags.Static | BindingFlags.NonPublic)!;
        var name = method.GetCustomAttribute<UnsafeAccessorAttribute>()!.Name!;
        // For a field accessor the first parameter is the type that declares the field, so the
        // lookup below has to be made on that very type.
        var owner = method.GetParameters()[0].ParameterType;
        // The accessor returns a reference to the field, so its return type is T& and
        // GetElementType takes the reference off to leave T.
        var expected = method.ReturnType.GetElementType()!;
        var field = owner.GetField(name, Private | BindingFlags.Public);
        Assert.True(field is not null, $"Jitter2's {owner.FullName} has no field '{name}' any more ({accessor} reads it)");
        Assert.True(field.FieldType == expected,
            $"Jitter2's {owner.FullName}.{name} is a {field.FieldType} now, {accessor} expects a {expected}");
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void TheBodyListsKeepTheirRoomThroughTheFirstContacts(int hz)
    {
        var box = Scenery.Box("Box", new Vector3(0f, 0.6f, 0f));
        var ground = Scenery.Ground();
        using var t = new TestGame(_ => [ground, box]);
        for (int i = 0; i < hz; i++) t.Game.Frame(1f / hz);

        // Proves that the box has really met the ground; without a contact the capacity checks
        // below would say nothing about lists in use.
        Assert.Contains(ground.Box(), box.Log().collisions.Select(c => c.collider));
        var body = box.Body().body!;
        Assert.True(JitterBodyLists.Connections(body).Capacity >= JitterBodyLists.Room, "InternalConnections lost its room");
        // EnsureCapacity(0) asks for no growth and returns the present capacity, so the check
        // cannot create the room it is looking for.
        Assert.True(JitterBodyLists.Contacts(body).EnsureCapacity(0) >= JitterBodyLists.ContactRoom, "InternalContacts lost its room");
        Assert.True(JitterBodyLists.Bodies(body.Island).EnsureCapacity(0) >= JitterBodyLists.IslandRoom, "the island's InternalBodies lost its room");
        var road = ground.Box().staticBody!;
        Assert.True(JitterBodyLists.Contacts(road).EnsureCapacity(0) >= JitterBodyLists.GroundContactRoom,
            "the ground's InternalContacts lost its room");
    }

    /// <summary>A world warmed up as the game's is, with a few boxes stepped on a ground, as a race's first steps are.</summary>
    static World SteppedWorld()
    {
        var world = new World { SolveMode = SolveMode.Deterministic };
        // The warm-up runs on the still empty world, before the first body is added, so everything
        // after it uses the collections it prepared.
        JitterWarmUp.Run(world);
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(20f, 1f, 20f));
        ground.MotionType = Jitter2.Dynamics.MotionType.Static;
        for (int i = 0; i < 8; i++)
        {
            // The boxes are 1 wide and 1.5 apart, so they start clear of each other, with their
            // undersides at 0.5, level with the ground's top.
            var box = world.CreateRigidBody();
            box.AddShape(new BoxShape(1f));
            box.Position = new JVector(i * 1.5f, 1f, 0f);
        }
        for (int i = 0; i < 60; i++) world.Step(1f / 60f, multiThread: false);
        return world;
    }

    /// <summary>
    /// Reads a non-public instance field by name from the object's runtime type. A missing field
    /// and a null value each fail with the member's name, so callers get a usable object or a clear
    /// message.
    /// </summary>
    static object Field(object owner, string name)
    {
        var field = owner.GetType().GetField(name, Private);
        Assert.True(field is not null, $"Jitter2's {owner.GetType().FullName} has no field '{name}' any more");
        return field.GetValue(owner) ?? throw new Xunit.Sdk.XunitException($"Jitter2's {owner.GetType().FullName}.{name} is empty");
    }

    static int Capacity(object list, string name)
    {
        var property = list.GetType().GetProperty("Capacity");
        // When the property is gone, the null-conditional yields null, which differs from int, so
        // the test fails with the message rather than with a null reference.
        Assert.True(property?.PropertyType == typeof(int), $"Jitter2's {name} has no Capacity any more");
        return (int)property.GetValue(list)!;
    }

    [Fact]
    public void TheSortedConstraintListsKeepRoomForACrowdOfRagdolls()
    {
        using var world = SteppedWorld();
        foreach (var name in JitterWarmUp.SortedConstraintLists)
            Assert.True(Capacity(Field(world, name), name) >= JitterWarmUp.SortedConstraintRoom, $"{name} lost its room");
    }

    [Fact]
    public void TheTreeKeepsRoomForThePlacesHiddenShapesLeave()
    {
        using var world = SteppedWorld();
        var freeNodes = Field(world.DynamicTree, JitterWarmUp.FreeTreeNodes);
        // IsType demands exactly this type, so a change of collection or element type fails here,
        // before the capacity is read.
        var stack = Assert.IsType<Stack<int>>(freeNodes);
        Assert.True(stack.EnsureCapacity(0) >= JitterWarmUp.FreeTreeNodeRoom, $"{JitterWarmUp.FreeTreeNodes} lost its room");
    }

    [Fact]
    public void EachContactTableKeepsRoomForTwiceItsShareOfABusyStep()
    {
        using var world = SteppedWorld();
        var tables = Field(world, JitterWarmUp.ContactTables);
        var shards = Assert.IsType<Dictionary<Jitter2.Dynamics.ArbiterKey, Jitter2.Dynamics.Arbiter>[]>(
            Field(tables, JitterWarmUp.ContactTableShards));
        // The product is taken before the integer division. If 1000 contacts were shared by 16
        // tables, each would need room for 2000 / 16 = 125.
        foreach (var shard in shards)
            Assert.True(shard.EnsureCapacity(0) >= 2 * JitterWarmUp.ReadyContacts / shards.Length,
                $"a table of {JitterWarmUp.ContactTables}.{JitterWarmUp.ContactTableShards} lost its room");
    }

    [Fact]
    public void ThePairTableStaysSmallThroughTheSteps()
    {
        using var world = SteppedWorld();
        var table = Field(world.DynamicTree, JitterWarmUp.PairTable);
        // The result is null both when there is no public field of that name and when it holds no
        // array; the next line reports either.
        var slots = table.GetType().GetField("Slots")?.GetValue(table) as Array;
        Assert.True(slots is not null, $"Jitter2's {JitterWarmUp.PairTable} has no array 'Slots' any more");
        // An exact match, not a minimum: here a table that has grown is as much a failure as one
        // that was replaced by a smaller one.
        Assert.Equal(JitterWarmUp.PairSlots, slots.Length);
    }
}
