using System.Diagnostics;
using Carmada.Platform.Storage;
using Raylib_cs;

namespace Carmada.Host;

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

    /// <summary>How many looks in a row must find the same drawing size, and how far apart they are at least.</summary>
    const int SteadyLooks = 3;
    static readonly TimeSpan LookInterval = TimeSpan.FromMilliseconds(5);
    /// <summary>At most half a second of looks.</summary>
    const int MostLooks = 100;

    int lookedWidth = -1, lookedHeight = -1, steady, looks;
    long lastLook;

    /// <summary>
    /// One look at the window's events and drawing size. The start takes one after the placement and one between its
    /// steps, so the time those steps take counts towards <see cref="AwaitSettledSize"/>'s wait.
    /// </summary>
    public void LookAtSize()
    {
        Raylib.PollInputEvents();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        steady = width == lookedWidth && height == lookedHeight ? steady + 1 : 0;
        lookedWidth = width;
        lookedHeight = height;
        lastLook = Stopwatch.GetTimestamp();
        looks++;
    }

    /// <summary>
    /// A window manager takes a moment to apply a new size: waits until the drawing size has stayed the same over a
    /// few looks at the window's events at least 5 ms apart (at most half a second of looks), so the first game frame
    /// is drawn at its final size. The looks the start took around building the renderer, loading the scene and
    /// collecting its garbage count: where those took long enough, no look is left to wait for (the placed window's
    /// first frame 7 ms sooner here).
    /// </summary>
    public void AwaitSettledSize()
    {
        while (looks < MostLooks && steady < SteadyLooks)
        {
            var since = Stopwatch.GetElapsedTime(lastLook);
            if (looks > 0 && since < LookInterval) Thread.Sleep(LookInterval - since);
            LookAtSize();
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
