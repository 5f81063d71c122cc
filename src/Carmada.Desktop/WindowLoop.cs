using System.Numerics;
using Carmada.Desktop.Input;
using Carmada.Desktop.Rendering;
using Carmada.Platform.Core;
using Carmada.Platform.Diagnostics;
using Raylib_cs;

namespace Carmada.Desktop;

/// <summary>The frame loop with a raylib window: input in, one game frame with the renderer, then present.</summary>
internal static class WindowLoop
{
    const float LongestFrame = 0.1f;
    /// <summary>The preference the game's settings keep the fullscreen switch under.</summary>
    internal const string FullscreenKey = "SettingsFullscreen";
    internal const string ShowFpsKey = "SettingsShowFps";

    /// <summary>What opening the window found: the GL renderer's name and whether edges are smoothed.</summary>
    sealed record OpenedWindow(string? glRenderer, bool multisampled);

    /// <summary>The window opened ahead of the game by <see cref="OpenWhileStarting"/>, not yet taken by <see cref="Run"/>.</summary>
    static OpenedWindow? openedEarly;

    /// <summary>
    /// Makes the game on a worker thread while this one checks that a window can open (<see cref="GlProbe"/>) and
    /// opens it: the two take about as long, and the game does not draw until <see cref="Run"/>. Headless the game
    /// is just made. A game that fails to start closes the window again before its exception goes on.
    /// </summary>
    /// <param name="noWindow">Why no window could open (one line for the player), or null when it stands open.</param>
    public static Game OpenWhileStarting(DesktopOptions options, Func<Game> start, out string? noWindow)
    {
        noWindow = null;
        if (options.headless) return start();
        StartupProfile.Begin(options.dataDir);
        var starting = Task.Run(start);
        noWindow = GlProbe.Problem();
        if (noWindow is null)
        {
            openedEarly = Open(options);
            if (openedEarly is null) noWindow = NotOpened;
        }
        try
        {
            return starting.GetAwaiter().GetResult();
        }
        catch
        {
            if (openedEarly is not null) Raylib.CloseWindow();
            openedEarly = null;
            throw;
        }
    }

    const string NotOpened = "The window cannot open: the graphics library could not make it. Run with --headless, or where the graphics driver offers OpenGL 3.3.";

    /// <summary>Opens the window (null if none could be opened): edges smoothed unless the GL is a software one.</summary>
    static OpenedWindow? Open(DesktopOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Smooth edges unless the GL is a software one, where they would cost more than the whole scene.
        string? glRenderer = Rendering.AntiAliasing.OpenWindow(640, 360, options.title, ConfigFlags.ResizableWindow, out bool multisampled);
        GlProbe.WindowOpened();
        if (!Raylib.IsWindowReady()) return null;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        WindowIcon.Apply();
        WindowMode.ShowBackground();
        return new OpenedWindow(glRenderer, multisampled);
    }

    public static int Run(Game game, DesktopOptions options, InterruptRequest interrupt, Autoplay.Pilot? pilot = null)
    {
        var opened = openedEarly ?? (GlProbe.Problem() is null ? Open(options) : null);
        openedEarly = null;
        if (opened is null)
        {
            string problem = GlProbe.Problem() ?? NotOpened;
            game.Log.Error(problem);
            Console.Error.WriteLine(problem);
            return DesktopCommand.CannotStart;
        }
        game.Log.Info(opened.multisampled ? $"Graphics: {opened.glRenderer}, edges smoothed 4x"
            : $"Graphics: {opened.glRenderer ?? "unknown renderer"}, edges not smoothed (software GL)");
        var window = new WindowMode();
        window.Place(WindowPlacement.Load(game.Prefs));
        if (game.Prefs.GetInt(FullscreenKey) != 0) window.SetFullscreen(true);
        try
        {
            using var renderer = new SceneRenderer();
            using var audio = Audio.RaylibSoundOutput.Open(game.Log);
            game.Sounds.Output = audio;
            var input = new RaylibInput();
            game.Render = renderer.Render;
            game.ScreenSize = RenderSize();
            game.LoadSceneNow(options.scene);
            options.startGame?.Invoke(game);
            // What the start built with is garbage by now, and no collection has come yet: handed back before the
            // first frame, it leaves the window's start about a megabyte lower.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeapTrim.Trim();
            window.AwaitSettledSize();
            game.ScreenSize = RenderSize();

            var tour = pilot is not null && options.Tour is not null ? new Autoplay.TourShots(game) : null;
            var heap = new NativeHeap();
            var frameRateSwitch = new FrameRateSwitch();
            int appliedFrameRate = int.MinValue;
            int frame = 0;
            bool done = false;
            while (!done)
            {
                if (Raylib.WindowShouldClose() || interrupt.requested || game.QuitRequested) break;
                if (game.Time.TargetFrameRate != appliedFrameRate)
                {
                    appliedFrameRate = game.Time.TargetFrameRate;
                    Raylib.SetTargetFPS(Math.Max(0, appliedFrameRate));
                }
                window.SetFullscreen(game.Prefs.GetInt(FullscreenKey) != 0);
                input.Feed(game.Input);
                renderer.showFrameRate = frameRateSwitch.Update(game);
                game.Input.WindowFocused = Raylib.IsWindowFocused();
                game.ScreenSize = RenderSize();
                float dt = Math.Min(Raylib.GetFrameTime(), LongestFrame);

                pilot?.BeforeFrame();
                Raylib.BeginDrawing();
                if (pilot is null) game.Frame(dt);
                else AutoplayLoop.Frame(game, pilot, dt);
                frame++;
                done = options.frames is { } n && frame >= n || pilot is { Done: true };
                if (done && options.screenshot is { } path) Screenshot.Save(path);
                if (tour?.AfterFrame() is { } shot) Screenshot.Save(Path.Combine(options.Tour!, shot + ".png"));
                Raylib.EndDrawing();
                StartupMark.FirstFrameShown();
                if (frame == 1) StartupProfile.End();
                heap.AfterFrame(game);
                audio.Update();
                input.ApplyPointerLock(game.Input);
                window.NoteWindowedPlacement();
            }
            if (!done && options.screenshot is { } closingShot)
            {
                // The window is closing: draw the frame once more and keep it.
                Raylib.BeginDrawing();
                renderer.Render(game);
                Screenshot.Save(closingShot);
                Raylib.EndDrawing();
            }
            window.Remember(game.Prefs);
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
}
