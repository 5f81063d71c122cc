using System.Diagnostics;
using System.Numerics;
using Carmada.Host.Rendering;
using Raylib_cs;

namespace Carmada.Bench;

/// <summary>
/// Our renderer against plain raylib on the busy race-like scene of <see cref="RenderBenchScene"/>, at 1080x1920,
/// with 400 and then 4,000 props. Our side draws with everything on (lighting, fog, sky, blob shadows,
/// particles); the plain side is raylib's best path for the same frames (<see cref="RawRaylibDrawer.DrawBest"/>: one
/// DrawMeshInstanced call per mesh and colour, culled by the same view, blending off for the opaque groups, the
/// ground last), and a second line times the plain program written without care (<see cref="RawRaylibDrawer.DrawNaive"/>:
/// nothing culled, blending on). The three run the same game frame and replay the same moments of the drive,
/// in turns of 20 frames in one window, so a busy machine slows them alike. Vsync is off and there is no frame
/// cap. Our side's frames must allocate nothing: the bytes they allocate are printed. The processor time each side
/// takes a frame, the software GL's threads included, is printed too: on a machine that other work keeps busy it
/// is steadier than the frame rate. Needs a display (run under xvfb-run).
/// Options: --shots DIR writes one picture of each side per size; --props N runs one size only; --frames N times N
/// frames of each side; --scene snow runs the snowy pass case instead (<see cref="SnowBench"/>, the same as the snow
/// benchmark). --msaa opens the window with 4x multisampling, for every side.
/// </summary>
public static class RenderBench
{
    const int Width = 1080;
    const int Height = 1920;
    const int DefaultFrames = 1000;
    /// <summary>Frames each side draws before the timing: a second and a half, so what rests is merged already.</summary>
    const int Warmup = 90;
    const int Block = 20;
    const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        string? shots = Option(args, "--shots");
        var sizes = Option(args, "--props") is { } one ? new[] { int.Parse(one) } : new[] { 400, 4000 };
        int frames = Option(args, "--frames") is { } count ? int.Parse(count) : DefaultFrames;
        if (!Carmada.Host.WindowLoop.HasDisplay())
        {
            Console.Error.WriteLine("render: no display; run it under xvfb-run");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No vsync hint and no target frame rate: neither side waits for anything but its own drawing.
        // --msaa measures what 4x multisampling costs the same frames.
        Raylib.SetConfigFlags(args.Contains("--msaa") ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(Width, Height, "Carmada render benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render: no window could be opened");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        try
        {
            if (Option(args, "--scene") is { } scene)
            {
                if (scene != "snow")
                {
                    Console.Error.WriteLine($"render: unknown scene {scene}; the one scene case is snow");
                    return 1;
                }
                return SnowBench.Compare(shots);
            }
            foreach (int props in sizes) Compare(props, frames, shots);
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static void Compare(int props, int frames, string? shots)
    {
        string dataFolder = Path.Combine(Path.GetTempPath(), "carmada-render-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var clock = new RenderBenchScene.BenchClock();
            var scenes = SceneRegistry.EmptyLevels();
            scenes.Set(0, new SceneDefinition("Render bench", _ => RenderBenchScene.Build(props, clock)));
            using var game = new Game(new GameOptions { DataFolder = dataFolder, Scenes = scenes, Seed = 1, EchoLogToConsole = false });
            game.ScreenSize = new Vector2(Width, Height);
            game.LoadSceneNow(0);
            game.Frame(FrameTime);
            using var renderer = new SceneRenderer { showFrameRate = false };
            using var raw = new RawRaylibDrawer(game);
            Action<Game> ours = renderer.Render;
            Action<Game> best = raw.DrawBest;
            Action<Game> naive = raw.DrawNaive;

            if (shots is not null)
            {
                Shot(game, clock, ours, Path.Combine(shots, $"render-{props}-ours.png"));
                Shot(game, clock, best, Path.Combine(shots, $"render-{props}-raw.png"));
                Shot(game, clock, naive, Path.Combine(shots, $"render-{props}-raw-naive.png"));
            }
            var oursMs = new List<double>(frames);
            var bestMs = new List<double>(frames);
            var naiveMs = new List<double>(frames);
            Time(game, clock, ours, 0, Warmup, null);
            Time(game, clock, best, 0, Warmup, null);
            Time(game, clock, naive, 0, Warmup, null);
            long oursBytes = 0;
            double oursCpu = 0, bestCpu = 0;
            for (int first = 0; first < frames; first += Block)
            {
                double before = ProcessorMilliseconds();
                oursBytes += Time(game, clock, ours, first, Block, oursMs);
                double between = ProcessorMilliseconds();
                Time(game, clock, best, first, Block, bestMs);
                oursCpu += between - before;
                bestCpu += ProcessorMilliseconds() - between;
                Time(game, clock, naive, first, Block, naiveMs);
            }
            double fps = 1000.0 / Measure.Median(oursMs);
            double bestFps = 1000.0 / Measure.Median(bestMs);
            double naiveFps = 1000.0 / Measure.Median(naiveMs);
            Console.WriteLine($"render: props={props} frames={frames} fps_median={Measure.F(fps)} " +
                              $"frame_ms_p99={Measure.F(Measure.Percentile(oursMs, 0.99))} raw_fps_median={Measure.F(bestFps)} " +
                              $"raw_frame_ms_p99={Measure.F(Measure.Percentile(bestMs, 0.99))} ratio={Measure.F(fps / bestFps)} " +
                              $"alloc_bytes_per_frame={Measure.I((double)oursBytes / oursMs.Count)} cpu_ms_per_frame={Measure.F(oursCpu / oursMs.Count)} " +
                              $"raw_cpu_ms_per_frame={Measure.F(bestCpu / bestMs.Count)} cpu_ratio={Measure.F(bestCpu / oursCpu)}");
            Console.WriteLine($"raw_naive: props={props} fps_median={Measure.F(naiveFps)} " +
                              $"frame_ms_p99={Measure.F(Measure.Percentile(naiveMs, 0.99))} ratio={Measure.F(fps / naiveFps)}");
        }
        finally
        {
            try { Directory.Delete(dataFolder, recursive: true); }
            catch (IOException) { }
        }
    }

    static readonly Process Self = Process.GetCurrentProcess();

    /// <summary>The processor time of the whole process so far (the software GL's threads included), in milliseconds.</summary>
    static double ProcessorMilliseconds()
    {
        Self.Refresh();
        return Self.TotalProcessorTime.TotalMilliseconds;
    }

    /// <summary>
    /// Draws frames <paramref name="first"/> to first + count - 1 of the drive with <paramref name="draw"/>; adds the
    /// milliseconds of each whole frame, game frame and present included, to <paramref name="into"/>. Returns the
    /// bytes the frames allocated.
    /// </summary>
    static long Time(Game game, RenderBenchScene.BenchClock clock, Action<Game> draw, int first, int count, List<double>? into)
    {
        game.Render = draw;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++)
        {
            clock.time = (first + i) * FrameTime;
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            game.Frame(FrameTime);
            Raylib.EndDrawing();
            into?.Add((Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// A picture of one side two seconds into the drive, to check both draw the same scene: after a second of frames
    /// at that moment, so what rests there is drawn as it is in the measured frames.
    /// </summary>
    static void Shot(Game game, RenderBenchScene.BenchClock clock, Action<Game> draw, string path)
    {
        game.Render = draw;
        clock.time = 2f;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        for (int i = 0; i < 60; i++)
        {
            Raylib.BeginDrawing();
            game.Frame(FrameTime);
            Raylib.EndDrawing();
        }
        Raylib.BeginDrawing();
        game.Frame(FrameTime);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
    }

    /// <summary>The value given after <paramref name="name"/> on the command line, or null.</summary>
    internal static string? Option(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
