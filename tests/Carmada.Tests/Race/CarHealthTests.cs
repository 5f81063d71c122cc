using System.Numerics;
using Carmada.Car;
using Carmada.Presentation;
using Carmada.Race;

namespace Carmada.Tests.Race;

public class CarHealthTests
{
    public static readonly TheoryData<float> FrameRates = LaunchTests.FrameRates;

    [Theory]
    // start health, hits of this size, smoke playing, fire playing
    [InlineData(8, new[] { 1, 1 }, true, false)] // 8 → 6: smoke
    [InlineData(8, new[] { 2, 3 }, false, true)] // 6 → 3: smoke stops, fire
    [InlineData(7, new[] { 2 }, false, false)] // 7 → 5 jumps over 6: no smoke
    [InlineData(8, new[] { 2, 2 }, true, false)] // 8 → 6 → 4: smoke goes on, the jump over 3 starts no fire
    [InlineData(8, new[] { 1, 1, 1, 1 }, true, false)] // 4: the smoke of 6 keeps going
    public void SmokeStartsAtExactly6AndFireAtExactly3(int start, int[] hits, bool smoke, bool fire)
    {
        using var r = new RaceFixture();
        var cars = r.Fill((0, 0), (1, 0));
        r.Launch();
        var health = r.Movement(cars[0]).Health;
        health.currentHealth = start;
        foreach (var hit in hits) health.DecreaseHealth(hit);
        r.Frame();
        Assert.Equal(smoke, health.smokeParticle.IsEmitting);
        Assert.Equal(fire, health.fireParticle.IsEmitting);
    }

    [Fact]
    public void EachCarLevelStartsARaceWithMoreHealth()
    {
        using var r = new RaceFixture();
        var cars = r.Fill((0, 0), (1, 3), (2, 9));
        r.Launch();
        Assert.Equal(new[] { 8, 14, 26 }, cars.Select(c => r.Movement(c).Health.currentHealth));
    }

    [Fact]
    public void ACarThatDiesWhileOthersRaceBurstsAndIsGoneAtOnce()
    {
        using var r = new RaceFixture();
        var cars = r.Fill((0, 0), (1, 0), (2, 0));
        r.Launch();
        var dying = r.Movement(cars[1]);
        int bursts = r.Game.FindObjectsOfType<ParticleSystem>().Count(p => p.SceneObject.Name == "Fireball");

        dying.Health.DecreaseHealth(dying.Health.currentHealth);
        Assert.DoesNotContain(dying, r.Race.carList);
        Assert.Equal(2, r.Race.carList.Count);
        r.Frame();

        Assert.False(dying.SceneObject.Exists);
        Assert.Equal(bursts + 1, r.Game.FindObjectsOfType<ParticleSystem>().Count(p => p.SceneObject.Name == "Fireball"));
        Assert.Equal(1f, r.Game.Time.TimeScale);
        Assert.False(r.Race.loseScreen!.ActiveSelf);
        // The pack races on; the camera has moved to one of the cars left.
        r.Run(1f);
        Assert.Contains(r.Race.carList, c => c.Transform == r.Race.cameraMovement.objectToFollow);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(144f)]
    public void EveryCarThatBurstsLeavesAFireballWhereItStoodAndShakesTheCameraHard(float fps)
    {
        using var r = new RaceFixture(fps);
        var cars = r.Fill((0, 0), (1, 0));
        r.Launch(2f);
        var shake = CameraShake.Instance!;
        var first = r.Movement(cars[0]);
        var last = r.Movement(cars[1]);

        // A car that dies while another races bursts at once.
        int shakes = shake.ActiveShakeCount;
        var at = first.Transform.Position;
        first.Health.DecreaseHealth(first.Health.currentHealth);
        Assert.Equal(shakes + 1, shake.ActiveShakeCount);
        Assert.Contains(r.Game.FindObjectsOfType<ParticleSystem>(), p => IsFireballAt(p, at));

        // The last one bursts in the air, when its model goes: the throw itself neither shakes nor burns.
        r.RunUntil(() => shake.ActiveShakeCount == 0, 3f);
        last.Health.DecreaseHealth(100);
        Assert.Equal(0, shake.ActiveShakeCount);
        Assert.True(r.RunUntil(() => !last.Health.carModel.ActiveSelf, 5f));
        Assert.Equal(1, shake.ActiveShakeCount);
        var burstAt = last.Transform.Position;
        Assert.Contains(r.Game.FindObjectsOfType<ParticleSystem>(), p => IsFireballAt(p, burstAt));
    }

    static bool IsFireballAt(ParticleSystem system, Vector3 at) =>
        system.SceneObject.Name == "Fireball" && system.IsPlaying && Vector3.Distance(system.Transform.Position, at) < 1f;

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void TheLastCarFliesInSlowMotionForHalfASecondOfGameTimeThenBursts(float fps)
    {
        using var r = new RaceFixture(fps);
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch(2f);
        var bars = r.Game.FindObjectOfType<LetterboxBars>()!;
        var vcam = r.Race.cameraMovement.camera;
        var start = car.Transform.Position;
        double killedAt = r.Game.Time.Time, killedAtReal = r.Game.Time.UnscaledTime;

        car.Health.DecreaseHealth(100);
        Assert.Equal(CarHealth.SlowMotionScale, r.Game.Time.TimeScale);
        // The race is lost, but the lose screen waits for the flip to play out in full view.
        Assert.False(r.Race.canCheckCarsCount);
        Assert.False(r.Race.loseScreen!.ActiveSelf);
        Assert.False(r.Race.finishPoint.SceneObject.ActiveSelf);
        Assert.False(car.Enabled);
        Assert.False(r.Lose.continueButton.Interactable);

        // 0.3 s of game time in: still slow, the car up in the air and further on, the camera still on it.
        r.RunUntil(() => r.Game.Time.Time - killedAt >= 0.3, 5f);
        Assert.Equal(CarHealth.SlowMotionScale, r.Game.Time.TimeScale);
        Assert.True(car.Transform.Position.Y > start.Y + 0.5f, $"height {car.Transform.Position.Y}");
        Assert.True(car.Transform.Position.Z > start.Z + 1.5f, $"z {car.Transform.Position.Z}");
        Assert.True(bars.Shown > 0.5f);
        Assert.NotNull(vcam.Follow);
        Assert.True(car.Health.carModel.ActiveSelf);

        // After 0.4 s the camera lets go and the model bursts; at 0.5 s full speed is back and the bars leave.
        r.RunUntil(() => r.Game.Time.Time - killedAt >= 0.42, 5f);
        Assert.Null(vcam.Follow);
        Assert.False(r.Race.cameraMovement.canMove);
        Assert.False(car.Health.carModel.ActiveSelf);
        Assert.Equal(CarHealth.SlowMotionScale, r.Game.Time.TimeScale);
        Assert.False(r.Race.loseScreen.ActiveSelf);

        r.RunUntil(() => r.Game.Time.TimeScale == 1f, 5f);
        Assert.InRange(r.Game.Time.Time - killedAt, 0.5 - 1e-3, 0.5 + 2.0 / fps);
        // Half a second of game time at a fifth of the speed: two and a half seconds of the player's time.
        Assert.InRange(r.Game.Time.UnscaledTime - killedAtReal, 2.5 - 1e-3, 2.5 + 5.0 / fps);
        Assert.Empty(r.Race.carList);
        Assert.True(r.Race.loseScreen.ActiveSelf);
        Assert.True(r.Lose.continueButton.Interactable);
        Assert.True(car.SceneObject.Exists);
        r.Run(0.5f);
        Assert.True(bars.Shown < 0.01f);
    }

    [Fact]
    public void HitsOnADyingLastCarChangeOnlyItsHealth()
    {
        using var r = new RaceFixture();
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch();
        car.Health.DecreaseHealth(8);
        int money = r.Money;
        car.Health.DecreaseHealth(3);
        Assert.Equal(-3, car.Health.currentHealth);
        r.Run(3f);
        Assert.Equal(money, r.Money);
        Assert.Equal(1f, r.Game.Time.TimeScale);
        // With the last car gone from the list, a hit does nothing more either.
        car.Health.DecreaseHealth(1);
        Assert.Equal(1f, r.Game.Time.TimeScale);
    }

    [Fact]
    public void InvincibilitySwapsTheHealthAndGivesTheOldValueBack()
    {
        using var r = new RaceFixture();
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch();
        var health = car.Health;
        health.StartCoroutine(health.BoosterDuration(2f, 50));
        Assert.True(health.boosterParticle.ActiveSelf);
        health.DecreaseHealth(1);
        Assert.Equal(49, health.currentHealth);
        r.Run(1f);
        health.StartCoroutine(health.BoosterDuration(2f, 50));
        health.DecreaseHealth(1);
        // Overlapping boosters: the car stays shielded until the last one ends, then has its own health back.
        r.Run(1.1f);
        Assert.Equal(49, health.currentHealth);
        Assert.True(health.boosterParticle.ActiveSelf);
        r.Run(1f);
        Assert.Equal(health.startHealth, health.currentHealth);
        Assert.False(health.boosterParticle.ActiveSelf);
    }
}
