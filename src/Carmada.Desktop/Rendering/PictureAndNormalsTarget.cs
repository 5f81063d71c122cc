using Raylib_cs;

namespace Carmada.Desktop.Rendering;

/// <summary>
/// An offscreen target with two colour textures and a depth buffer, for cameras that want a depth-and-normals
/// texture: the lit pass writes the picture into the first and, in the same draw, each pixel's normal and depth
/// into the second (see <see cref="ShaderSources.LitNormalDepthFragment"/>), so the scene is drawn only once.
/// The second texture holds the surface normal in camera space (x, y in red and green; z is the one facing
/// the camera) and the depth along the view as a fraction of the far plane, in 16 bits over blue and alpha.
/// Pixels with nothing on them read all zero.
/// </summary>
internal sealed unsafe class PictureAndNormalsTarget : IDisposable
{
    uint framebuffer, picture, normals, depth;
    int width, height;

    public Texture2D Picture => Texture(picture);
    public Texture2D Normals => Texture(normals);

    /// <summary>
    /// Binds the target at the window's size and clears both textures to zero in one clear; the pass that reads
    /// them shows the horizon colour where the picture is still empty (alpha zero).
    /// </summary>
    public void Begin(int targetWidth, int targetHeight)
    {
        Ensure(targetWidth, targetHeight);
        Raylib.BeginTextureMode(new RenderTexture2D { Id = framebuffer, Texture = Picture, Depth = Texture(depth) });
        Rlgl.ActiveDrawBuffers(2);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        DrawPictureOnly();
    }

    /// <summary>The next draws write both textures (the lit opaque meshes).</summary>
    public static void DrawBoth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ActiveDrawBuffers(2);
    }

    /// <summary>The next draws write the picture only (sky, shadows, see-through things, particles, trails).</summary>
    public static void DrawPictureOnly()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ActiveDrawBuffers(1);
    }

    public static void End() => Raylib.EndTextureMode();

    Texture2D Texture(uint id) => new() { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    void Ensure(int w, int h)
    {
        if (framebuffer != 0 && w == width && h == height) return;
        Unload();
        width = w;
        height = h;
        framebuffer = Rlgl.LoadFramebuffer();
        picture = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        normals = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        depth = Rlgl.LoadTextureDepth(w, h, true);
        Rlgl.FramebufferAttach(framebuffer, picture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(framebuffer, normals, FramebufferAttachType.ColorChannel1, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
            throw new InvalidOperationException("The picture-and-normals framebuffer is incomplete; see the GL log above.");
        Raylib.SetTextureFilter(Picture, TextureFilter.Point);
        Raylib.SetTextureFilter(Normals, TextureFilter.Point);
    }

    void Unload()
    {
        if (framebuffer == 0) return;
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(picture);
        Rlgl.UnloadTexture(normals);
        // raylib's framebuffer unload frees the attached depth renderbuffer with it.
        framebuffer = picture = normals = depth = 0;
    }

    public void Dispose() => Unload();
}
