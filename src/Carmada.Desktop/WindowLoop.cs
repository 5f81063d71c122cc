using System.Numerics;
using Carmada.Desktop.Input;
using Carmada.Desktop.Rendering;
using Carmada.Platform;
using Raylib_cs;

namespace Carmada.Desktop;

/// <summary>The frame loop with a raylib window: input in, one game frame with the renderer, then present.</summary>
internal static class WindowLoop
{
    const float LongestFrame = 0.1f;

    public static int Run(Game game, DesktopOptions options, Autoplay.Pilot? pilot = null)
    {
        if (!HasDisplay())
        {
            // raylib would crash trying to open a window here.
            Console.Error.WriteLine("No display to open a window on (DISPLAY is unset). Run with --headless, or under xvfb-run.");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, options.title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window could be opened (is there a display?). Run with --headless, or under xvfb-run.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        FitToMonitor();
        try
        {
            using var interrupt = new InterruptRequest();
            using var renderer = new SceneRenderer();
            using var audio = Audio.RaylibSoundOutput.Open(game.Log);
            game.Sounds.Output = audio;
            var input = new RaylibInput();
            game.Render = renderer.Render;
            game.ScreenSize = RenderSize();
            game.LoadSceneNow(options.scene);

            int appliedFrameRate = int.MinValue;
            int frame = 0;
            bool done = false;
            while (!done)
            {
                if (Raylib.WindowShouldClose() || interrupt.requested) break;
                if (game.Time.TargetFrameRate != appliedFrameRate)
                {
                    appliedFrameRate = game.Time.TargetFrameRate;
                    Raylib.SetTargetFPS(Math.Max(0, appliedFrameRate));
                }
                input.Feed(game.Input);
                game.ScreenSize = RenderSize();
                float dt = Math.Min(Raylib.GetFrameTime(), LongestFrame);

                pilot?.BeforeFrame();
                Raylib.BeginDrawing();
                if (pilot is null) game.Frame(dt);
                else AutoplayLoop.Frame(game, pilot, dt);
                frame++;
                done = options.frames is { } n && frame >= n || pilot is { Done: true };
                if (done && options.screenshot is { } path) Screenshot.Save(path);
                Raylib.EndDrawing();
                audio.Update();
                input.ApplyPointerLock(game.Input);
            }
            if (!done && options.screenshot is { } closingShot)
            {
                // The window is closing: draw the frame once more and keep it.
                Raylib.BeginDrawing();
                renderer.Render(game);
                Screenshot.Save(closingShot);
                Raylib.EndDrawing();
            }
            game.Render = null;
            game.Sounds.Output = null;
            game.Log.Info(HeadlessLoop.StoppedLine(frame));
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    internal static bool HasDisplay() =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    static Vector2 RenderSize() => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>Portrait 9:16, 90% of the monitor's height (narrower monitors: 90% of its width), centred.</summary>
    static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor);
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorWidth <= 0 || monitorHeight <= 0) return;
        var (width, height) = PortraitSize(monitorWidth, monitorHeight);
        Raylib.SetWindowSize(width, height);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (monitorWidth - width) / 2, (int)origin.Y + (monitorHeight - height) / 2);
    }

    internal static (int width, int height) PortraitSize(int monitorWidth, int monitorHeight)
    {
        float height = monitorHeight * 0.9f;
        float width = height * 9f / 16f;
        if (width > monitorWidth * 0.9f)
        {
            width = monitorWidth * 0.9f;
            height = width * 16f / 9f;
        }
        return ((int)MathF.Round(width), (int)MathF.Round(height));
    }
}
