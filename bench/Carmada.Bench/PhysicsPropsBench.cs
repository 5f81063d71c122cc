using System.Diagnostics;
using System.Numerics;
using Carmada.Platform;

namespace Carmada.Bench;

/// <summary>
/// A race-like road: 1,200 resting box props and 800 static trigger volumes, and 12 driven bodies (dynamic,
/// their velocity set every physics step) ploughing down the road through them; a prop that is hit jumps
/// and spins away as the game's props do. Times whole frames of one
/// fixed step each over 2,000 frames after 200 warm-up frames; halfway, one frame hides 100 props and
/// destroys 100 more, and that frame is timed on its own.
/// </summary>
public static class PhysicsPropsBench
{
    const int Props = 1200, Volumes = 800, Drivers = 12;
    const int WarmupFrames = 200, MeasuredFrames = 2000;
    const int HideFrame = WarmupFrames + MeasuredFrames / 2, WarmupHideFrame = WarmupFrames / 2;
    const float Speed = 12f;

    public static int Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "carmada-physics-props-bench-" + Guid.NewGuid().ToString("N"));
        var props = new List<SceneObject>(Props);
        var scenes = SceneRegistry.EmptyLevels();
        scenes.Set(0, new SceneDefinition("Physics props bench", _ => BuildScene(props)));
        var game = new Game(new GameOptions { dataFolder = folder, scenes = scenes, seed = 1, echoLogToConsole = false, headless = true });
        try
        {
            game.LoadSceneNow(0);
            var times = new List<double>(MeasuredFrames);
            long quietBytes = 0;
            double hideMs = 0;
            for (int frame = 0; frame < WarmupFrames + MeasuredFrames + 1; frame++)
            {
                bool hideFrame = frame == HideFrame;
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                if (frame == WarmupHideFrame) WarmUpHiding(props, hide: true);
                if (frame == WarmupHideFrame + 1) WarmUpHiding(props, hide: false);
                if (hideFrame) HideAndDestroy(props);
                game.Frame(GameTime.FixedStep);
                long t1 = Stopwatch.GetTimestamp();
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                double ms = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                if (hideFrame) hideMs = ms;
                else if (frame >= WarmupFrames)
                {
                    times.Add(ms);
                    quietBytes += bytes;
                }
            }
            Console.WriteLine($"physics-props: steps={times.Count} step_ms_median={Measure.F(Measure.Median(times))} " +
                              $"step_ms_p99={Measure.F(Measure.Percentile(times, 0.99))} hide_frame_ms={Measure.F(hideMs)} " +
                              $"alloc_bytes_per_step={Measure.I((double)quietBytes / times.Count)}");
            return 0;
        }
        finally
        {
            game.Dispose();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Runs the hide and destroy paths once during the warm-up on a few props (hidden, then shown again the next
    /// frame), so that the measured frame does not pay for compiling them.
    /// </summary>
    static void WarmUpHiding(List<SceneObject> props, bool hide)
    {
        for (int i = 3; i < 48; i += 12)
        {
            props[i].SetActive(!hide);
            if (hide) SceneObject.Destroy(props[i + 6]);
        }
    }

    /// <summary>Every twelfth prop is hidden and the one six further on destroyed: 100 of each, spread along the road.</summary>
    static void HideAndDestroy(List<SceneObject> props)
    {
        for (int i = 0; i < props.Count; i += 12)
        {
            props[i].SetActive(false);
            SceneObject.Destroy(props[i + 6]);
        }
    }

    static IReadOnlyList<SceneObject> BuildScene(List<SceneObject> props)
    {
        var roots = new List<SceneObject>();
        var road = new SceneObject("Road");
        var slab = road.AddComponent<BoxCollider>();
        slab.size = new Vector3(80f, 1f, 700f);
        slab.center = new Vector3(0f, -0.5f, 330f);
        roots.Add(road);

        // Cash zones: 16 across the road, 50 along it, standing on it so that resting props sit inside some.
        for (int i = 0; i < Volumes; i++)
        {
            var volume = new SceneObject($"Zone {i}", new Vector3(-12f + (i % 16) * 1.6f, 0.5f, 14f + (i / 16) * 9.6f));
            var box = volume.AddComponent<BoxCollider>();
            box.size = new Vector3(1.5f, 1f, 1.5f);
            box.isTrigger = true;
            roots.Add(volume);
        }

        // Props: 20 across, 60 along, resting on the road from the start.
        for (int i = 0; i < Props; i++)
        {
            var prop = new SceneObject($"Prop {i}", new Vector3(-11.4f + (i % 20) * 1.2f, 0.25f, 10f + (i / 20) * 8f));
            prop.AddComponent<RigidBody>().mass = 0.5f;
            prop.AddComponent<BoxCollider>().size = new Vector3(0.5f);
            prop.AddComponent<Knock>();
            props.Add(prop);
            roots.Add(prop);
        }

        for (int i = 0; i < Drivers; i++)
        {
            var car = new SceneObject($"Car {i}", new Vector3(-11f + i * 2f, 0.45f, -4f));
            var body = car.AddComponent<RigidBody>();
            body.mass = 50f;
            body.constraints = RigidbodyConstraints.FreezeRotation;
            car.AddComponent<BoxCollider>().size = new Vector3(1.2f, 0.8f, 2.4f);
            car.AddComponent<Driver>();
            roots.Add(car);
        }
        return roots;
    }

    /// <summary>
    /// A prop hit by a driven body jumps up and spins away, as the game's props do: a push along its own up
    /// axis and a random spin, once per driver.
    /// </summary>
    sealed class Knock : Behaviour
    {
        const float CrashForce = 350f, CrashTorque = 1500f;
        RigidBody body = null!;
        SceneObject? lastHitBy;
        uint spin = 1;

        public override void Awake() => body = GetComponent<RigidBody>()!;

        public override void OnCollisionEnter(Collision collision)
        {
            var other = collision.sceneObject;
            if (other == lastHitBy || other.GetComponent<Driver>() is null) return;
            lastHitBy = other;
            body.AddForce(transform.TransformDirection(Vector3.UnitY) * CrashForce);
            body.AddTorque(new Vector3(Next(), Next(), Next()) * CrashTorque, ForceMode.Impulse);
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

        public override void FixedUpdate() => body.velocity = new Vector3(0f, body.velocity.Y, Speed);
    }
}
