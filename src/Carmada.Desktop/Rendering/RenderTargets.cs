/*
 * Keeps a caller's render texture at a requested size, reloading it only when a dimension differs
 * or its Id is zero, meaning none is loaded.
 */
using Raylib_cs;

namespace Carmada.Desktop.Rendering;

/// <summary>Offscreen targets that follow the window's size.</summary>
internal static class RenderTargets
{
    public static void Ensure(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return;
        Unload(ref target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
    }

    public static void Unload(ref RenderTexture2D target)
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        // Zeroing the caller's handle makes a repeated Unload skip the free and the next Ensure
        // load anew.
        target = default;
    }
}
