using Carmada.Platform;
using Raylib_cs;
using Camera = Carmada.Platform.Camera;

namespace Carmada.Desktop.Rendering;

/// <summary>
/// Runs the full-screen passes that the camera's behaviours recorded for this frame. The one shader the renderer
/// has, the snow, needs the camera's depth-and-normals texture: the scene is then drawn once into an offscreen
/// target that takes the picture and the normals in the same draw, and the snow pass composes the two onto the
/// screen. Passes through unknown shaders leave the picture as it is.
/// </summary>
internal sealed class FullScreenEffects : IDisposable
{
    readonly SnowEffect snow = new();
    readonly PictureAndNormalsTarget target = new();

    public static bool Knows(string shaderName) => shaderName == SnowEffect.ShaderName;

    /// <summary>Whether this frame is drawn offscreen with normals: a known pass is recorded and the camera asks for the texture.</summary>
    public static bool WantsNormals(RenderImagePass recorded, Camera camera)
    {
        if ((camera.DepthTextureMode & (DepthTextureMode.Depth | DepthTextureMode.DepthNormals)) == 0) return false;
        for (int i = 0; i < recorded.PassCount; i++)
            if (Knows(recorded.GetPass(i).ShaderName)) return true;
        return false;
    }

    /// <summary>Binds the offscreen target, cleared, for the scene's drawing.</summary>
    public void BeginScene(int width, int height) => target.Begin(width, height);

    /// <summary>
    /// Ends the offscreen drawing and composes the picture with the first known pass onto the screen. A camera has
    /// one snow pass; a second would only lay the same snow again.
    /// </summary>
    public void EndSceneAndApply(RenderImagePass recorded, Camera camera, int width, int height)
    {
        PictureAndNormalsTarget.End();
        for (int i = 0; i < recorded.PassCount; i++)
        {
            var pass = recorded.GetPass(i);
            if (!Knows(pass.ShaderName)) continue;
            snow.Compose(pass, target.Picture, target.Normals, camera, width, height);
            return;
        }
    }

    public void Dispose()
    {
        target.Dispose();
        snow.Dispose();
    }
}
