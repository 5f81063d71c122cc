using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Numerics;

namespace Carmada.Bench;

/// <summary>
/// A race-like road: 1,200 resting box props and 800 static trigger volumes, and 12 driven bodies (dynamic,
/// their velocity set every physics step) ploughing down the road through them; a prop that is hit jumps
/// and spins away as the game's props do. A first lap warms up: halfway, one frame hides 100 props and
/// destroys 100 spare props that stood beside the road. Then everything is put back as the race reload does
/// (the hidden props shown again) and the second lap is timed: 2,000 frames of one fixed step each, and the
/// frame halfway that hides the same 100 props and destroys 100 others, timed on its own.
/// The same road runs in a plain Jitter2 world with its defaults on one thread (<see cref="PlainJitterProps"/>),
/// and both run again with the rows of props 2x and 4x closer; the cases take turns, round after round, and each
/// figure is the median over the rounds.
/// </summary>
public static class PhysicsPropsBench
{
    internal const int Props = 1200, Spares = 100, Volumes = 800, Drivers = 12;
    // Put-back props sleep again after a second of rest; the second lap starts once they have.
    internal const int LapFrames = 2001, SettleFrames = 120;
    internal const int HideFrame = 1000;
    internal const float Speed = 12f;
    internal const float RowSpacing = 8f;
    // As the game's props are set up: knocked up at 4.5 m/s and spun at up to 14 rad/s about each axis
    // (a 0.5 kg box of 0.5 m). Far harder knocks spin the box past what the physics takes for a blow-up.
    internal const float PropMass = 0.5f, PropSide = 0.5f, KnockSpeed = 4.5f;
    internal const float KnockTorque = 14f * PropMass * PropSide * PropSide / 6f;
    /// <summary>The angular damping a rigid body has by default, per step.</summary>
    internal const float AngularDamping = 0.05f / 60f;
    const int DefaultRounds = 3;
    static readonly int[] Closer = [1, 2, 4];

    internal static Vector3 PropStart(int i, float rowSpacing) => new(-11.4f + (i % 20) * 1.2f, 0.24f, 10f + (i / 20) * rowSpacing);
    internal static Vector3 SpareStart(int i) => new(30f, 0.24f, i * 4f);
    internal static Vector3 CarStart(int i) => new(-11f + i * 2f, 0.45f, -4f);

    /// <summary>One lap's figures: the step times, the hide frame, the bytes of the quiet frames and the props knocked.</summary>
    sealed record Lap(List<double> Times, double HideMs, double BytesPerStep, int Knocked);

    public static int Run(string[] args)
    {
        int rounds = args is ["--rounds", var n, ..] ? int.Parse(n, CultureInfo.InvariantCulture) : DefaultRounds;
        int threads = PhysicsThreads.FromEnvironment();
        var ours = Closer.ToDictionary(k => k, _ => new List<Lap>());
        var plain = Closer.ToDictionary(k => k, _ => new List<Lap>());
        for (int round = 0; round < rounds; round++)
        {
            foreach (int k in Closer)
            {
                ours[k].Add(RunOurs(k, threads));
                plain[k].Add(RunPlain(k));
            }
        }

        var first = ours[1];
        double ms = MedianOf(first, lap => Measure.Median(lap.Times));
        double plainMs = MedianOf(plain[1], lap => Measure.Median(lap.Times));
        Console.WriteLine($"physics-props: steps={first[0].Times.Count} rounds={rounds} threads={threads} " +
                          $"step_ms_median={Measure.F(ms)} step_ms_p99={Measure.F(MedianOf(first, lap => Measure.Percentile(lap.Times, 0.99)))} " +
                          $"hide_frame_ms={Measure.F(MedianOf(first, lap => lap.HideMs))} " +
                          $"alloc_bytes_per_step={Measure.I(first.Max(lap => lap.BytesPerStep))} knocked={first[0].Knocked} " +
                          $"plain_step_ms_median={Measure.F(plainMs)} plain_knocked={plain[1][0].Knocked} ratio={Measure.F(ms / plainMs)}");
        var line = new StringBuilder("physics-props-closer:");
        foreach (int k in Closer)
            line.Append($" k={k} step_ms={Measure.F(MedianOf(ours[k], lap => Measure.Median(lap.Times)))} " +
                        $"plain_step_ms={Measure.F(MedianOf(plain[k], lap => Measure.Median(lap.Times)))}");
        line.Append($" growth_4x={Measure.F(Growth(ours))} plain_growth_4x={Measure.F(Growth(plain))}");
        Console.WriteLine(line);
        return 0;
    }

    static double Growth(Dictionary<int, List<Lap>> laps) =>
        MedianOf(laps[4], lap => Measure.Median(lap.Times)) / MedianOf(laps[1], lap => Measure.Median(lap.Times));

    static double MedianOf(List<Lap> laps, Func<Lap, double> figure) => Measure.Median(laps.Select(figure).ToList());

    static Lap RunPlain(int closer)
    {
        using var plain = new PlainJitterProps(closer);
        var times = plain.Run();
        return new Lap(times, 0, 0, plain.Knocked);
    }

    static Lap RunOurs(int closer, int threads)
    {
        string folder = Path.Combine(Path.GetTempPath(), "carmada-physics-props-bench-" + Guid.NewGuid().ToString("N"));
        var road = new Road(RowSpacing / closer);
        var scenes = SceneRegistry.EmptyLevels();
        scenes.Set(0, new SceneDefinition("Physics props bench", _ => road.Build()));
        var game = new Game(new GameOptions
        {
            DataFolder = folder, Scenes = scenes, Seed = 1, EchoLogToConsole = false, Headless = true, PhysicsThreads = threads,
        });
        try
        {
            game.LoadSceneNow(0);
            for (int frame = 0; frame < LapFrames; frame++)
            {
                if (frame == HideFrame) road.HideAndDestroy(spares: true);
                game.Frame(GameTime.FixedStep);
            }
            road.PutBack();
            for (int frame = 0; frame < SettleFrames; frame++) game.Frame(GameTime.FixedStep);
            road.Drive();

            var times = new List<double>(LapFrames);
            long quietBytes = 0;
            double hideMs = 0;
            for (int frame = 0; frame < LapFrames; frame++)
            {
                bool hideFrame = frame == HideFrame;
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                if (hideFrame) road.HideAndDestroy(spares: false);
                game.Frame(GameTime.FixedStep);
                long t1 = Stopwatch.GetTimestamp();
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                double ms = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                if (hideFrame) hideMs = ms;
                else
                {
                    times.Add(ms);
                    quietBytes += bytes;
                }
            }
            return new Lap(times, hideMs, (double)quietBytes / times.Count, road.Knocked);
        }
        finally
        {
            game.Dispose();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    sealed class Road(float rowSpacing)
    {
        readonly List<SceneObject> props = new(Props), spares = new(Spares), cars = new(Drivers);
        readonly List<Vector3> propStarts = new(Props), carStarts = new(Drivers);

        public IReadOnlyList<SceneObject> Build()
        {
            var roots = new List<SceneObject>();
            var road = new SceneObject("Road");
            var slab = road.AddComponent<BoxCollider>();
            slab.Size = new Vector3(80f, 1f, 700f);
            slab.Center = new Vector3(0f, -0.5f, 330f);
            roots.Add(road);

            // Cash zones: 16 across the road, 50 along it, standing on it so that resting props sit inside some.
            for (int i = 0; i < Volumes; i++)
            {
                var volume = new SceneObject($"Zone {i}", new Vector3(-12f + (i % 16) * 1.6f, 0.5f, 14f + (i / 16) * 9.6f));
                var box = volume.AddComponent<BoxCollider>();
                box.Size = new Vector3(1.5f, 1f, 1.5f);
                box.IsTrigger = true;
                roots.Add(volume);
            }

            // Props: 20 across, 60 along, resting on the road from the start; the spares stand beside the road.
            for (int i = 0; i < Props + Spares; i++)
            {
                var position = i < Props ? PropStart(i, rowSpacing) : SpareStart(i - Props);
                var prop = new SceneObject($"Prop {i}", position);
                prop.AddComponent<RigidBody>().Mass = PropMass;
                prop.AddComponent<BoxCollider>().Size = new Vector3(PropSide);
                prop.AddComponent<Knock>();
                (i < Props ? props : spares).Add(prop);
                if (i < Props) propStarts.Add(position);
                roots.Add(prop);
            }

            for (int i = 0; i < Drivers; i++)
            {
                var position = CarStart(i);
                var car = new SceneObject($"Car {i}", position);
                var body = car.AddComponent<RigidBody>();
                body.Mass = 50f;
                body.Constraints = RigidbodyConstraints.FreezeRotation;
                car.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.8f, 2.4f);
                car.AddComponent<Driver>();
                cars.Add(car);
                carStarts.Add(position);
                roots.Add(car);
            }
            return roots;
        }

        /// <summary>Every prop and car back at its start, still, and the cars parked until <see cref="Drive"/>.</summary>
        public void PutBack()
        {
            for (int i = 0; i < props.Count; i++)
            {
                props[i].SetActive(true);
                Place(props[i], propStarts[i]);
            }
            for (int i = 0; i < cars.Count; i++)
            {
                Place(cars[i], carStarts[i]);
                cars[i].GetComponent<Driver>()!.Enabled = false;
            }
        }

        /// <summary>Props that a driver knocked since they were put back.</summary>
        public int Knocked
        {
            get
            {
                int knocked = 0;
                foreach (var prop in props)
                    if (prop.Exists && prop.GetComponent<Knock>()!.Knocked) knocked++;
                return knocked;
            }
        }

        public void Drive()
        {
            for (int i = 0; i < cars.Count; i++) cars[i].GetComponent<Driver>()!.Enabled = true;
        }

        static void Place(SceneObject obj, Vector3 position)
        {
            obj.Transform.Position = position;
            obj.Transform.Rotation = Quaternion.Identity;
            var body = obj.GetComponent<RigidBody>()!;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            if (obj.GetComponent<Knock>() is { } knock) knock.Forget();
        }

        /// <summary>
        /// Every twelfth prop is hidden, and the one six further on destroyed (100 of each, spread along the
        /// road); in the warm-up lap the spares beside the road are destroyed instead.
        /// </summary>
        public void HideAndDestroy(bool spares)
        {
            for (int i = 0; i < props.Count; i += 12)
            {
                props[i].SetActive(false);
                SceneObject.Destroy(spares ? this.spares[i / 12] : props[i + 6]);
            }
        }
    }

    /// <summary>
    /// A prop hit by a driven body jumps up and spins away, as the game's props do: a push along its own up
    /// axis and a random spin, once per driver.
    /// </summary>
    sealed class Knock : Behaviour
    {
        // A force over one step that gives the knock's speed.
        const float CrashForce = KnockSpeed * PropMass / GameTime.FixedStep;
        RigidBody body = null!;
        SceneObject? lastHitBy;
        uint spin = 1;

        public override void Awake() => body = GetComponent<RigidBody>()!;

        /// <summary>A driver knocked it since it was last put back.</summary>
        public bool Knocked => lastHitBy is not null;

        /// <summary>Put back for the next lap: any driver may knock it again.</summary>
        public void Forget() => lastHitBy = null;

        public override void OnCollisionEnter(Collision collision)
        {
            var other = collision.SceneObject;
            if (other == lastHitBy || other.GetComponent<Driver>() is null) return;
            lastHitBy = other;
            body.AddForce(Transform.TransformDirection(Vector3.UnitY) * CrashForce);
            body.AddTorque(new Vector3(Next(), Next(), Next()) * KnockTorque, ForceMode.Impulse);
        }

        // A small generator of its own, so that the props draw no shared random numbers.
        float Next()
        {
            spin = spin * 1664525u + 1013904223u;
            return (spin >> 8) / (float)(1 << 24);
        }
    }

    /// <summary>Drives its body straight down the road: the forward and sideways velocity is set every physics step.</summary>
    sealed class Driver : Behaviour
    {
        RigidBody body = null!;

        public override void Awake() => body = GetComponent<RigidBody>()!;

        public override void FixedUpdate() => body.Velocity = new Vector3(0f, body.Velocity.Y, Speed);
    }
}
