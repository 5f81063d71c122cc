using System.Numerics;
using Carmada.Car;
using Carmada.Tests.Race;
using Carmada.Track;

namespace Carmada.Tests.Life;

/// <summary>Pedestrians of a spawner come from its pool: one run over, gone and sent again is a whole new pedestrian.</summary>
public class WalkerPoolTests
{
    [Theory]
    [MemberData(nameof(LifeFixture.FrameRates), MemberType = typeof(LifeFixture))]
    public void APedestrianRunOverAndRemovedComesBackStandingAliveAndCanBeRunOverAgain(float fps)
    {
        using var r = new RaceFixture(fps);
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch(after: 2f);
        var runner = r.First<WalkersRaceSpawner>();

        var first = Send(r, runner);
        var limbsAtStart = first.rbs.Select(b => b.Transform.LocalPosition).ToList();
        first.movementSpeed = 0f;
        first.InFrontOf(car, 1.2f);
        int health = car.Health.currentHealth;
        Assert.True(r.RunUntil(() => first.IsDead, 1f));
        Assert.Equal(health - 1, car.Health.currentHealth);
        Assert.True(r.RunUntil(() => !first.SceneObject.ActiveInHierarchy, Walker.DeathDelay + Walker.RemoveAfterShrink + 0.5f));
        Assert.DoesNotContain(first, runner.WalkersUnder());

        // Sent again: the same figure, standing as it was built, walking, with its living face and a still ragdoll.
        r.RunUntil(() => !runner.wasTriggered, WalkersRaceSpawner.RearmDelay);
        var again = Send(r, runner);
        Assert.Same(first, again);
        Assert.False(again.IsDead);
        Assert.InRange(again.movementSpeed, 2f, 3f);
        Assert.Equal(runner.startSpawnPosition.Position.Z, again.Transform.Position.Z, 1);
        Assert.False(again.deathFace.ActiveSelf);
        Assert.True(again.detectionCollider.Enabled);
        Assert.True(again.animator.Enabled);
        Assert.All(again.rbs, b => Assert.True(b.IsKinematic));
        Assert.All(again.colliders, c => Assert.False(c.Enabled));
        Assert.All(again.joints, j => Assert.False(j.Enabled));
        r.Run(0.5f);
        Assert.Equal(Walker.PopScale, again.Transform.LocalScale.X, 2);
        for (int i = 0; i < limbsAtStart.Count; i++)
            Assert.True(Vector3.Distance(limbsAtStart[i], again.rbs[i].Transform.LocalPosition) < 0.1f, $"{again.rbs[i].Name} is back in place");
        Assert.Single(r.Race.spawnedSceneWalkers, w => w == again);

        // And it dies again, once, costing the car one more point.
        again.movementSpeed = 0f;
        again.InFrontOf(car, 1.2f);
        health = car.Health.currentHealth;
        Assert.True(r.RunUntil(() => again.IsDead, 1f));
        r.Run(0.5f);
        Assert.Equal(health - 1, car.Health.currentHealth);
    }

    /// <summary>Fires the runner volume through a car of the pack and returns the pedestrian it sent.</summary>
    static Walker Send(RaceFixture r, WalkersRaceSpawner runner)
    {
        var before = runner.WalkersUnder();
        var other = r.Race.carList[0];
        other.Before(runner, 0.6f);
        Assert.True(r.RunUntil(() => runner.wasTriggered, 1f));
        return Assert.Single(runner.WalkersUnder(), w => !before.Contains(w));
    }
}
