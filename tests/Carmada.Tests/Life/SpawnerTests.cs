/*
 * Checks how pedestrians are sent onto the road: by crossing volumes that start a run on a
 * WalkersSpawner, by runner volumes, and by StartSpawn called directly. The tests put a car just
 * before a volume, wait for wasTriggered, and count the pedestrians under the spawner as time
 * passes. They also check that a long series uses only pedestrians that already exist, and that a
 * run still going when the race reloads leaves nobody behind.
 */
using System.Numerics;
using Carmada.Car;
using Carmada.Tests.Race;
using Carmada.Track;

namespace Carmada.Tests.Life;

public class SpawnerTests
{
    public static readonly TheoryData<float> FrameRates = LifeFixture.FrameRates;

    /// <summary>
    /// Counts the pedestrians now under the spawner, so the figure is a state and not a running
    /// total of those sent.
    /// </summary>
    static int Spawned(WalkersSpawner spawner) => spawner.WalkersUnder().Count;

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void ACrossingVolumeFiresOncePerThreeSecondsAndWithAMaximumOfTwoEachRunSpawnsOnePedestrian(float fps)
    {
        using var r = new RaceFixture(fps);
        var cars = r.Fill((0, 0), (2, 0)).Select(r.Movement).ToList();
        r.Launch(after: 2f);
        var trigger = r.First<WalkerSpawnerTrigger>();
        var spawner = trigger.walkersSpawners[0];
        // With this maximum a run ends after one pedestrian, so the count under the spawner equals
        // the number of runs.
        spawner.maximumCountOfWalkers = 2;

        cars[0].Before(trigger, 0.6f);
        Assert.True(r.RunUntil(() => trigger.wasTriggered, 1f));
        double firedAt = r.Game.Time.Time;
        Assert.Equal(1, Spawned(spawner));
        var walker = spawner.GetComponentInChildren<Walker>()!;
        Assert.Equal(spawner.spawnedCarMovingVector, walker.movingVector);
        Assert.Equal(spawner.startSpawnPosition.Position.Z, walker.Transform.Position.Z, 3);

        // A second car less than 3 s later starts nothing.
        r.Run(1f);
        // The second car passes about 1 s after the firing. The volume must still re-arm between
        // 2.95 and 3.05 s after the first pass, so the second one does not extend the wait.
        cars[1].Before(trigger, 0.6f);
        r.Run(1f);
        Assert.Equal(1, Spawned(spawner));
        r.RunUntil(() => r.Game.Time.Time - firedAt >= 2.95, 2f);
        Assert.True(trigger.wasTriggered);
        r.RunUntil(() => r.Game.Time.Time - firedAt >= 3.05, 1f);
        Assert.False(trigger.wasTriggered);
        cars[0].Before(trigger, 0.6f);
        Assert.True(r.RunUntil(() => trigger.wasTriggered, 1f));
        // Long enough for a second pedestrian of this run to show; a total of 2 means each run
        // sent one.
        r.Run(1.5f);
        Assert.Equal(2, Spawned(spawner));
    }

    [Fact]
    public void ARunSpawnsOnePedestrianASpawnIntervalAndGoesOnWhileTheDrawsSaySo()
    {
        using var r = new RaceFixture();
        r.Fill((0, 0));
        r.Frame();
        var spawner = r.First<WalkersSpawner>();
        spawner.maximumCountOfWalkers = 100;
        spawner.timeToSpawnNewWalker = 0.5f;
        spawner.StartSpawn();
        // The first pedestrian comes at once and the others every 0.5 s: still 1 at 0.45 s, 2 at
        // 0.55 s, and 6 at 2.55 s after those due at 0.5, 1, 1.5, 2 and 2.5 s.
        Assert.Equal(1, Spawned(spawner));
        r.Run(0.45f);
        Assert.Equal(1, Spawned(spawner));
        r.Run(0.1f);
        Assert.Equal(2, Spawned(spawner));
        r.Run(2f);
        Assert.Equal(6, Spawned(spawner));
    }

    [Fact]
    public void ARunnerVolumeSendsOnePedestrianAtASpeedOf2Or3AndFiresAgainOnlyAfter4Seconds()
    {
        using var r = new RaceFixture();
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch(after: 2f);
        var runner = r.First<WalkersRaceSpawner>();
        var speeds = new HashSet<float>();
        var seen = new HashSet<Walker>(runner.WalkersUnder());
        // Reads seen at the moment of the call, so once the pedestrian just sent has been added,
        // an empty result means nobody followed it.
        List<Walker> NewOnes() => runner.WalkersUnder().Where(w => !seen.Contains(w)).ToList();
        for (int firing = 0; firing < 12; firing++)
        {
            // One gone from the road (and back in the spawner's pool) is a new pedestrian when it is sent again.
            seen.RemoveWhere(w => !w.SceneObject.ActiveInHierarchy);
            car.Before(runner, 0.6f);
            Assert.True(r.RunUntil(() => runner.wasTriggered, 1f));
            double firedAt = r.Game.Time.Time;
            var sent = NewOnes();
            var one = Assert.Single(sent);
            seen.Add(one);
            speeds.Add(one.movementSpeed);
            Assert.Equal(runner.movingVector, one.movingVector);
            // Driving through it again before 4 s is up sends nobody.
            car.Before(runner, 0.6f);
            r.RunUntil(() => r.Game.Time.Time - firedAt >= 3.9, 5f);
            Assert.Empty(NewOnes());
            // The volume has to be re-armed before the next round, or that round would take the
            // old wasTriggered for a new firing and find nobody sent.
            r.RunUntil(() => !runner.wasTriggered, 0.3f);
        }
        // The twelve firings together must show both speeds and no third.
        Assert.Equal(new HashSet<float> { 2f, 3f }, speeds);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void ALongSeriesFromOneCrossingSpawnerSendsPedestriansTheRoadMadeReadyAndMakesNone(float fps)
    {
        using var r = new RaceFixture(fps);
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch(after: 1.2f);
        r.Park(car, 2f);
        // Taken before the series starts; the same count afterwards shows that no pedestrian was
        // built for it.
        int figures = r.All<Walker>().Count;
        var spawner = r.First<WalkersSpawner>();
        // As many as every crossing spawner of the road keeps ready, far more than this one alone: its draws keep the
        // series going.
        int ready = r.All<WalkersSpawner>().Sum(s => s.prewarmCount);
        // The series has to outgrow what this spawner keeps ready itself, otherwise it would not
        // show that it can draw on the others' pedestrians.
        Assert.True(ready >= 2 * spawner.prewarmCount, $"{ready} ready on the road");
        spawner.maximumCountOfWalkers = 1000;
        spawner.timeToSpawnNewWalker = 0.1f;
        spawner.StartSpawn();
        // One pedestrian every 0.1 s makes room for about 100 in the 10 s allowed.
        Assert.True(r.RunUntil(() => Spawned(spawner) >= ready, 10f), $"the series sent {Spawned(spawner)}");

        var sent = spawner.WalkersUnder();
        Assert.Equal(figures, r.All<Walker>().Count);
        Assert.All(sent, w => Assert.False(w.IsDead));
        Assert.All(sent, w => Assert.Equal(spawner.spawnedCarMovingVector, w.movingVector));
        // Each pedestrian sent must be on the race's list exactly once, neither missing nor
        // entered twice.
        Assert.All(sent, w => Assert.Single(r.Race.spawnedSceneWalkers, x => x == w));
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void ARunStillGoingAtTheReloadStopsSoNoPedestrianWalksIntoTheYardOrTheNextRace(float fps)
    {
        using var r = new RaceFixture(fps);
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch(after: 2f);
        var spawner = r.First<WalkersSpawner>();
        spawner.maximumCountOfWalkers = 1000;
        spawner.StartSpawn();
        r.Run(1.5f);
        Assert.True(Spawned(spawner) >= 2);

        r.Park(car, 20f);
        // Taking all the health of the only car loses the race, and the continue button then leads
        // to the reload with the run still going.
        car.Health.DecreaseHealth(car.Health.currentHealth);
        r.RunUntil(() => r.Lose.continueButton.Interactable, 5f);
        r.Tap(r.Lose.continueButton);
        // The run had already sent at least two in 1.5 s, so 3 s is time enough for one that
        // survived the reload to show itself.
        r.Run(3f);
        Assert.Empty(r.Race.spawnedSceneWalkers);
        Assert.Empty(r.Shown<Walker>());

        // The next race brings only its own groups.
        r.PressRace();
        r.Run(0.5f);
        Assert.Equal(0, Spawned(spawner));
        // A group's pedestrians sit two levels below the object with the WalkerCommunity, so
        // finding it there tells them from those a spawner sent.
        Assert.All(r.Shown<Walker>(), w => Assert.IsType<WalkerCommunity>(w.Transform.Parent!.Parent!.SceneObject.GetComponent<WalkerCommunity>()));
    }
}
