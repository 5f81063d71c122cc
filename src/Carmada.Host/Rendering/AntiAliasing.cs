using Raylib_cs;

namespace Carmada.Host.Rendering;

/// <summary>
/// Smooth edges when the machine can afford them: 4x multisampling costs next to nothing on a graphics card but
/// more than doubles the frame time of a software rasteriser (measured here: see the render benchmark's --msaa).
/// The window is opened without it, the GL renderer's name is read, and on real hardware the window is opened
/// again with multisampling on.
/// </summary>
internal static class AntiAliasing
{
    static readonly string[] SoftwareNames =
        { "llvmpipe", "softpipe", "swrast", "software", "swiftshader", "lavapipe", "gdi generic", "basic render" };

    /// <summary>Whether a GL renderer string names a software rasteriser.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Opens the window with <paramref name="flags"/>, adding 4x multisampling unless the renderer is a software one.
    /// Returns the renderer's name (null when it cannot be read) and whether the window multisamples.
    /// </summary>
    public static string? OpenWindow(int width, int height, string title, ConfigFlags flags, out bool multisampled)
    {
        multisampled = false;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return null;
        string? renderer = SystemGl.RendererName();
        if (renderer is null || IsSoftware(renderer)) return renderer;
        Raylib.CloseWindow();
        Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        multisampled = Raylib.IsWindowReady();
        return renderer;
    }
}
