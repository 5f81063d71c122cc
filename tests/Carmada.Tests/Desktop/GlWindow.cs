using System.Runtime.InteropServices;
using Carmada.Host.Rendering;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Carmada.Tests.Desktop;

/// <summary>
/// A real raylib window in the test process, for tests that draw with the game's renderer and read the pixels back.
/// Without a display it starts an Xvfb screen of its own (when Xvfb is installed) and points only the native
/// window library at it, so other tests that start windowed programs keep making their own screens. raylib has
/// one window per process: every test that draws belongs to the <see cref="GlWindowCollection"/>, which runs alone.
/// </summary>
public sealed class GlWindow : IDisposable
{
    public const int Width = 360;
    public const int Height = 640;

    readonly XvfbScreen? screen;
    internal readonly SceneRenderer? renderer;

    /// <summary>Why no window could be opened, or null when it is open.</summary>
    public readonly string? unavailable;

    public GlWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            if (!OperatingSystem.IsLinux() || !XvfbScreen.Installed)
            {
                unavailable = "there is no display and no Xvfb to make one";
                return;
            }
            screen = XvfbScreen.Start($"{Width}x{Height}");
            if (screen?.Display is not { } display)
            {
                unavailable = "Xvfb did not start";
                return;
            }
            if (setenv("DISPLAY", display, 1) != 0)
            {
                unavailable = "the display could not be set";
                return;
            }
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, "Carmada renderer test");
        if (!Raylib.IsWindowReady())
        {
            unavailable = "no window could be opened";
            return;
        }
        Raylib.SetTargetFPS(0);
        try
        {
            renderer = new SceneRenderer { showFrameRate = false };
        }
        catch
        {
            // A renderer that cannot start leaves no window or screen behind.
            Raylib.CloseWindow();
            screen?.Dispose();
            throw;
        }
    }

    /// <summary>Runs one frame of <paramref name="game"/> of <paramref name="frameTime"/> drawn by the renderer, and returns the picture.</summary>
    public Image Draw(Game game, float frameTime)
    {
        game.ScreenSize = new System.Numerics.Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        game.Render = renderer!.Render;
        Raylib.BeginDrawing();
        game.Frame(frameTime);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        game.Render = null;
        return image;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int setenv(string name, string value, int overwrite);

    public void Dispose()
    {
        if (renderer is not null)
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        screen?.Dispose();
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlWindowCollection : ICollectionFixture<GlWindow>
{
    public const string Name = "GL window";
}
