/*
 * Checks oncoming traffic from the moment a volume sends it: its speed, what it does to props,
 * pedestrians and player cars, and how it is used again after a reload. Most tests launch a race
 * and call SendTraffic, which drives a car into the first volume and returns the traffic cars that
 * firing added. They then place a car, crate or pedestrian relative to one of these and step the
 * game. Racing cars head up Z and traffic comes down it, so a smaller Z lies in front of a traffic
 * car.
 */
using System.Numerics;
using Carmada.Car;
using Carmada.Tests.Race;
using Carmada.Track;

namespace Carmada.Tests.Life;

public class TrafficTests
{
    public static readonly TheoryData<float> FrameRates = LifeFixture.FrameRates;

    /// <summary>Drives a racing car into the first traffic volume and returns the traffic it sent.</summary>
    static List<MovingCarProps> SendTraffic(RaceFixture r, CarMovement car, Action<MovingCarsTrigger>? tune = null)
    {
        var trigger = r.First<MovingCarsTrigger>();
        // Applied before the car reaches the volume, so that the changed spawners are the ones
        // this firing uses.
        tune?.Invoke(trigger);
        // A traffic car belongs to this volume when its parent is one of the volume's spawners;
        // traffic from elsewhere on the road is left out.
        List<MovingCarProps> Sent() => r.Race.spawnedSceneCarProps.Where(c => trigger.carsSpawners.Any(s => s.Transform == c.Transform.Parent)).ToList();
        int before = Sent().Count;
        car.Before(trigger, 0.6f);
        // The volume must be re-armed when this is called. If wasTriggered were still set from an
        // earlier pass, the wait would end at once, before the car had reached it.
        Assert.True(r.RunUntil(() => trigger.wasTriggered, 1f));
        r.Frame();
        // Skipping the earlier count gives the new cars only as long as the race's list grows at
        // its end and loses none of this volume's cars meanwhile.
        return Sent().Skip(before).ToList();
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void TrafficDrivesTowardsThePackAtItsDrawnSpeedAndEqualBoundsGiveExactlyThatSpeed(float fps)
    {
        using var r = new RaceFixture(fps, scene: 1);
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch(after: 2f);
        var sent = SendTraffic(r, car, t =>
        {
            // Each template is wrapped in one that builds the same car and then sets both speed
            // bounds to 2.5, which leaves the draw a single outcome.
            foreach (var spawner in t.carsSpawners)
                spawner.spawnObjectsList = spawner.spawnObjectsList.Select(template => new ObjectTemplate(template.Name, () =>
                {
                    var built = template.Build();
                    var traffic = built.GetComponent<MovingCarProps>()!;
                    traffic.minCarSpeed = traffic.maxCarSpeed = 2.5f;
                    return built;
                })).ToList();
        });
        Assert.NotEmpty(sent);
        var start = sent.Select(c => c.Transform.Position).ToList();
        r.Run(1f);
        for (int i = 0; i < sent.Count; i++)
        {
            Assert.Equal(2.5f, sent[i].carSpeed);
            Assert.Equal(sent[i].moveDirection * 2.5f, sent[i].rb.Velocity);
            float travelled = Vector3.Distance(start[i], sent[i].Transform.Position);
            // Allows one and a half frames of travel either way plus 0.05: at 60 fps that is
            // 2.3875 to 2.6125 units for one second at 2.5.
            Assert.InRange(travelled, 2.5f * (1f - 1.5f / fps) - 0.05f, 2.5f * (1f + 1.5f / fps) + 0.05f);
            Assert.True(sent[i].Transform.Position.Z < start[i].Z, "oncoming traffic drives down the road towards the pack");
        }
    }

    [Fact]
    public void TrafficSpeedsAreDrawnWithinTheirBoundsAndTheVolumeFiresOncePerFourSeconds()
    {
        using var r = new RaceFixture(scene: 3);
        var cars = r.Fill((0, 0), (2, 0)).Select(r.Movement).ToList();
        r.Launch(after: 2f);
        var trigger = r.First<MovingCarsTrigger>();
        var speeds = new List<float>();
        for (int firing = 0; firing < 6; firing++)
        {
            var sent = SendTraffic(r, cars[0]);
            // A firing sends one car from each of the volume's spawners.
            Assert.Equal(trigger.carsSpawners.Count, sent.Count);
            speeds.AddRange(sent.Select(c => c.carSpeed));
            double firedAt = r.Game.Time.Time;
            // The second car goes through straight after the firing, while the volume should still
            // be spent.
            cars[1].Before(trigger, 0.6f);
            r.RunUntil(() => r.Game.Time.Time - firedAt >= 3.9, 5f);
            // All earlier cars are still on the list, so the total must be whole firings: with two
            // spawners, 6 after the third. One more would mean the second car had set the volume
            // off.
            Assert.Equal(sent.Count * (firing + 1), r.Race.spawnedSceneCarProps.Count(c => trigger.carsSpawners.Any(s => s.Transform == c.Transform.Parent)));
            // Waits out the rest of the 4 s, since SendTraffic needs a re-armed volume in the next
            // round.
            r.RunUntil(() => !trigger.wasTriggered, 0.3f);
        }
        Assert.All(r.Race.spawnedSceneCarProps, c => Assert.InRange(c.carSpeed, c.minCarSpeed, c.maxCarSpeed));
        Assert.True(speeds.Distinct().Count() > 3, "the speeds are drawn, not fixed");
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void APlayerCarThatHitsTrafficStopsItForGoodAndPhysicsTakesOver(float fps)
    {
        using var r = new RaceFixture(fps, scene: 1);
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch(after: 2f);
        var traffic = SendTraffic(r, car)[0];
        var p = traffic.Transform.Position;
        // Puts the car in the traffic's lane at its own height, 1.6 units down the road, so the
        // two meet head on.
        car.Transform.Position = new Vector3(p.X, car.Transform.Position.Y, p.Z - 1.6f);

        Assert.True(r.RunUntil(() => !traffic.canMove, 1f));
        Assert.Equal(0f, traffic.carSpeed);
        // Zero is no constraint at all: the crash may now turn the body and lift it, which driving
        // traffic does not allow.
        Assert.Equal(0, traffic.rb.Constraints.Value);
        // No longer driven: whatever the crash gave it, it is not set back to its driving velocity.
        r.Run(0.5f);
        Assert.False(traffic.canMove);
        // A traffic car still being driven would have its velocity set down the road again,
        // towards negative Z.
        Assert.True(traffic.rb.Velocity.Z > -0.5f, $"still driving at {traffic.rb.Velocity}");
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void TrafficThatPushesACrateIntoAPlayerCarStopsAndNeverDrivesTheCarBackwards(float fps)
    {
        using var r = new RaceFixture(fps, scene: 1);
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch(after: 2f);
        var traffic = SendTraffic(r, car)[0];
        // The pack is wedged behind a crate it has already knocked loose; the van comes at the crate from the other side.
        var crate = r.StandingCrate();
        var p = traffic.Transform.Position;
        // Along the lane the van stands at p.Z, the crate 0.9 before it and the car 1.6 before it,
        // so the van can reach the car only through the crate.
        crate.Transform.Position = new Vector3(p.X, 0f, p.Z - 0.9f);
        crate.rb.Constraints = RigidbodyConstraints.None;
        // Together with the lifted constraints this gives the crate the state of one that this car
        // has knocked.
        crate.carMovement = car;
        car.Transform.Position = new Vector3(p.X, car.Transform.Position.Y, p.Z - 1.6f);
        float startZ = car.Transform.Position.Z;

        float furthestBack = 0f;
        for (int i = 0; i < (int)(2f * fps); i++)
        {
            r.Frame();
            // Keeps the worst moment, because a car pushed back and then recovering would look
            // fine at the end; forward travel leaves it at 0.
            furthestBack = MathF.Max(furthestBack, startZ - car.Transform.Position.Z);
        }

        Assert.False(traffic.canMove, "the van drove on with the crate against the player's car");
        Assert.Equal(0f, traffic.carSpeed);
        Assert.True(furthestBack < 0.3f, $"the car was pushed {furthestBack} units back");
        // Standing still is not enough: with the van stopped, the car must get past where it
        // started.
        Assert.True(car.Transform.Position.Z > startZ, $"the car never got going again: {car.Transform.Position.Z} from {startZ}");
    }

    [Fact]
    public void FastTrafficKnocksAPropAwayWithoutTakingItsPointsAndKillsAPedestrianWithoutHurtingACar()
    {
        using var r = new RaceFixture(scene: 1);
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch(after: 2f);
        var traffic = SendTraffic(r, car)[0];
        var p = traffic.Transform.Position;
        var prop = r.StandingCrate();
        prop.Transform.Position = p + traffic.moveDirection * 1.2f;
        int points = prop.objectHealth;
        int health = car.Health.currentHealth;

        // The prop's constraints dropping to none is the sign that the traffic knocked it loose.
        Assert.True(r.RunUntil(() => prop.rb.Constraints.Value == 0, 1f));
        Assert.True(prop.rb.UseGravity);
        // Points are for a player's car to take, so this knock must leave them as they were.
        Assert.Equal(points, prop.objectHealth);
        r.Run(0.2f);
        Assert.True(prop.Transform.Position.Y > 0.1f, $"the prop flew to {prop.Transform.Position}");

        var walker = r.Race.spawnedSceneWalkers.First(w => !w.IsDead);
        walker.movementSpeed = 0f;
        // The same traffic car is used again, with the pedestrian placed 1.2 units ahead of where
        // it has got to by now.
        walker.Transform.Position = traffic.Transform.Position + traffic.moveDirection * 1.2f;
        Assert.True(r.RunUntil(() => walker.IsDead, 1.5f));
        Assert.True(traffic.canMove, "only a player's car stops traffic");
        Assert.Equal(health, car.Health.currentHealth);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void ATrafficCarClearedByTheReloadIsSentAgainNextRaceAsANewOneUnhurtUprightAndDriving(float fps)
    {
        using var r = new RaceFixture(fps, scene: 1);
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch(after: 2f);
        var spawners = r.First<MovingCarsTrigger>().carsSpawners;
        var hit = SendTraffic(r, car)[0];
        var p = hit.Transform.Position;
        car.Transform.Position = new Vector3(p.X, car.Transform.Position.Y, p.Z - 1.6f);
        Assert.True(r.RunUntil(() => !hit.canMove, 1f));
        r.Run(0.5f);
        var prop = hit.GetComponent<CrashProccessing>()!;
        // Makes sure the crash did damage; otherwise finding full health after the reload would
        // prove nothing.
        Assert.True(prop.objectHealth < prop.startHealth);

        r.Win();
        r.Tap(r.Finish.finishScreen.GetComponentInChildren<Button>()!);
        Assert.True(r.RunUntil(() => r.Race.IsReloading, 3f));
        r.Run(0.5f);
        // The object is hidden and not destroyed, so the reference stays good and can be
        // recognised when it is sent again.
        Assert.False(hit.SceneObject.ActiveInHierarchy);
        Assert.Empty(r.Race.spawnedSceneCarProps);
        Assert.Empty(r.Shown<MovingCarProps>());

        // The next race: the volume fires until the spawner has drawn the kind of the car that was hit.
        r.Launch(after: 2f);
        // The racer is taken from the race's list again, as the reload comes between this race and
        // the car used above.
        var racer = r.Race.carList[0];
        var sent = new List<MovingCarProps>();
        // Which car a firing sends is drawn, so up to 16 firings are tried, stopping as soon as
        // the one that was hit turns up.
        for (int firing = 0; firing < 16 && !sent.Contains(hit); firing++)
        {
            // Each firing needs a re-armed volume; on the first round it may be ready already, and
            // the wait then ends at once.
            r.RunUntil(() => !r.First<MovingCarsTrigger>().wasTriggered, MovingCarsTrigger.RearmDelay + 0.5f);
            sent.AddRange(SendTraffic(r, racer));
        }
        Assert.Contains(hit, sent);
        var spawner = spawners.Single(s => s.Transform == hit.Transform.Parent);
        Assert.Single(r.Race.spawnedSceneCarProps, c => c == hit);
        Assert.True(hit.canMove);
        Assert.InRange(hit.carSpeed, hit.minCarSpeed, hit.maxCarSpeed);
        Assert.True(hit.rb.IsKinematic);
        // Compared as a whole value, so both freezes must be back and no other may be left on.
        Assert.Equal((int)(RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY), hit.rb.Constraints.Value);
        Assert.Equal(prop.startHealth, prop.objectHealth);
        Assert.Equal(Vector3.One, hit.Transform.LocalScale);
        // A quaternion and its negative are the same rotation, hence the absolute value; 0.9999
        // allows a turn of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(spawner.startSpawnRotation, hit.Transform.Rotation)) > 0.9999f, $"turned {hit.Transform.Rotation}");
        var from = hit.Transform.Position;
        r.Run(1f);
        Assert.Equal(hit.moveDirection * hit.carSpeed, hit.rb.Velocity);
        // One second of driving should cover carSpeed units, with a tenth either way for frame and
        // step timing.
        Assert.InRange(Vector3.Distance(from, hit.Transform.Position), hit.carSpeed * 0.9f, hit.carSpeed * 1.1f);
        Assert.Equal(from.Y, hit.Transform.Position.Y, 3);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void TrafficThatMeetsALoosePropShovesItAsideAndDrivesOnUpright(float fps)
    {
        using var r = new RaceFixture(fps, scene: 1);
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch(after: 2f);
        var traffic = SendTraffic(r, car)[0];
        // A crate knocked earlier (a knocked prop stays loose, even after the reload stands it up again), lying in the lane.
        var crate = r.StandingCrate();
        crate.rb.Constraints = RigidbodyConstraints.None;
        var p = traffic.Transform.Position;
        crate.Transform.Position = new Vector3(p.X, 0f, p.Z) + traffic.moveDirection * 1.2f;
        var rotation = traffic.Transform.Rotation;
        var crateAt = crate.Transform.Position;

        // The crate having moved 0.3 units proves the meeting took place, without which the checks
        // below would hold for an empty lane.
        Assert.True(r.RunUntil(() => Vector3.Distance(crate.Transform.Position, crateAt) > 0.3f, 2f), "the traffic never reached the crate");
        r.Run(0.5f);
        Assert.True(traffic.canMove, "only a player's car stops traffic");
        Assert.True(traffic.rb.IsKinematic);
        Assert.Equal((int)(RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY), traffic.rb.Constraints.Value);
        // The shove must not cost the traffic any speed: the velocity is still exactly the one it
        // drives at.
        Assert.Equal(traffic.moveDirection * traffic.carSpeed, traffic.rb.Velocity);
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, traffic.Transform.Rotation)) > 0.9999f, $"turned {traffic.Transform.Rotation}");
        Assert.Equal(p.Y, traffic.Transform.Position.Y, 3);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void ATrafficCarSmashedByThePackBreaksIntoDebrisMadeReadyAtTheLoad(float fps)
    {
        using var r = new RaceFixture(fps, scene: 1);
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch(after: 2f);
        var traffic = SendTraffic(r, car)[0];
        var hit = traffic.GetComponent<CrashProccessing>()!;
        // One knock from its last.
        hit.objectHealth = 1;
        // Counted before the smash and compared after it, so debris built on the spot would show
        // up as an extra root object.
        int objects = r.Game.Roots.Count;
        var p = traffic.Transform.Position;
        car.Transform.Position = new Vector3(p.X, car.Transform.Position.Y, p.Z - 1.6f);

        Assert.True(r.RunUntil(() => hit.objectHealth <= 0, 1f), "the car never reached the traffic");
        // Noted before the next frame, so that the debris is looked for where the car broke and
        // not where it may have gone since.
        var at = traffic.Transform.Position;
        r.Frame();
        Assert.Contains(r.Game.Roots, o => o.Name == "Prop Debris" && o.ActiveSelf && Vector3.Distance(o.Transform.Position, at) < 1.5f);
        Assert.Equal(objects, r.Game.Roots.Count);
    }

    [Fact]
    public void TrafficRunningThroughAPropThatIsDownLeavesItToShrinkAwayUnspun()
    {
        using var r = new RaceFixture(scene: 1);
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch(after: 2f);
        var traffic = SendTraffic(r, car)[0];
        var prop = r.StandingCrate();
        // The prop is put down by hand, without a crash, so any spin measured later can come only
        // from the traffic.
        prop.objectHealth = 0;
        prop.ScalePropAfterDeath();
        // Lets the shrinking get under way before the traffic meets the prop.
        r.Run(0.25f);
        var p = traffic.Transform.Position;
        prop.Transform.Position = new Vector3(p.X, 0f, p.Z) + traffic.moveDirection * 0.8f;

        float fastest = 0f;
        // Watches at most 30 frames and stops early once the prop is hidden, when its spin no
        // longer matters.
        for (int i = 0; i < 30 && prop.SceneObject.ActiveSelf; i++)
        {
            r.Frame();
            // The fastest spin of any frame counts, as a short kick could have died down by the
            // last one.
            fastest = MathF.Max(fastest, prop.rb.AngularVelocity.Length());
        }

        Assert.True(fastest < 1f, $"the shrinking prop spun at {fastest} rad/s; {string.Join(" | ", r.Game.Log.Lines.Where(l => l.Contains("blew")))}");
        Assert.Equal(RigidbodyConstraints.FreezeAll, (RigidbodyConstraints)prop.rb.Constraints);
        Assert.DoesNotContain(r.Game.Log.Lines, l => l.Contains("blew up"));
    }
}
