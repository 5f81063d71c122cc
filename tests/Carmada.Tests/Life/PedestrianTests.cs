/*
 * Puts a single pedestrian in the way of a racing car, two cars abreast, a crate or a traffic car,
 * and checks who pays for the contact and what becomes of the pedestrian. Each test fills and
 * launches a race through RaceFixture, places the bodies by hand, then steps the game and compares
 * state with values read before the contact. For hits at a known speed, Thrown rewrites a
 * kinematic body's velocity in every fixed step, and SpawnTraffic supplies a traffic car when none
 * is on the road.
 */
using System.Numerics;
using Carmada.Car;
using Carmada.Tests.Race;
using Carmada.Track;

namespace Carmada.Tests.Life;

public class PedestrianTests
{
    public static readonly TheoryData<float> FrameRates = LifeFixture.FrameRates;

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void APedestrianHitByACarCostsItOneHealthGoesLimpFliesAndIsGoneFourSecondsLater(float fps)
    {
        using var r = new RaceFixture(fps, scene: 2);
        var cars = r.Fill((0, 0), (2, 0)).Select(r.Movement).ToList();
        r.Launch(after: 2f);
        var walker = r.StandingWalker(cars[0]);
        var pelvis = walker.rbs[0];
        // Health and popups are read before the hit, because the checks below are on the
        // difference: one health less, one popup more.
        int health = cars[0].Health.currentHealth;
        int popups = r.Popups();

        Assert.True(r.RunUntil(() => walker.IsDead, 1f));
        // Read after the frame that showed the death, so it can trail the real moment slightly;
        // the checks around 4 s therefore sit at 3.95 and 4.05.
        double diedAt = r.Game.Time.Time;
        Assert.Equal(health - 1, cars[0].Health.currentHealth);
        Assert.Equal(popups + 1, r.Popups());
        Assert.True(walker.deathFace.ActiveSelf);
        Assert.False(walker.detectionCollider.Enabled);
        Assert.False(walker.animator.Enabled);
        Assert.All(walker.rbs, b => Assert.False(b.IsKinematic));
        Assert.All(walker.colliders, c => Assert.True(c.Enabled));
        Assert.All(walker.joints, j => Assert.True(j.Enabled));

        // Thrown up and limp: the ragdoll rises, its joints hold, and the car drives on at its speed.
        float startY = pelvis.Transform.Position.Y, highest = startY;
        while (r.Game.Time.Time - diedAt < 1.0)
        {
            r.Frame();
            // The peak is kept frame by frame, since the pelvis may be falling again by the end of
            // the second.
            highest = MathF.Max(highest, pelvis.Transform.Position.Y);
        }
        Assert.True(highest > startY + 0.3f, $"pelvis rose from {startY} to {highest}");
        Assert.All(walker.joints, j => Assert.True(j.IsJoined, $"{j.Name} holds"));
        // Both anchors of a joint should be the same point in the world, so the largest gap
        // between them shows how far the ragdoll has been pulled apart.
        Assert.True(walker.joints.Max(j => Vector3.Distance(j.WorldAnchor, j.ConnectedWorldAnchor)) < 0.05f);
        Assert.Equal(cars[0].trueVelocity, cars[0].currentVelocity, 3);

        // A dead pedestrian costs nothing more, whoever touches it.
        int other = cars[1].Health.currentHealth;
        // Subtracting the pelvis's own height puts the car at y 0, half a unit behind: a pelvis at
        // (1, 0.8, 30) gives (1, 0, 29.5).
        cars[1].Transform.Position = pelvis.Transform.Position - new Vector3(0f, pelvis.Transform.Position.Y, 0.5f);
        r.Run(0.5f);
        Assert.Equal(other, cars[1].Health.currentHealth);
        Assert.Equal(health - 1, cars[0].Health.currentHealth);

        // It shrinks from 3 s after its death and is destroyed at 4 s.
        r.RunUntil(() => r.Game.Time.Time - diedAt >= 2.9, 3f);
        Assert.Equal(Walker.PopScale, walker.Transform.LocalScale.X, 3);
        r.RunUntil(() => r.Game.Time.Time - diedAt >= 3.2, 1f);
        Assert.True(walker.Transform.LocalScale.X < Walker.PopScale * 0.5f);
        r.RunUntil(() => r.Game.Time.Time - diedAt >= 3.95, 1f);
        Assert.True(walker.SceneObject.Exists);
        r.RunUntil(() => r.Game.Time.Time - diedAt >= 4.05, 1f);
        Assert.False(walker.SceneObject.Exists);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void TwoCarsThatHitOnePedestrianInTheSameStepLoseOneHealthBetweenThemAndSeeOnePopup(float fps)
    {
        using var r = new RaceFixture(fps, scene: 1);
        var cars = r.Fill((0, 0), (1, 0)).Select(r.Movement).ToList();
        r.Launch(after: 2f);
        // Side by side with a gap narrower than the pedestrian, which stands square between them.
        var p0 = cars[0].Transform.Position;
        // The cars stand 0.42 apart and the pedestrian goes 0.21 to the side of the first, which
        // is the middle, so both reach it together.
        cars[1].Transform.Position = p0 + new Vector3(0.42f, 0f, 0f);
        r.Frame();
        var walker = r.StandingWalker(cars[0], ahead: 1.2f, sideways: 0.21f);
        // The sum is compared, not one car's health, because either of the two may be the one that
        // pays.
        int before = cars.Sum(c => c.Health.currentHealth);
        int popups = r.Popups();

        Assert.True(r.RunUntil(() => walker.IsDead, 1f));
        // Running on past the death gives the second car's contact time to cost something, if it
        // were going to.
        r.Run(0.3f);
        Assert.Equal(before - 1, cars.Sum(c => c.Health.currentHealth));
        Assert.Equal(popups + 1, r.Popups());
    }

    /// <summary>Drives a body straight into a standing pedestrian at exactly this speed, as a thrown prop or traffic car does.</summary>
    sealed class Thrown : Behaviour
    {
        public Vector3 velocity;
        /// <summary>
        /// Set again in every fixed step, so a change made by the contact does not last; the object
        /// must carry a RigidBody.
        /// </summary>
        public override void FixedUpdate() => GetComponent<RigidBody>()!.Velocity = velocity;
    }

    [Theory]
    // what hits, speed sum of its body, dies
    [InlineData("prop", 1f, false)]
    [InlineData("prop", 1.25f, true)]
    [InlineData("traffic", 1f, false)]
    [InlineData("traffic", 1.25f, true)]
    public void APropOrTrafficCarAtExactlyTheThresholdLetsThePedestrianFallButOnlyAFasterOneKills(string what,
        float speed, bool dies)
    {
        using var r = new RaceFixture();
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch(after: 1.2f);
        // A pedestrian on its own on the first stretch of road, which has no life of its own, with the car parked behind.
        r.Park(car, 2f);
        var walker = r.Race.spawnedSceneWalkers[^1];
        // Without a speed of its own the pedestrian stays where it is put until something touches
        // it.
        walker.movementSpeed = 0f;
        var at = new Vector3(r.Race.finishPoint.Position.X, 0f, 20f);
        walker.Transform.Position = at;
        RigidBody body = what == "prop"
            ? r.StandingCrate().rb
            : r.Race.spawnedSceneCarProps.Count > 0 ? r.Race.spawnedSceneCarProps[0].rb : SpawnTraffic(r);
        // Its own driving is switched off so that Thrown alone decides the velocity.
        if (body.GetComponent<MovingCarProps>() is { } traffic) traffic.canMove = false;
        // Kinematic and driven by velocity, it keeps exactly its speed through the contact and pushes the pedestrian.
        body.IsKinematic = true;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        body.Transform.Position = at + new Vector3(-1.2f, 0f, 0f);
        body.Transform.Rotation = Quaternion.Identity;
        // The speed is split over two axes that add up to it: 1.25 becomes 1 along X and 0.25
        // along Z. At 1 the body covers the 1.2 units to the pedestrian in 1.5 s, inside the 2 s
        // run.
        body.SceneObject.AddComponent<Thrown>().velocity = new Vector3(speed * 0.8f, 0f, speed * 0.2f);
        int health = car.Health.currentHealth;

        r.Run(2f);
        // Gravity coming on proves there was a contact, so a survivor was touched and not merely
        // missed.
        Assert.True(walker.walkerRB.UseGravity, "the touch lets the pedestrian fall");
        Assert.Equal(dies, walker.IsDead);
        Assert.Equal(health, car.Health.currentHealth);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void APedestrianThatASlowPropTouchedWalksOnStandingOnTheGround(float fps)
    {
        using var r = new RaceFixture(fps);
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch(after: 1.2f);
        r.Park(car, 2f);
        var walker = r.Race.spawnedSceneWalkers[^1];
        var at = new Vector3(r.Race.finishPoint.Position.X, 0f, 20f);
        walker.Transform.Position = at;
        walker.movementSpeed = 0f;
        var body = r.StandingCrate().rb;
        body.IsKinematic = true;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        body.Transform.Position = at + new Vector3(-1.2f, 0f, 0f);
        body.Transform.Rotation = Quaternion.Identity;
        body.SceneObject.AddComponent<Thrown>().velocity = new Vector3(0.5f, 0f, 0f);
        // At 0.5 units a second the 1.2 units take at most 2.4 s, well within the 5 s allowed.
        Assert.True(r.RunUntil(() => walker.walkerRB.UseGravity, 5f), "the prop never touched the pedestrian");
        // The prop is stopped and taken away before the walk begins, so that it cannot push or
        // block the pedestrian again.
        body.GetComponent<Thrown>()!.velocity = Vector3.Zero;
        body.Transform.Position = at + new Vector3(-6f, 0f, 0f);
        walker.movingVector = Vector3.UnitZ;
        walker.movementSpeed = 0.5f;

        float lowest = float.PositiveInfinity;
        var from = walker.Transform.Position;
        // Counted in frames to last 3 s at any rate, 180 of them at 60 fps; at speed 0.5 that is a
        // walk of about 1.5 units, of which 0.5 is demanded.
        for (int i = 0; i < (int)(3f * fps); i++)
        {
            r.Frame();
            lowest = MathF.Min(lowest, walker.Transform.Position.Y);
        }
        Assert.False(walker.IsDead);
        Assert.True(lowest > -0.02f, $"the pedestrian sank to y {lowest}");
        Assert.True(walker.Transform.Position.Z - from.Z > 0.5f, $"the pedestrian stopped at {walker.Transform.Position}");
    }

    /// <summary>
    /// Fires the first spawner directly, without a car driving through a volume, and takes the last
    /// traffic car on the race's list; the index throws if nothing was spawned.
    /// </summary>
    static RigidBody SpawnTraffic(RaceFixture r)
    {
        var spawner = r.First<MovingCarsSpawner>();
        spawner.SpawnCars();
        r.Frame();
        return r.Race.spawnedSceneCarProps[^1].rb;
    }
}
