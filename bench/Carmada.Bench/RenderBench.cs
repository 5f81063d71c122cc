using System.Diagnostics;
using System.Numerics;
using Carmada.Desktop.Rendering;
using Carmada.Platform;
using Raylib_cs;
using Camera = Carmada.Platform.Camera;
using Color = Carmada.Platform.Color;
using Image = Carmada.Platform.Image;

namespace Carmada.Bench;

/// <summary>
/// 500 lit boxes on a ground slab and one UI canvas at 1080x1920 through our renderer, and the same boxes and
/// ground drawn one raylib DrawCube call each, 600 frames of each in the same window; vsync off and no frame
/// cap. The two take turns in blocks of 100 frames, so a busy machine slows both alike.
/// Needs a display (run under xvfb-run).
/// </summary>
public static class RenderBench
{
    const int Width = 1080;
    const int Height = 1920;
    const int Frames = 600;
    const int Warmup = 30;
    const int Block = 100;
    const int Columns = 20;
    const int Rows = 25;
    const float Spacing = 1.6f;

    public static int Run(string[] args)
    {
        if (!Carmada.Desktop.WindowLoop.HasDisplay())
        {
            Console.Error.WriteLine("render: no display; run it under xvfb-run");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, "Carmada render benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render: no window could be opened");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        string dataFolder = Path.Combine(Path.GetTempPath(), "carmada-render-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var boxes = Boxes();
            var scenes = SceneRegistry.EmptyLevels();
            scenes.Set(0, new SceneDefinition("Render bench", _ => BuildScene(boxes)));
            using var game = new Game(new GameOptions { DataFolder = dataFolder, Scenes = scenes, Seed = 1, EchoLogToConsole = false });
            using var renderer = new SceneRenderer { showFrameRate = false };
            game.ScreenSize = new Vector2(Width, Height);
            game.LoadSceneNow(0);
            game.Render = renderer.Render;
            Action drawOurs = () => game.Frame(1f / 60f);
            var drawRaw = RawDrawer(boxes);

            var ours = new List<double>(Frames);
            var raw = new List<double>(Frames);
            Time(drawOurs, Warmup, null);
            Time(drawRaw, Warmup, null);
            for (int done = 0; done < Frames; done += Block)
            {
                Time(drawOurs, Block, ours);
                Time(drawRaw, Block, raw);
            }
            double fps = 1000.0 / Measure.Median(ours);
            double rawFps = 1000.0 / Measure.Median(raw);
            Console.WriteLine($"render: frames={Frames} fps_median={Measure.F(fps)} frame_ms_p99={Measure.F(Measure.Percentile(ours, 0.99))} " +
                              $"raw_fps_median={Measure.F(rawFps)} ratio={Measure.F(fps / rawFps)}");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(dataFolder, recursive: true); }
            catch (IOException) { }
        }
    }

    readonly record struct BoxSpec(Vector3 position, Vector3 size, Color color);

    static readonly BoxSpec Ground = new(new Vector3(0f, -0.25f, 20f), new Vector3(40f, 0.5f, 60f), Color.FromHex(0x9BD17A));

    static List<BoxSpec> Boxes()
    {
        var palette = new[] { 0xFF6B6B, 0xFFD93D, 0x6BCB77, 0x4D96FF, 0xC77DFF, 0xFF9F45 };
        var boxes = new List<BoxSpec>();
        for (int row = 0; row < Rows; row++)
        for (int column = 0; column < Columns; column++)
        {
            float height = 0.6f + (row * 7 + column * 3) % 5 * 0.2f;
            var position = new Vector3((column - (Columns - 1) * 0.5f) * Spacing, height * 0.5f, row * Spacing);
            boxes.Add(new BoxSpec(position, new Vector3(1f, height, 1f), Color.FromHex((uint)palette[(row + column) % palette.Length])));
        }
        return boxes;
    }

    static Vector3 CameraPosition => new(0f, 26f, -14f);
    static Vector3 CameraEuler => new(50f, 0f, 0f);

    static Action RawDrawer(List<BoxSpec> boxes)
    {
        var camera = new Camera3D
        {
            // Plain raylib is right-handed: mirror X so the picture matches ours.
            Position = CameraView.Mirror(CameraPosition),
            Target = CameraView.Mirror(CameraPosition + Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(CameraEuler))),
            Up = Vector3.UnitY,
            FovY = 60f,
            Projection = CameraProjection.Perspective,
        };
        var colours = new Raylib_cs.Color[boxes.Count];
        for (int i = 0; i < boxes.Count; i++) colours[i] = boxes[i].color.ToRaylib();
        var groundColour = Ground.color.ToRaylib();
        return () =>
        {
            Raylib.ClearBackground(new Raylib_cs.Color(143, 211, 244, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawCube(CameraView.Mirror(Ground.position), Ground.size.X, Ground.size.Y, Ground.size.Z, groundColour);
            for (int i = 0; i < boxes.Count; i++)
            {
                var b = boxes[i];
                Raylib.DrawCube(CameraView.Mirror(b.position), b.size.X, b.size.Y, b.size.Z, colours[i]);
            }
            Raylib.EndMode3D();
        };
    }

    /// <summary>Draws this many frames; adds the milliseconds of each whole frame, present to present, to <paramref name="into"/>.</summary>
    static void Time(Action drawFrame, int frames, List<double>? into)
    {
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            drawFrame();
            Raylib.EndDrawing();
            into?.Add((Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency);
        }
    }

    static IReadOnlyList<SceneObject> BuildScene(List<BoxSpec> boxes)
    {
        var roots = new List<SceneObject>();
        var cameraObject = new SceneObject("Camera", CameraPosition);
        cameraObject.Transform.LocalEulerAngles = CameraEuler;
        cameraObject.AddComponent<Camera>().IsMain = true;
        roots.Add(cameraObject);
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(55f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 0.7f;
        roots.Add(sun);
        foreach (var layout in boxes.Prepend(Ground))
        {
            var box = new SceneObject("Box", layout.position);
            box.Transform.LocalScale = layout.size;
            box.AddComponent<MeshRenderer>().Color = layout.color;
            roots.Add(box);
        }
        roots.Add(BuildCanvas());
        return roots;
    }

    /// <summary>A read-out panel with a money label, a progress bar and a big button, like the game's.</summary>
    static SceneObject BuildCanvas()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = Widget(canvas, "Panel", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(600f, 120f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Shape = ImageShape.RoundedRectangle;
        panelImage.Color = Color.FromHex(0x2D3447, 0.9f);
        var money = Widget(panel, "Money", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 100f)).AddComponent<Text>();
        money.Value = "12345 $";
        money.FontSize = 64f;
        var bar = Widget(canvas, "Bar", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(800f, 40f)).AddComponent<Image>();
        bar.Shape = ImageShape.RoundedRectangle;
        bar.CornerRadius = 20f;
        bar.FillMethod = ImageFillMethod.Horizontal;
        bar.FillAmount = 0.6f;
        var button = Widget(canvas, "Button", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(520f, 180f));
        var buttonImage = button.AddComponent<Image>();
        buttonImage.Shape = ImageShape.RoundedRectangle;
        buttonImage.Color = Color.FromHex(0x3DBE6B);
        button.AddComponent<Button>();
        var label = Widget(button, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500f, 160f)).AddComponent<Text>();
        label.Value = "RACE!";
        label.FontSize = 80f;
        label.Outline = true;
        return canvas;
    }

    static SceneObject Widget(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.AddComponent<UIRect>().Pin(anchor, position, size);
        return obj;
    }
}
