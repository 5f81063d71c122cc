using Carmada.Platform.Storage;
using Raylib_cs;

namespace Carmada.Desktop;

/// <summary>
/// Places the window, switches borderless fullscreen on and off, and keeps the last windowed placement so that
/// leaving fullscreen (and the next run) comes back to it.
/// </summary>
internal sealed class WindowMode
{
    WindowPlacement windowed;
    bool fullscreen;

    public void Place(WindowPlacement? remembered)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor);
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            windowed = new WindowPlacement(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            return;
        }
        var origin = Raylib.GetMonitorPosition(monitor);
        windowed = WindowPlacement.Choose(remembered, (int)origin.X, (int)origin.Y, monitorWidth, monitorHeight);
        Raylib.SetWindowSize(windowed.width, windowed.height);
        Raylib.SetWindowPosition(windowed.x, windowed.y);
    }

    public void SetFullscreen(bool on)
    {
        if (on == fullscreen) return;
        if (on) NoteWindowedPlacement();
        fullscreen = on;
        Raylib.ToggleBorderlessWindowed();
        if (!on)
        {
            Raylib.SetWindowSize(windowed.width, windowed.height);
            Raylib.SetWindowPosition(windowed.x, windowed.y);
        }
    }

    /// <summary>Remembers where the player has put the window while it is not fullscreen.</summary>
    public void NoteWindowedPlacement()
    {
        if (fullscreen || Raylib.IsWindowMinimized()) return;
        var position = Raylib.GetWindowPosition();
        windowed = new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public void Remember(Preferences prefs) => windowed.Store(prefs);

    /// <summary>
    /// A window manager takes a moment to apply a new size: waits until the drawing size has stayed the same over a
    /// few looks at the window's events (at most half a second), so the first game frame is drawn at its final size.
    /// Called once the scene is loaded, by when a window manager has mostly long since acted.
    /// </summary>
    public void AwaitSettledSize()
    {
        int lastWidth = -1, lastHeight = -1, steady = 0;
        for (int i = 0; i < 100 && steady < 3; i++)
        {
            if (i > 0) Thread.Sleep(5);
            Raylib.PollInputEvents();
            int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
            steady = width == lastWidth && height == lastHeight ? steady + 1 : 0;
            lastWidth = width;
            lastHeight = height;
        }
    }

    /// <summary>Shows the sky colour at once, so the window holds no leftover pixels while the game loads.</summary>
    public static void ShowBackground()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(143, 211, 244, 255));
        Raylib.EndDrawing();
    }
}
