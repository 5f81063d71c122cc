using Carmada.Content;
using Carmada.Track;

namespace Carmada.Tests.Race;

public class LevelSceneTests
{
    [Fact]
    public void TheFourScenesAreFourDifferentPlaces()
    {
        var seen = new List<(string name, Color sky, float finishZ, int props, bool snow)>();
        for (int scene = 0; scene < 4; scene++)
        {
            using var r = new RaceFixture(scene: scene);
            r.Frame();
            var props = PropsManager.Instance.props;
            var kinds = props.Select(p => p.SceneObject.Name).Distinct().ToList();
            Assert.True(kinds.Count >= 5, $"scene {scene} has only {string.Join(", ", kinds)}");
            Assert.Contains("CashMachine", kinds);
            seen.Add((r.Game.ActiveScene.Name, r.Game.MainCamera!.BackgroundColor, r.Race.finishPoint.Position.Z, props.Count,
                r.Race.isSnowLevel));
        }
        Assert.Equal(4, seen.Select(s => s.name).Distinct().Count());
        Assert.Equal(4, seen.Select(s => s.sky).Distinct().Count());
        Assert.Equal(new[] { false, false, true, false }, seen.Select(s => s.snow));
        Assert.All(seen, s => Assert.True(s.props >= 15, $"{s.name}: {s.props} props"));
    }

    [Fact]
    public void TheDesertLaysItsAddedPartsEndToEndAndTheirPropsJoinTheRace()
    {
        using var r = new RaceFixture(scene: 1, beforeLoad: g => g.Prefs.SetInt(NewRoadParts.CountOfRoadsKey, 2));
        r.Frame();
        var road = NewRoadParts.Instance;
        Assert.True(road.isTrack);
        Assert.Equal(2, road.countOfRoads);
        var parts = r.Game.Roots.Where(o => o.Name == "Road Part").ToList();
        Assert.Equal(2, parts.Count);
        // Each part ends at its root; the second starts where the first ends and the finish stands at the end.
        Assert.Equal(road.newRoadPartPosition.Z + road.offset, parts[0].Transform.Position.Z, 3);
        Assert.Equal(road.newRoadPartPosition.Z + 2 * road.offset, parts[1].Transform.Position.Z, 3);
        Assert.Equal(parts[1].Transform.Position.Z, r.Race.finishPoint.Position.Z, 3);
        // Traffic cars waiting hidden in their spawners are no props of the road.
        var added = parts.SelectMany(p => p.GetComponentsInChildren<CrashProccessing>()).Where(p => !p.isCar).ToList();
        Assert.NotEmpty(added);
        Assert.All(added, p => Assert.Contains(p, PropsManager.Instance.props));
    }
}
