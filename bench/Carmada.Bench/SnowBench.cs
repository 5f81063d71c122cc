using System.Diagnostics;
using System.Numerics;
using Carmada.Content;
using Carmada.Desktop.Rendering;
using Carmada.Platform;
using Carmada.Presentation;
using Carmada.Race;
using Carmada.Yard;
using Raylib_cs;

namespace Carmada.Bench;

/// <summary>
/// What the snow costs: the snowy pass mid-race with twelve cars on the road, drawn by our renderer at
/// 1080x1920 with the snow pass (and its depth-and-normals texture) on, and with it off, in blocks of 100
/// frames taken in turns. Needs a display (run under xvfb-run).
/// </summary>
public static class SnowBench
{
    const int Width = 1080;
    const int Height = 1920;
    const int Frames = 600;
    const int Block = 100;
    const int SnowScene = 2;
    const int Cars = 12;

    public static int Run(string[] args)
    {
        if (!Carmada.Desktop.WindowLoop.HasDisplay())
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
        string dataFolder = Path.Combine(Path.GetTempPath(), "carmada-snow-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var game = new Game(new GameOptions { DataFolder = dataFolder, Scenes = GameScenes.Create(), Seed = 1, EchoLogToConsole = false });
            using var renderer = new SceneRenderer { showFrameRate = false };
            game.ScreenSize = new Vector2(Width, Height);
            game.Render = renderer.Render;

            var snow = DriveToBusiestMoment(game);
            var camera = game.MainCamera!;

            var on = new List<double>(Frames);
            var off = new List<double>(Frames);
            for (int done = 0; done < Frames; done += Block)
            {
                snow.Enabled = true;
                Frame(game, Block, on);
                snow.Enabled = false;
                camera.DepthTextureMode = DepthTextureMode.None;
                Frame(game, Block, off);
            }
            double fpsOn = 1000.0 / Measure.Median(on);
            double fpsOff = 1000.0 / Measure.Median(off);
            Console.WriteLine($"snow: cars={RaceManager.Instance.carList.Count} frames={Frames} fps_median={Measure.F(fpsOn)} " +
                              $"frame_ms_p99={Measure.F(Measure.Percentile(on, 0.99))} plain_fps_median={Measure.F(fpsOff)} " +
                              $"snow_ms={Measure.F(Measure.Median(on) - Measure.Median(off))} ratio={Measure.F(fpsOn / fpsOff)}");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(dataFolder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The busiest moment of the snowy pass: twelve level-0 cars bought and launched, three seconds down the road
    /// among the trees, with the snow at full strength and no longer growing. Returns the camera's snow pass.
    /// </summary>
    public static ScreenSpaceSnow DriveToBusiestMoment(Game game)
    {
        game.LoadSceneNow(SnowScene);
        Frame(game, 10, null);
        var grid = BuildingGrid.Instance;
        grid.placedItem = MergeManager.Instance.mergeObjectList[0].Read<PlacedItem>();
        for (int i = 0; i < Cars && grid.freeIndexes.Count > 0; i++) grid.SpawnCar(grid.freeIndexes[0]);
        grid.CheckGridForItems();
        Frame(game, 30, null);
        RaceManager.Instance.ClickOnStartButton();
        Frame(game, 180, null);
        var camera = game.MainCamera!;
        var control = camera.GetComponent<SnowControl>()!;
        control.snowMaterial!.SetFloat(SnowControl.IntensityProperty, SceneDressing.MaxSnowStrength);
        control.canFillSnow = false;
        return camera.GetComponent<ScreenSpaceSnow>()!;
    }

    static void Frame(Game game, int frames, List<double>? into)
    {
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            game.Frame(1f / 60f);
            Raylib.EndDrawing();
            into?.Add((Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency);
        }
    }
}
