using Carmada.Platform;
using Raylib_cs;
using Camera = Carmada.Platform.Camera;

namespace Carmada.Desktop.Rendering;

/// <summary>
/// Runs the full-screen passes that the camera's behaviours recorded for this frame. The one shader the renderer
/// has, the snow, is laid over the finished 3D picture on the screen, so the picture is drawn straight to the
/// screen and never copied. Passes through unknown shaders leave the picture as it is.
/// </summary>
internal sealed class FullScreenEffects : IDisposable
{
    readonly SnowEffect snow = new();
    readonly NormalDepthPass normals = new();

    public static bool Knows(string shaderName) => shaderName == SnowEffect.ShaderName;

    public static bool AnyRunnable(RenderImagePass recorded)
    {
        for (int i = 0; i < recorded.PassCount; i++)
            if (Knows(recorded.GetPass(i).ShaderName)) return true;
        return false;
    }

    /// <summary>Draws the depth-and-normals texture if the camera asks for one, before the picture itself.</summary>
    public void BeginScene(MeshPass meshes, Camera camera, int width, int height)
    {
        if ((camera.DepthTextureMode & (DepthTextureMode.Depth | DepthTextureMode.DepthNormals)) != 0)
            normals.Draw(meshes, camera, width, height);
    }

    /// <summary>Lays each known pass over the picture, in the order recorded.</summary>
    public void EndSceneAndApply(RenderImagePass recorded, Camera camera, int width, int height)
    {
        if ((camera.DepthTextureMode & (DepthTextureMode.Depth | DepthTextureMode.DepthNormals)) == 0) return;
        for (int i = 0; i < recorded.PassCount; i++)
        {
            var pass = recorded.GetPass(i);
            if (Knows(pass.ShaderName)) snow.Apply(pass, normals.Texture, camera, width, height);
        }
    }

    public void Dispose()
    {
        normals.Dispose();
        snow.Dispose();
    }
}
