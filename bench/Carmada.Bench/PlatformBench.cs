using System.Collections;
using System.Numerics;

namespace Carmada.Bench;

/// <summary>
/// The engine's per-frame cost in a headless scene: 1,000 behaviours with a small Update, 200 endless
/// tweens of every kind and 50 timed routines, at a fixed frame time of 1/60 s.
/// </summary>
public static class PlatformBench
{
    const int BehaviourCount = 1000;
    const int TweenCount = 200;
    const int RoutineCount = 50;
    const int WarmupFrames = 200;
    /// <summary>
    /// At 1/60 s a frame this is about 33.3 s of game time, so even the slowest tween, at 3.5 s,
    /// loops several times.
    /// </summary>
    const int MeasuredFrames = 2000;
    const float FrameTime = 1f / 60f;

    sealed class Drifter : Behaviour
    {
        float phase;

        public override void Update()
        {
            phase += Game.Time.DeltaTime;
            // One subtraction is enough because a step is 1/60, far below 1; a phase of 1.01
            // becomes 0.01.
            if (phase > 1f) phase -= 1f;
            Transform.LocalPosition = new Vector3(phase, 0f, 0f);
        }
    }

    sealed class Ticker : Behaviour
    {
        /// <summary>
        /// Shared by all tickers, so a pass through the loop creates no new wait object.
        /// </summary>
        static readonly WaitForSeconds Pause = new(0.1f);
        public int ticks;

        public override void Start() => StartCoroutine(Tick());

        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return Pause;
                // Adds a plain one-frame wait after the timed one, so both kinds of yield are
                // exercised.
                yield return null;
            }
        }
    }

    sealed class Gauge : Behaviour
    {
        public float level;
    }

    public static int Run(string[] args)
    {
        // The GUID gives each run its own folder, so the recursive delete at the end cannot touch
        // another run's data.
        string folder = Path.Combine(Path.GetTempPath(), "carmada-bench-" + Guid.NewGuid().ToString("N"));
        var scenes = SceneRegistry.EmptyLevels();
        scenes.Set(0, new SceneDefinition("Bench", BuildScene));
        var game = new Game(new GameOptions { DataFolder = folder, Scenes = scenes, Seed = 1, Headless = true, EchoLogToConsole = false });
        try
        {
            game.LoadSceneNow(0);
            StartTweens(game);
            var (ms, allocPerFrame) = Measure.Run(WarmupFrames, MeasuredFrames, _ => game.Frame(FrameTime));
            // Each case in StartTweens must therefore add exactly one to this count and loop
            // endlessly; one that finishes or is dropped fails the run.
            if (game.Tweens.Count != TweenCount) throw new InvalidOperationException($"Only {game.Tweens.Count} tweens ran to the end.");
            Console.WriteLine($"platform: frames={MeasuredFrames} frame_ms_median={Measure.F(Measure.Median(ms))} " +
                              $"frame_ms_p99={Measure.F(Measure.Percentile(ms, 0.99))} alloc_bytes_per_frame={Measure.I(allocPerFrame)}");
            return 0;
        }
        finally
        {
            // The game goes before its data folder; a delete that fails with an IOException is
            // ignored, leaving the result as it was.
            game.Dispose();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    static IReadOnlyList<SceneObject> BuildScene(Game game)
    {
        var root = new SceneObject("bench");
        for (int i = 0; i < BehaviourCount; i++) new SceneObject("drifter " + i, root.Transform).AddComponent<Drifter>();
        for (int i = 0; i < RoutineCount; i++) new SceneObject("ticker " + i, root.Transform).AddComponent<Ticker>();
        var tweened = new SceneObject("tweened", root.Transform);
        for (int i = 0; i < TweenCount; i++)
        {
            var target = new SceneObject("target " + i, tweened.Transform);
            // Every target gets both components, since its index alone decides which tween it
            // receives.
            target.AddComponent<Image>();
            target.AddComponent<Gauge>();
        }
        // Only the root is returned; everything else hangs below it through the parent transforms.
        return new[] { root };
    }

    /// <summary>A mix of the tweens the game uses, each looping for the whole run.</summary>
    static void StartTweens(Game game)
    {
        var tweens = game.Tweens;
        var targets = game.Find("tweened")!.Transform.Children;
        for (int i = 0; i < TweenCount; i++)
        {
            var t = targets[i];
            // 200 tweens over 8 cases give 25 of each; target 12, for example, has remainder 4 and
            // gets the Gauge tween.
            switch (i % 8)
            {
                case 0: tweens.Move(t, new Vector3(0, 1, 0), 0.7f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: tweens.Scale(t, 0.5f, 0.3f).SetEase(EaseType.OutBack).SetLoops(-1, LoopType.Yoyo); break;
                case 2: tweens.LocalTurn(t, new Vector3(0, 0, 360), 2f).SetEase(EaseType.Linear).SetLoops(-1); break;
                case 3: tweens.Rotate(t, new Vector3(0, 90, 0), 0.5f).SetLoops(-1, LoopType.Yoyo); break;
                case 4:
                    var gauge = t.SceneObject.GetComponent<Gauge>()!;
                    tweens.Float(() => gauge.level, v => gauge.level = v, 10f, 1.75f).SetLink(gauge).SetLoops(-1); break;
                case 5: tweens.ImageFill(t.SceneObject.GetComponent<Image>()!, 0f, 3.5f).SetEase(EaseType.Linear).SetLoops(-1); break;
                case 6: tweens.ImageColor(t.SceneObject.GetComponent<Image>()!, Color.Red, 0.5f).SetLoops(-1, LoopType.Yoyo); break;
                default:
                    tweens.Sequence()
                        .Append(tweens.Move(t, new Vector3(0, 0.25f, 0), 1.5f))
                        .Append(tweens.Move(t, Vector3.Zero, 1.5f))
                        .AppendCallback(() => { })
                        .SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
    }
}
