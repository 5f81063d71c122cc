using System.Runtime.InteropServices;

namespace Carmada.Host.Rendering;

/// <summary>
/// The few calls into the system's GL library that raylib does not offer: the renderer's name, a texture's
/// channel swizzle and a clear of the whole depth-and-stencil buffer. They act on the current context, so call them
/// after the window is open.
/// </summary>
internal static unsafe class SystemGl
{
    const uint GlRenderer = 0x1F01;
    const int Texture2D = 0x0DE1;
    const int SwizzleR = 0x8E42;
    const int One = 1;
    const int Red = 0x1903;
    const uint ColorBufferBit = 0x4000;
    const uint DepthBufferBit = 0x0100;
    const uint StencilBufferBit = 0x0400;

    static readonly string LibraryName = OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";

    static nint Export(string name) =>
        NativeLibrary.TryLoad(LibraryName, out var handle) && NativeLibrary.TryGetExport(handle, name, out var export) ? export : 0;

    static readonly delegate* unmanaged<float, float, float, float, void> glClearColor =
        (delegate* unmanaged<float, float, float, float, void>)Export("glClearColor");
    static readonly delegate* unmanaged<uint, void> glClear = (delegate* unmanaged<uint, void>)Export("glClear");

    /// <summary>
    /// Clears the picture to <paramref name="color"/> and the depth buffer with its stencil. raylib clears the depth
    /// alone, which a software GL does by reading back and masking every depth-and-stencil word of the screen; cleared
    /// together they are one plain fill. False when the GL calls are missing (nothing is cleared then).
    /// </summary>
    public static bool ClearEverything(Carmada.Platform.Core.Color color)
    {
        if (glClearColor == null || glClear == null) return false;
        glClearColor(color.R, color.G, color.B, color.A);
        glClear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
        return true;
    }

    /// <summary>The current GL context's renderer string, or null when it cannot be read.</summary>
    public static string? RendererName()
    {
        var glGetString = (delegate* unmanaged<uint, byte*>)Export("glGetString");
        if (glGetString == null) return null;
        byte* text = glGetString(GlRenderer);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>
    /// Makes a one-channel texture read as white with its channel for alpha, as a coverage mask: half the memory of
    /// the grey-and-alpha texture raylib would make for the same pixels. False when the GL calls are missing.
    /// </summary>
    public static bool ReadAsWhiteMask(uint textureId)
    {
        var glBindTexture = (delegate* unmanaged<int, uint, void>)Export("glBindTexture");
        var glTexParameteri = (delegate* unmanaged<int, int, int, void>)Export("glTexParameteri");
        if (glBindTexture == null || glTexParameteri == null) return false;
        glBindTexture(Texture2D, textureId);
        for (int channel = 0; channel < 3; channel++) glTexParameteri(Texture2D, SwizzleR + channel, One);
        glTexParameteri(Texture2D, SwizzleR + 3, Red);
        glBindTexture(Texture2D, 0);
        return true;
    }
}
