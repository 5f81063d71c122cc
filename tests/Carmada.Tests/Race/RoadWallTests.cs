using System.Numerics;
using Carmada.Content;
using Carmada.Platform;

namespace Carmada.Tests.Race;

/// <summary>The invisible walls at the road's edges: a car that runs into one where the road jogs slides along it and drives on.</summary>
public sealed class RoadWallTests
{
    public static TheoryData<int, int, int> Jogs()
    {
        var data = new TheoryData<int, int, int>();
        foreach (int scene in new[] { 0, 3 })
        foreach (int fps in new[] { 60, 144 })
        foreach (int side in new[] { -1, 1 })
            data.Add(scene, fps, side);
        return data;
    }

    [Theory]
    [MemberData(nameof(Jogs))]
    public void An_unsteered_car_at_the_edge_slides_along_every_jog_and_drives_on(int scene, int fps, int side)
    {
        using var race = new RaceFixture(fps, scene: scene);
        var theme = LevelTheme.Levels[scene];
        var layout = theme.road(new Vector3(RaceScene.RoadCenterX, 0f, YardScene.RoadStartZ(YardLayout.Standard)));
        var car = race.Movement(race.Fill((0, 0))[0]);
        race.Launch();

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
