using System.Numerics;
using Carmada.Content;
using Carmada.Track;

namespace Carmada.Tests.Race;

// The invisible walls at the road's edges: a car that runs into one where the road jogs slides along it and drives
// on. Several classes, so that their many races run side by side.

/// <summary>A car left unsteered at the edge slides along every jog of the road.</summary>
public sealed class RoadWallJogTests
{
    public static TheoryData<int, int, int> Jogs()
    {
        var data = new TheoryData<int, int, int>();
        foreach (int scene in new[] { 0, 1, 2, 3 })
        foreach (int fps in new[] { 60, 144 })
        foreach (int side in new[] { -1, 1 })
            data.Add(scene, fps, side);
        return data;
    }

    [Theory]
    [MemberData(nameof(Jogs))]
    public void AnUnsteeredCarAtTheEdgeSlidesAlongEveryJogAndDrivesOn(int scene, int fps, int side)
    {
        using var race = new RaceFixture(fps, scene: scene);
        var layout = RoadWalls.LayoutOf(scene);
        var car = race.Movement(race.Fill((0, 0))[0]);
        race.Launch();
        // The props by the edge hurt in the later places; this is about the walls, so the car outlasts them.
        car.Health.currentHealth = 1000;

        // Along the edge of the first straight, just inside its wall, and let it run with the stick untouched.
        var p = car.Transform.Position;
        float edgeX = layout.start.X + side * (layout.width / 2f - 0.45f);
        car.Transform.Position = new Vector3(edgeX, p.Y, layout.start.Z + 20f);
        race.Frame();

        // A few units into the last straight, past every jog (what lies on the road beyond may still stop it).
        float pastJogs = layout.start.Z + layout.Length - layout.stretches[^1].length + 3f;
        bool passed = race.RunUntil(() => car.Transform.Position.Z >= pastJogs, 40f);
        Assert.True(passed, $"the car stopped at z {car.Transform.Position.Z:0.00}, x {car.Transform.Position.X:0.00}, short of z {pastJogs:0.0}");
        // Still on the road, between the walls.
        Assert.InRange(MathF.Abs(car.Transform.Position.X - layout.Finish.X), 0f, layout.width / 2f + 0.24f);
    }
}

/// <summary>A pack steered against the edge rides it into each joint where the edge turns into the road.</summary>
public sealed class RoadWallJointTests
{
    /// <summary>Every joint of every scene's road where one edge turns into the road, with that edge's side.</summary>
    public static TheoryData<int, int, int, int> InwardJoints()
    {
        var data = new TheoryData<int, int, int, int>();
        for (int scene = 0; scene < LevelTheme.Levels.Length; scene++)
        {
            var layout = RoadWalls.LayoutOf(scene);
            float x = layout.start.X, previous = 0f;
            for (int i = 0; i < layout.stretches.Count; i++)
            {
                var stretch = layout.stretches[i];
                float slope = (stretch.endX - x) / stretch.length;
                if (i > 0 && MathF.Abs(slope - previous) > 1e-4f)
                    foreach (int fps in new[] { 30, 144 })
                        data.Add(scene, i, slope < previous ? 1 : -1, fps);
                previous = slope;
                x = stretch.endX;
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(InwardJoints))]
    public void APackRidingTheEdgeIntoAJointThatTurnsInSlidesAlongAndDrivesOn(int scene, int stretch, int side, int fps)
    {
        using var race = new RaceFixture(fps, scene: scene);
        var layout = RoadWalls.LayoutOf(scene);
        float joint = layout.start.Z;
        for (int i = 0; i < stretch; i++) joint += layout.stretches[i].length;
        race.Fill((0, 1), (1, 1), (2, 1), (3, 1), (4, 1), (5, 1));
        race.Launch(0.1f);
        float Lead() => race.Race.carList.Max(c => c.Transform.Position.Z);

        // The player steers the pack hard against that edge some way before the joint and lets go of the stick.
        Assert.True(race.RunUntil(() => Lead() >= joint - 14f, 30f));
        var key = side > 0 ? Key.D : Key.A;
        race.HoldKey(key, true);
        race.Run(1.8f);
        race.HoldKey(key, false);

        bool passed = race.RunUntil(() => Lead() >= joint + 3f, 8f);
        Assert.True(passed, $"the pack stopped at z {Lead():0.00}, short of the joint at z {joint:0.0}");
    }
}

/// <summary>
/// A car held against an edge from the launch rides it all the way to the finish: a slow car at a low frame rate and
/// a quicker one at a high rate, one class each, so that the two sets of rides run side by side.
/// </summary>
public abstract class RoadWallRideTests
{
    protected abstract int Fps { get; }

    /// <summary>The level of the car that rides.</summary>
    protected abstract int Level { get; }

    public static TheoryData<int, int> ScenesAndSides()
    {
        var data = new TheoryData<int, int>();
        for (int scene = 0; scene < LevelTheme.Levels.Length; scene++)
        foreach (int side in new[] { -1, 1 })
            data.Add(scene, side);
        return data;
    }

    /// <summary>
    /// Through the yard, every joint of the road and the four parts that won chapters add past the finish. The car
    /// cannot be worn out, so that only the walls can end its ride short of the finish.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScenesAndSides))]
    public void ACarSteeredIntoAnEdgeFromTheLaunchRidesItToTheFinish(int scene, int side)
    {
        using var race = new RaceFixture(Fps, scene: scene,
            beforeLoad: game => game.Prefs.SetInt(NewRoadParts.CountOfRoadsKey, NewRoadParts.MaxCountOfRoads));
        var layout = RoadWalls.LayoutOf(scene);
        var car = race.Movement(race.Fill((2, Level))[0]);
        race.HoldKey(side > 0 ? Key.D : Key.A, true);
        race.Launch(0.1f);
        car.Health.currentHealth = int.MaxValue / 2;

        float farthestOut = 0f;
        bool finished = race.RunUntil(() =>
        {
            var p = car.Transform.Position;
            if (p.Z > layout.start.Z) farthestOut = MathF.Max(farthestOut, MathF.Abs(p.X - RoadMiddleAt(layout, p.Z)));
            return race.Finish.wasTriggered;
        }, 120f);
        Assert.True(finished, $"the car stopped at {car.Transform.Position} and never reached the finish");
        // Between the walls all the way, the yard included.
        Assert.InRange(farthestOut, 0f, layout.width / 2f + 0.24f);
    }

    /// <summary>The X of the road's middle at this Z (the start's before the road, the finish's after it).</summary>
    static float RoadMiddleAt(RoadLayout layout, float z)
    {
        float x = layout.start.X, from = layout.start.Z;
        foreach (var stretch in layout.stretches)
        {
            if (z <= from + stretch.length) return x + (stretch.endX - x) * Math.Clamp((z - from) / stretch.length, 0f, 1f);
            from += stretch.length;
            x = stretch.endX;
        }
        return x;
    }
}

public sealed class RoadWallRideAt30FpsTests : RoadWallRideTests
{
    protected override int Fps => 30;
    protected override int Level => 5;
}

public sealed class RoadWallRideAt144FpsTests : RoadWallRideTests
{
    protected override int Fps => 144;
    protected override int Level => 3;
}

/// <summary>What the classes share.</summary>
static class RoadWalls
{
    /// <summary>The road of this scene as the race scene lays it out.</summary>
    public static RoadLayout LayoutOf(int scene) =>
        LevelTheme.Levels[scene].road(new Vector3(RaceScene.RoadCenterX, 0f, YardScene.RoadStartZ(YardLayout.Standard)));
}
