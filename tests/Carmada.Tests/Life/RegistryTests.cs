using Carmada.Car;
using Carmada.Race;
using Carmada.Tests.Race;
using Carmada.Track;

namespace Carmada.Tests.Life;

public class RegistryTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EverySceneHasLifeOnItsRoadRegisteredBeforeTheFirstFrameAndNoTrafficPlacedByHand(int scene)
    {
        using var r = new RaceFixture(scene: scene);
        // Every traffic car and pedestrian comes from a spawner: none stands in the scene before a race (those
        // waiting in the spawners' pools are hidden).
        Assert.Empty(r.Shown<MovingCarProps>());
        Assert.Empty(r.Shown<Walker>());
        Assert.Equal(r.All<WalkerCommunity>().Count, r.Race.walkersCommunitySpawners.Count);
        Assert.True(r.Race.walkersCommunitySpawners.Count >= 3);
        Assert.NotEmpty(r.All<WalkerSpawnerTrigger>());
        Assert.NotEmpty(r.All<WalkersRaceSpawner>());
        Assert.NotEmpty(r.All<MovingCarsTrigger>());
        Assert.True(r.All<SpeedBooster>().Count >= 2);
        Assert.True(r.All<InvincibilityBooster>().Count >= 2);
        Assert.Empty(r.Race.spawnedSceneWalkers);
        Assert.Empty(r.Race.spawnedSceneCarProps);
    }

    [Theory]
    [MemberData(nameof(LifeFixture.FrameRates), MemberType = typeof(LifeFixture))]
    public void TheReloadDestroysTheRacePedestriansAndTrafficAndTheNextRaceBringsThemBack(float fps)
    {
        using var r = new RaceFixture(fps, scene: 3);
        var cars = r.Fill((0, 0), (1, 0)).Select(r.Movement).ToList();
        r.Launch(after: 2f);
        int groups = r.Race.spawnedSceneWalkers.Count;
        Assert.True(groups >= 10, $"{groups} pedestrians at the start");
        var trigger = r.First<MovingCarsTrigger>();
        cars[0].Before(trigger, 0.6f);
        Assert.True(r.RunUntil(() => r.Race.spawnedSceneCarProps.Count > 0, 1f));
        var walkerObjects = r.Race.spawnedSceneWalkers.Select(w => w.SceneObject).ToList();

        // Win, and the finish button reloads the race for the next chapter.
        r.Win();
        r.Tap(r.Finish.finishScreen.GetComponentInChildren<Carmada.Platform.UI.Button>()!);
        Assert.True(r.RunUntil(() => r.Race.IsReloading, 3f));
        Assert.Empty(r.Race.spawnedSceneWalkers);
        Assert.Empty(r.Race.spawnedSceneCarProps);
        r.Run(0.5f);
        Assert.Empty(r.Shown<Walker>());
        Assert.Empty(r.Shown<MovingCarProps>());
        Assert.All(walkerObjects, o => Assert.False(o.Exists && o.ActiveInHierarchy));

        r.Launch(after: 2f);
        // The won chapter added a road part with groups of its own: every group of the scene is back, and only they.
        int inGroups = r.Race.walkersCommunitySpawners.Sum(c =>
        {
            var inGroup = new List<Walker>();
            c.walkerPrefab.Prototype.GetComponentsInChildren(inGroup);
            return inGroup.Count;
        });
        Assert.True(inGroups > groups);
        Assert.Equal(inGroups, r.Race.spawnedSceneWalkers.Count);
        var cars2 = r.Race.carList;
        cars2[0].Before(trigger, 0.6f);
        Assert.True(r.RunUntil(() => r.Race.spawnedSceneCarProps.Count > 0, 5f), "the traffic comes back");
    }
}
