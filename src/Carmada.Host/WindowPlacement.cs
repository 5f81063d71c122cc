using Carmada.Platform.Storage;

namespace Carmada.Host;

/// <summary>
/// The window's size and place on the desktop, remembered in the preference store between runs (the
/// fullscreen switch is a setting of its own). A first run opens at the largest comfortable size that fits the
/// screen: 16:9 on a landscape screen, 9:16 on a portrait one.
/// </summary>
internal readonly record struct WindowPlacement(int x, int y, int width, int height)
{
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";

    /// <summary>Below this the window's text is too small to read; a remembered smaller size is not restored.</summary>
    public const int MinWidth = 360;
    public const int MinHeight = 360;
    /// <summary>How much of the screen a first window takes.</summary>
    public const float ComfortableShare = 0.85f;

    public static WindowPlacement? Load(Preferences prefs)
    {
        if (!prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey)) return null;
        return new WindowPlacement(prefs.GetInt(XKey), prefs.GetInt(YKey), prefs.GetInt(WidthKey), prefs.GetInt(HeightKey));
    }

    public void Store(Preferences prefs)
    {
        prefs.SetInt(XKey, x);
        prefs.SetInt(YKey, y);
        prefs.SetInt(WidthKey, width);
        prefs.SetInt(HeightKey, height);
    }

    /// <summary>The remembered placement when it still fits the monitor (monitors change between runs), else a first run's.</summary>
    public static WindowPlacement Choose(WindowPlacement? remembered, int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        if (remembered is { } r && r.width >= MinWidth && r.height >= MinHeight && r.width <= monitorWidth && r.height <= monitorHeight)
        {
            // Keep at least the title bar's worth of window on the monitor.
            int x = Math.Clamp(r.x, monitorX, monitorX + monitorWidth - r.width);
            int y = Math.Clamp(r.y, monitorY, monitorY + monitorHeight - r.height);
            return r with { x = x, y = y };
        }
        var (width, height) = ComfortableSize(monitorWidth, monitorHeight);
        return new WindowPlacement(monitorX + (monitorWidth - width) / 2, monitorY + (monitorHeight - height) / 2, width, height);
    }

    /// <summary>The largest 16:9 (landscape screen) or 9:16 (portrait screen) size inside 85% of the screen.</summary>
    public static (int width, int height) ComfortableSize(int monitorWidth, int monitorHeight)
    {
        float aspect = monitorWidth >= monitorHeight ? 16f / 9f : 9f / 16f;
        float width = monitorWidth * ComfortableShare;
        float height = width / aspect;
        if (height > monitorHeight * ComfortableShare)
        {
            height = monitorHeight * ComfortableShare;
            width = height * aspect;
        }
        return ((int)MathF.Round(width), (int)MathF.Round(height));
    }
}
