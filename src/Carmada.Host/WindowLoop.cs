using System.Numerics;
using Carmada.Host.Input;
using Carmada.Host.Rendering;
using Carmada.Platform.Core;
using Carmada.Platform.Diagnostics;
using Carmada.Platform.Libc;
using Carmada.Platform.Runtime;
using Raylib_cs;

namespace Carmada.Host;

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
    /// <summary>Where the window goes, read from the preferences by the worker as soon as the game was made.</summary>
    static WindowPlace? placeEarly;
    /// <summary>The first scene loading on the worker while the window opens; its result is the sound output it opened.</summary>
    static Task<Audio.RaylibSoundOutput>? loadingEarly;

    /// <summary>Where the window goes and whether it starts fullscreen, as the game's preferences keep it.</summary>
    sealed record WindowPlace(WindowPlacement? remembered, bool fullscreen);

    /// <summary>
    /// Makes the game on a worker thread while this one checks that a window can open (<see cref="GlProbe"/>) and
    /// opens it. Once the check has passed, the worker goes on to load the first scene and open the sound device
    /// while the window opens and <see cref="Run"/> builds the renderer: the window's start waits for the slower of
    /// the two, not for both (a release build's first frame came 25 to 35 ms sooner that way). Autoplay loads in
    /// <see cref="Run"/> as before, since its pilot watches the game from before the load. Headless the game is just
    /// made. A game that fails to start closes the window again before its exception goes on.
    /// </summary>
    /// <param name="noWindow">Why no window could open (one line for the player), or null when it stands open.</param>
    public static Game OpenWhileStarting(DesktopOptions options, Func<Game> start, out string? noWindow)
    {
        noWindow = null;
        if (!options.headless) return OpenBesideTheStart(options, start, out noWindow);
        StartupProfile.Begin(options.dataDir);
        return start();
    }

    /// <summary>
    /// The windowed start of <see cref="OpenWhileStarting"/>, in a method of its own: a headless start that does not
    /// call it loads none of the window's types (the sound output's brought the raylib assembly into every headless
    /// start, 0.3 MB more at its peak).
    /// </summary>
    static Game OpenBesideTheStart(DesktopOptions options, Func<Game> start, out string? noWindow)
    {
        noWindow = null;
        ComposeTable.SkipUnlessChosen();
        StartupProfile.Begin(options.dataDir);
        var making = Task.Run(() =>
        {
            var made = start();
            // Read before the load can write any preference: from here the worker owns the game until Run takes it.
            placeEarly = new WindowPlace(WindowPlacement.Load(made.Prefs), made.Prefs.GetInt(FullscreenKey) != 0);
            return made;
        });
        noWindow = GlProbe.Problem();
        // Without a window the game stops unloaded, as it always has.
        if (noWindow is null && options.run is null)
            loadingEarly = making.ContinueWith(made => LoadFirstScene(made.Result, options), CancellationToken.None,
                TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        if (noWindow is null)
        {
            openedEarly = Open(options);
            if (openedEarly is null) noWindow = NotOpened;
        }
        Game game;
        try
        {
            game = making.GetAwaiter().GetResult();
        }
        catch
        {
            if (openedEarly is not null) Raylib.CloseWindow();
            openedEarly = null;
            throw;
        }
        if (noWindow is not null && loadingEarly is not null)
        {
            // The window failed after its check: the load goes on to its end before the game is handed back to stop.
            var loading = loadingEarly;
            loadingEarly = null;
            loading.GetAwaiter().GetResult().Dispose();
        }
        return game;
    }

    const string NotOpened = "The window cannot open: the graphics library could not make it. Run with --headless, or where the graphics driver offers OpenGL 3.3.";

    /// <summary>
    /// Loads the first scene with what the program adds beside it and opens the sound device: on the worker while the
    /// window opens, or in <see cref="Run"/> for autoplay.
    /// </summary>
    static Audio.RaylibSoundOutput LoadFirstScene(Game game, DesktopOptions options)
    {
        game.LoadSceneNow(options.scene);
        options.startGame?.Invoke(game);
        // The sound device's moment of quiet (the error stream and raylib's log held back while it looks for a card)
        // may fall while the window opens on the other thread, which says nothing there that the game reads.
        var audio = Audio.RaylibSoundOutput.Open(game.Log);
        game.Sounds.Output = audio;
        return audio;
    }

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
        if (options.icon is { } drawIcon)
        {
            var icon = drawIcon();
            try
            {
                Raylib.SetWindowIcon(icon);
            }
            finally
            {
                Raylib.UnloadImage(icon);
            }
        }
        WindowMode.ShowBackground();
        return new OpenedWindow(glRenderer, multisampled);
    }

    public static int Run(Game game, DesktopOptions options, InterruptRequest interrupt, FrameDriver? driver = null)
    {
        var opened = openedEarly ?? (GlProbe.Problem() is null ? Open(options) : null);
        var place = placeEarly ?? new WindowPlace(WindowPlacement.Load(game.Prefs), game.Prefs.GetInt(FullscreenKey) != 0);
        var loading = loadingEarly;
        openedEarly = null;
        placeEarly = null;
        loadingEarly = null;
        if (opened is null)
        {
            string problem = GlProbe.Problem() ?? NotOpened;
            game.Log.Error(problem);
            Console.Error.WriteLine(problem);
            return DesktopCommand.CannotStart;
        }
        var window = new WindowMode();
        Audio.RaylibSoundOutput? audio = null;
        try
        {
            // Placed first, so the window manager acts on the new size while the renderer is built.
            window.Place(place.remembered);
            if (place.fullscreen) window.SetFullscreen(true);
            window.LookAtSize();
            using var renderer = new SceneRenderer();
            window.LookAtSize();
            if (loading is null)
            {
                game.ScreenSize = RenderSize();
                audio = LoadFirstScene(game, options);
            }
            else
            {
                audio = loading.GetAwaiter().GetResult();
                loading = null;
            }
            // The log is the worker's until the load is done.
            game.Log.Info(opened.multisampled ? $"Graphics: {opened.glRenderer}, edges smoothed 4x"
                : $"Graphics: {opened.glRenderer ?? "unknown renderer"}, edges not smoothed (software GL)");
            var input = new RaylibInput();
            game.Render = renderer.Render;
            window.LookAtSize();
            // What the start built with (the font's file among it) is garbage by now, and no collection has come yet:
            // handed back before the first frame, it leaves the window's start about a megabyte lower. It takes the
            // place of the wait between two looks at the window's size.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeapTrim.Trim();
            window.AwaitSettledSize();
            game.ScreenSize = RenderSize();

            var warmUp = new SceneCodeWarmUp();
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

                driver?.BeforeFrame();
                Raylib.BeginDrawing();
                if (driver is null) game.Frame(dt);
                else driver.Frame(dt);
                frame++;
                done = options.frames is { } n && frame >= n || driver is not null && driver.Done();
                if (done && options.screenshot is { } path) Screenshot.Save(path);
                if (driver?.PictureToKeep?.Invoke() is { } picture) Screenshot.Save(picture);
                Raylib.EndDrawing();
                StartupMark.FirstFrameShown();
                if (frame == 1) StartupProfile.End();
                warmUp.AfterFrame(game);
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
            // Cut short before the load was joined: it finishes before anything else touches the game.
            if (loading is not null) audio = OutputOfUnjoinedLoad(loading);
            audio?.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>
    /// Waits for a load that is still running while another error ends the window, and gives its sound output to
    /// close. The load's own error, if it has one, gives way to the error already on its way to the crash report.
    /// </summary>
    static Audio.RaylibSoundOutput? OutputOfUnjoinedLoad(Task<Audio.RaylibSoundOutput> loading)
    {
        ((IAsyncResult)loading).AsyncWaitHandle.WaitOne();
        return loading.IsCompletedSuccessfully ? loading.Result : null;
    }

    internal static bool HasDisplay() =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    static Vector2 RenderSize() => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
}
