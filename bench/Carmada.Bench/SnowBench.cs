using System.Diagnostics;
using System.Numerics;
using Carmada.Content;
using Carmada.Host.Rendering;
using Carmada.Presentation;
using Carmada.Race;
using Carmada.Track;
using Carmada.Yard;
using Raylib_cs;

namespace Carmada.Bench;

/// <summary>
/// The snowy pass at its busiest moment (<see cref="DriveToBusiestMoment"/>), drawn at 1080x1920 by our renderer
/// with the whole look on (lighting, fog, sky, blob shadows, particles, trails and the snow), against raylib's best
/// path for the same meshes (one DrawMeshInstanced call per mesh and colour, culled, blending off for the opaque ones,
/// the ground last, no post pass: <see cref="RawRaylibDrawer.DrawBest"/>), and against our renderer with the snow
/// switched off, to show what the snow costs (<c>snow_ratio</c>: the frame rate with the snow over the one without). The three take turns in blocks of 20 frames in one window, so a busy machine slows them alike; the game
/// moves on a tenth of a frame each frame, so the race stays at that moment through the whole run. Vsync is off
/// and there is no frame cap. Needs a display (run under xvfb-run). Options: --shots DIR writes one picture of
/// each side.
/// </summary>
public static class SnowBench
{
    const int Width = 1080;
    const int Height = 1920;
    const int MeasuredFrames = 1000;
    const int Warmup = 30;
    const int Block = 20;
    const float FrameTime = 1f / 60f;
    const int SnowScene = 2;
    const int Cars = 12;
    /// <summary>The last chapter of a place has the longest road, with the most props, walkers and traffic.</summary>
    const int Chapter = NewRoadParts.MaxCountOfRoads;
    const int BusyWalkers = 30;

    public static int Run(string[] args)
    {
        if (!Carmada.Host.WindowLoop.HasDisplay())
        {
            Console.Error.WriteLine("snow: no display; run it under xvfb-run");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, "Carmada snow benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("snow: no window could be opened");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        try
        {
            return Compare(RenderBench.Option(args, "--shots"));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Runs the comparison in the open window and prints its two lines; 1 when the moment could not be reached.</summary>
    public static int Compare(string? shots)
    {
        string dataFolder = BenchGame.NewFolder();
        try
        {
            using var game = new Game(new GameOptions { DataFolder = dataFolder, Scenes = GameScenes.Create(), Seed = 1, EchoLogToConsole = false });
            game.ScreenSize = new Vector2(Width, Height);
            using var renderer = new SceneRenderer { showFrameRate = false };
            if (DriveToBusiestMoment(game) is not { } moment) return 1;
            var snow = game.MainCamera!.GetComponent<ScreenSpaceSnow>()!;
            // The plain side takes its groups from what is in the world now, at the busiest moment.
            using var raw = new RawRaylibDrawer(game);
            Action<Game> ours = renderer.Render;
            Action<Game> plain = raw.DrawBest;
            if (shots is not null)
            {
                Shot(game, ours, Path.Combine(shots, "render-snow-ours.png"));
                Shot(game, plain, Path.Combine(shots, "render-snow-raw.png"));
            }
            var oursMs = new List<double>(MeasuredFrames);
            var rawMs = new List<double>(MeasuredFrames);
            var noSnowMs = new List<double>(MeasuredFrames);
            Run(game, ours, Warmup, null);
            Run(game, plain, Warmup, null);
            for (int done = 0; done < MeasuredFrames; done += Block)
            {
                Run(game, ours, Block, oursMs);
                Run(game, plain, Block, rawMs);
                SwitchSnow(game.MainCamera!, snow, false);
                Run(game, ours, Block, noSnowMs);
                SwitchSnow(game.MainCamera!, snow, true);
            }
            double fps = 1000.0 / Measure.Median(oursMs);
            double rawFps = 1000.0 / Measure.Median(rawMs);
            double noSnowFps = 1000.0 / Measure.Median(noSnowMs);
            Console.WriteLine($"render: scene=snow frames={MeasuredFrames} fps_median={Measure.F(fps)} " +
                              $"frame_ms_p99={Measure.F(Measure.Percentile(oursMs, 0.99))} raw_fps_median={Measure.F(rawFps)} " +
                              $"raw_frame_ms_p99={Measure.F(Measure.Percentile(rawMs, 0.99))} ratio={Measure.F(fps / rawFps)} {moment}");
            Console.WriteLine($"snow: no_snow_fps_median={Measure.F(noSnowFps)} no_snow_ratio={Measure.F(noSnowFps / rawFps)} " +
                              $"snow_ms={Measure.F(Measure.Median(oursMs) - Measure.Median(noSnowMs))} snow_ratio={Measure.F(fps / noSnowFps)}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataFolder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The busiest moment of the snowy pass: its last chapter, twelve level-0 cars bought and launched with the RACE!
    /// button, and the race run until the traffic has come onto the road and at least 30 pedestrians are about, with
    /// the snow at full strength and no longer growing. Returns what is in the world then, as "key=value" pairs, or
    /// null (having said why) when the race never got there.
    /// </summary>
    public static string? DriveToBusiestMoment(Game game)
    {
        game.Prefs.SetString(TutorButton.TutorialKey, TutorButton.CompletedValue);
        game.Prefs.SetInt(NewRoadParts.CountOfRoadsKey, Chapter);
        game.LoadSceneNow(SnowScene);
        Run(game, null, 10, null);
        var grid = BuildingGrid.Instance;
        grid.placedItem = MergeManager.Instance.mergeObjectList[0].Read<PlacedItem>();
        for (int i = 0; i < Cars && grid.freeIndexes.Count > 0; i++) grid.SpawnCar(grid.freeIndexes[0]);
        grid.CheckGridForItems();
        Run(game, null, 30, null);

        var start = grid.startButton.GetComponent<UIRect>()!.ScreenRect.Center;
        game.Input.SetPointer(start, true);
        Run(game, null, 1, null);
        game.Input.SetPointer(start, false);
        var race = RaceManager.Instance;
        for (int frame = 0; frame < 60 * 60 && !(race.spawnedSceneCarProps.Count > 0 && RaceBench.AliveWalkers(race) >= BusyWalkers); frame++)
            Run(game, null, 1, null);
        if (race.carList.Count < Cars || race.spawnedSceneCarProps.Count == 0 || RaceBench.AliveWalkers(race) < BusyWalkers)
        {
            Console.Error.WriteLine($"snow: the race never got busy: {Census(game, race)}");
            return null;
        }
        var control = game.MainCamera!.GetComponent<SnowControl>()!;
        control.snowMaterial!.SetFloat(SnowControl.IntensityProperty, SceneDressing.MaxSnowStrength);
        control.canFillSnow = false;
        return Census(game, race);
    }

    static string Census(Game game, RaceManager race)
    {
        int standing = 0, props = 0;
        foreach (var prop in PropsManager.Instance.props)
        {
            props++;
            if (prop.SceneObject.ActiveInHierarchy) standing++;
        }
        return $"cars={race.carList.Count} props={standing}/{props} walkers={RaceBench.AliveWalkers(race)} traffic={race.spawnedSceneCarProps.Count} " +
               $"particle_systems={game.Rendering.ParticleSystems.Count} trails={game.Rendering.Trails.Count} meshes={game.Rendering.MeshRenderers.Count}";
    }

    static void SwitchSnow(Camera camera, ScreenSpaceSnow snow, bool on)
    {
        snow.Enabled = on;
        // Switched on, the snow asks for the depth-and-normals texture again.
        if (!on) camera.DepthTextureMode = DepthTextureMode.None;
    }

    /// <summary>
    /// Draws <paramref name="count"/> frames with <paramref name="draw"/> (none while driving: a tenth of a frame
    /// each when measuring, a whole frame otherwise); adds the milliseconds of each whole frame to <paramref name="into"/>.
    /// </summary>
    static void Run(Game game, Action<Game>? draw, int count, List<double>? into)
    {
        // The drive to the moment draws nothing, which gets it there sooner.
        game.Render = draw ?? DrawNothing;
        float step = draw is null ? FrameTime : FrameTime / 10f;
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            game.Frame(step);
            Raylib.EndDrawing();
            into?.Add((Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency);
        }
    }

    static void DrawNothing(Game _) { }

    static void Shot(Game game, Action<Game> draw, string path)
    {
        game.Render = draw;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // One frame first, so the picture is of a frame like those measured, not the very first one.
        Raylib.BeginDrawing();
        game.Frame(FrameTime / 10f);
        Raylib.EndDrawing();
        Raylib.BeginDrawing();
        game.Frame(FrameTime / 10f);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
    }
}
