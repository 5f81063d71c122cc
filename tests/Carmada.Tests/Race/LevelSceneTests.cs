/*
 * Checks the roads the level scenes are built from: that the four scenes differ, that a road is
 * full and varied whatever its seed, and that added road parts join up. Most checks read the
 * finished scene through the static PropsManager and NewRoadParts instances, so they have to run
 * while the fixture that loaded it is alive. The seed test builds its own scene from a changed
 * LevelTheme instead of taking the game's.
 */
using Carmada.Content;
using Carmada.Race;
using Carmada.Tests.Yard;
using Carmada.Track;

namespace Carmada.Tests.Race;

public class LevelSceneTests
{
    [Fact]
    public void TheFourScenesAreFourDifferentPlaces()
    {
        // Holds plain values, because each fixture is disposed at the end of its turn of the loop.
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
        // Only scene 2 is a snow level.
        Assert.Equal(new[] { false, false, true, false }, seen.Select(s => s.snow));
        Assert.All(seen, s => Assert.True(s.props >= 15, $"{s.name}: {s.props} props"));
    }

    /// <summary>
    /// Every scene with two dozen road seeds, its own among them: a rule of the road's layout holds for any seed, not
    /// for the one the game happens to use (a road of the snowy pass once showed four kinds of prop for 2 seeds in 40).
    /// </summary>
    public static TheoryData<int, int> ScenesAndRoadSeeds()
    {
        var cases = new TheoryData<int, int>();
        // Seeds 0 to 23, each combined with every theme in LevelTheme.Levels, so a new theme is
        // covered without a change here.
        var seeds = Enumerable.Range(0, 24);
        for (int scene = 0; scene < LevelTheme.Levels.Length; scene++)
        foreach (int seed in seeds)
            cases.Add(scene, seed);
        return cases;
    }

    [Theory]
    [MemberData(nameof(ScenesAndRoadSeeds))]
    public void AnyRoadSeedLaysAFullAndVariedRoadWithItsCashMachinesPedestriansTrafficAndPickups(int scene, int seed)
    {
        // The with expression makes a copy, so the theme in the shared Levels array keeps its own
        // seed for the other tests.
        var theme = LevelTheme.Levels[scene] with { roadSeed = seed };
        // Only the scene under test is put in the registry, at its usual index, so the fixture can
        // load it by that number.
        var scenes = SceneRegistry.EmptyLevels();
        scenes.Set(scene, new SceneDefinition(theme.name, game => YardScene.Build(game, YardLayout.Standard, theme, scene)));
        using var yard = new YardFixture(scenes: scenes, scene: scene);
        var props = PropsManager.Instance.props;
        // Kinds are told apart by object name: many props of one name count as a single kind.
        var kinds = props.Select(p => p.SceneObject.Name).Distinct().ToList();
        Assert.True(kinds.Count >= 5, $"scene {scene}, seed {seed} has only {string.Join(", ", kinds)}");
        Assert.Contains("CashMachine", kinds);
        Assert.True(props.Count >= 15, $"scene {scene}, seed {seed}: {props.Count} props");
        var game = yard.Game;
        // Hidden objects are included, because walkers, traffic and the like may wait inactive
        // until the race reaches them.
        Assert.True(game.FindObjectsOfType<WalkerCommunity>(includeHidden: true).Count >= 3);
        Assert.NotEmpty(game.FindObjectsOfType<WalkerSpawnerTrigger>(includeHidden: true));
        Assert.NotEmpty(game.FindObjectsOfType<WalkersRaceSpawner>(includeHidden: true));
        Assert.NotEmpty(game.FindObjectsOfType<MovingCarsTrigger>(includeHidden: true));
        Assert.True(game.FindObjectsOfType<SpeedBooster>(includeHidden: true).Count >= 2);
        Assert.True(game.FindObjectsOfType<InvincibilityBooster>(includeHidden: true).Count >= 2);
    }

    [Fact]
    public void TheDesertLaysItsAddedPartsEndToEndAndTheirPropsJoinTheRace()
    {
        // Two chapters won, so the road is lengthened by two parts.
        using var r = new RaceFixture(scene: 1, beforeLoad: g => g.Prefs.SetInt(NewRoadParts.CountOfRoadsKey, 2));
        r.Frame();
        var road = NewRoadParts.Instance;
        Assert.True(road.isTrack);
        Assert.Equal(2, road.countOfRoads);
        // The parts are taken in the order of the scene's roots, and the checks below rely on that
        // being the order in which they were laid.
        var parts = r.Game.Roots.Where(o => o.Name == "Road Part").ToList();
        Assert.Equal(2, parts.Count);
        // Each part ends at its root; the second starts where the first ends and the finish stands at the end.
        Assert.Equal(road.newRoadPartPosition.Z + road.offset, parts[0].Transform.Position.Z, 3);
        // Counting from 0, part i has its root at the start plus (i + 1) times the offset: one
        // offset for the first part, two for the second.
        Assert.Equal(road.newRoadPartPosition.Z + 2 * road.offset, parts[1].Transform.Position.Z, 3);
        Assert.Equal(parts[1].Transform.Position.Z, r.Race.finishPoint.Position.Z, 3);
        // Traffic cars waiting hidden in their spawners are no props of the road.
        var added = parts.SelectMany(p => p.GetComponentsInChildren<CrashProccessing>()).Where(p => !p.isCar).ToList();
        // Assert.All passes on an empty list, so this line keeps the next one meaningful.
        Assert.NotEmpty(added);
        Assert.All(added, p => Assert.Contains(p, PropsManager.Instance.props));
    }
}
