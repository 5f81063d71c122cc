using System.Runtime.InteropServices;
using Raylib_cs;

namespace Carmada.Desktop.Rendering;

/// <summary>
/// Smooth edges when the machine can afford them: 4x multisampling costs next to nothing on a graphics card but
/// more than doubles the frame time of a software rasteriser (measured here: see the render benchmark's --msaa).
/// The window is opened without it, the GL renderer's name is read, and on real hardware the window is opened
/// again with multisampling on.
/// </summary>
internal static unsafe class AntiAliasing
{
    const uint GlRenderer = 0x1F01;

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
        string? renderer = RendererName();
        if (renderer is null || IsSoftware(renderer)) return renderer;
        Raylib.CloseWindow();
        Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        multisampled = Raylib.IsWindowReady();
        return renderer;
    }

    /// <summary>The current GL context's renderer string, read from the system's GL library.</summary>
    public static string? RendererName()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return null;
        if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) return null;
        var glGetString = (delegate* unmanaged<uint, byte*>)export;
        byte* text = glGetString(GlRenderer);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }
}
