using System.Numerics;
using System.Text;
using Carmada.Autoplay;
using Carmada.Content;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

/// <summary>
/// One seed plays the same game whatever the number of threads that step the physics: every body's pose after
/// every frame and every report, with its point, normal and speed, to the last bit. Jitter2's pool of worker threads
/// belongs to the whole process, and sizing it waits for its old threads, which a single-threaded step of another
/// world can hold back; so these run alone.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ThreadCountTests
{
    [Theory]
    [InlineData(60, 4)]
    [InlineData(144, 3)]
    public void ARoadOfPropsKnockedByDrivenCarsMovesAndReportsTheSameOnOneThreadAndOnSeveral(int hz, int threads)
    {
        var single = PlayRoad(hz, physicsThreads: 1);
        var several = PlayRoad(hz, physicsThreads: threads);

        Assert.True(single.Reports.Count > 100, $"only {single.Reports.Count} reports: the cars should knock the props about");
        Assert.Equal(single.Reports, several.Reports);
        Assert.Equal(single.Poses, several.Poses);
    }

    [Fact]
    public void ThePilotsRaceFromAFreshInstallIsTheSameOnOneThreadAndOnSeveral()
    {
        var single = PlayRace(physicsThreads: 1);
        var several = PlayRace(physicsThreads: 4);

        Assert.True(single.Poses.Count > 100, $"only {single.Poses.Count} frames recorded");
        Assert.Equal(single.Log, several.Log);
        Assert.Equal(single.Poses, several.Poses);
    }

    sealed record Played(List<string> Reports, List<string> Poses, List<string> Log);

    static Played PlayRoad(int hz, int physicsThreads)
    {
        var reports = new List<string>();
        var bodies = new List<RigidBody>();
        using var t = new TestGame(_ => Road(reports, bodies), physicsThreads: physicsThreads);
        var poses = new List<string>();
        for (int frame = 0; frame < 4 * hz; frame++)
        {
            reports.Add($"frame {frame}");
            t.game.Frame(1f / hz);
            poses.Add(PosesOf(bodies));
        }
        return new Played(reports, poses, []);
    }

    /// <summary>Six cars driven through a pile of props five deep, among trigger volumes that some props rest in.</summary>
    static List<SceneObject> Road(List<string> reports, List<RigidBody> bodies)
    {
        var roots = new List<SceneObject> { Scenery.Ground() };
        for (int i = 0; i < 24; i++)
        {
            var zone = Scenery.Volume($"Zone {i}", new Vector3(-6f + (i % 8) * 1.7f, 0.5f, 4f + (i / 8) * 2.5f), new Vector3(1.5f, 1f, 1.5f));
            zone.AddComponent<ReportRecorder>().reports = reports;
            roots.Add(zone);
        }
        for (int i = 0; i < 200; i++)
        {
            var prop = Scenery.Box($"Prop {i}", new Vector3(-6f + (i % 10) * 1.1f, 0.3f + (i / 40) * 0.55f, 3f + (i / 10 % 4) * 1.3f), mass: 0.5f);
            prop.Box().Size = new Vector3(0.5f);
            prop.AddComponent<ReportRecorder>().reports = reports;
            bodies.Add(prop.Body());
            roots.Add(prop);
        }
        for (int i = 0; i < 6; i++)
        {
            var car = Scenery.Box($"Car {i}", new Vector3(-5.5f + i * 2f, 0.45f, -3f), mass: 50f);
            car.Box().Size = new Vector3(1.2f, 0.8f, 2.4f);
            car.Body().Constraints = RigidbodyConstraints.FreezeRotation;
            car.AddComponent<Driver>();
            bodies.Add(car.Body());
            roots.Add(car);
        }
        return roots;
    }

    static Played PlayRace(int physicsThreads)
    {
        string folder = Path.Combine(Path.GetTempPath(), "carmada-threads-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var game = new Game(new GameOptions
            {
                DataFolder = folder, Scenes = GameScenes.Create(), Seed = 5, EchoLogToConsole = false, Headless = true,
                PhysicsThreads = physicsThreads,
            });
            using var pilot = new Pilot(game, races: 1);
            DesktopShell.Attach(game);
            game.LoadSceneNow(0);
            var poses = new List<string>();
            var bodies = new List<RigidBody>();
            for (int frame = 0; frame < 60 * 60 * 5 && !pilot.Done; frame++)
            {
                pilot.BeforeFrame();
                game.Frame(1f / 60f);
                pilot.AfterFrame();
                if (frame % 10 != 0) continue;
                bodies.Clear();
                foreach (var root in game.Roots) root.GetComponentsInChildren(bodies, includeHidden: false);
                poses.Add($"frame {frame}: {PosesOf(bodies)}");
            }
            Assert.True(pilot.Done, "the pilot never finished its race");
            // The log's lines past their clock time: the race's hits, payouts and results as the game wrote them.
            var log = game.Log.Lines.Select(line => line[(line.IndexOf(' ') + 1)..]).Where(line => !line.Contains(folder)).ToList();
            return new Played([], poses, log);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Every body's object and its pose to the bit.</summary>
    static string PosesOf(List<RigidBody> bodies)
    {
        var text = new StringBuilder();
        foreach (var body in bodies)
        {
            var p = body.Transform.Position;
            var r = body.Transform.Rotation;
            text.Append(body.SceneObject.Name).Append(' ')
                .AppendJoin(',', Bits(p.X), Bits(p.Y), Bits(p.Z), Bits(r.X), Bits(r.Y), Bits(r.Z), Bits(r.W)).Append(';');
        }
        return text.ToString();
    }

    static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    static string Describe(string what, SceneObject self, Collision collision) =>
        $"{self.Name} {what} {collision.SceneObject.Name} v={Bits(collision.RelativeVelocity.X)},{Bits(collision.RelativeVelocity.Y)}," +
        $"{Bits(collision.RelativeVelocity.Z)} at={Bits(collision.ContactPoint.X)},{Bits(collision.ContactPoint.Y)},{Bits(collision.ContactPoint.Z)} " +
        $"n={Bits(collision.ContactNormal.X)},{Bits(collision.ContactNormal.Y)},{Bits(collision.ContactNormal.Z)}";

    /// <summary>Writes every report its object hears, with what a behaviour could read of it.</summary>
    sealed class ReportRecorder : Behaviour
    {
        public List<string> reports = null!;

        public override void OnCollisionEnter(Collision collision) => reports.Add(Describe("hit", SceneObject, collision));
        public override void OnCollisionExit(Collision collision) => reports.Add(Describe("left", SceneObject, collision));
        public override void OnTriggerEnter(Collider other) => reports.Add($"{SceneObject.Name} entered by {other.SceneObject.Name}");
        public override void OnTriggerExit(Collider other) => reports.Add($"{SceneObject.Name} left by {other.SceneObject.Name}");
    }

    /// <summary>Drives its body straight ahead at 8 m/s, setting the velocity every physics step.</summary>
    sealed class Driver : Behaviour
    {
        public override void FixedUpdate()
        {
            var body = GetComponent<RigidBody>()!;
            body.Velocity = new Vector3(0f, body.Velocity.Y, 8f);
        }
    }
}
