using Carmada.Platform;
using Raylib_cs;
using Camera = Carmada.Platform.Camera;

namespace Carmada.Desktop.Rendering;

/// <summary>
/// Runs the full-screen passes that the camera's behaviours recorded for this frame. When a pass names a
/// shader the renderer has, the 3D picture is drawn offscreen first, then through each known pass in order,
/// the last one onto the screen. Passes through unknown shaders leave the picture as it is.
/// </summary>
internal sealed class FullScreenEffects : IDisposable
{
    readonly SnowEffect snow = new();
    readonly NormalDepthPass normals = new();
    RenderTexture2D scene;
    RenderTexture2D spare;

    public static bool Knows(string shaderName) => shaderName == SnowEffect.ShaderName;

    public static bool AnyRunnable(RenderImagePass recorded)
    {
        for (int i = 0; i < recorded.PassCount; i++)
            if (Knows(recorded.GetPass(i).ShaderName)) return true;
        return false;
    }

    /// <summary>Draws the depth-and-normals texture if the camera asks for one, then sends the 3D pass offscreen.</summary>
    public void BeginScene(MeshPass meshes, Camera camera, int width, int height)
    {
        if ((camera.DepthTextureMode & (DepthTextureMode.Depth | DepthTextureMode.DepthNormals)) != 0)
            normals.Draw(meshes, camera, width, height);
        RenderTargets.Ensure(ref scene, width, height);
        Raylib.BeginTextureMode(scene);
    }

    public void EndSceneAndApply(RenderImagePass recorded, Camera camera, int width, int height)
    {
        Raylib.EndTextureMode();
        int last = -1;
        for (int i = 0; i < recorded.PassCount; i++)
            if (Knows(recorded.GetPass(i).ShaderName)) last = i;
        var source = scene;
        for (int i = 0; i <= last; i++)
        {
            var pass = recorded.GetPass(i);
            if (!Knows(pass.ShaderName)) continue;
            if (i == last)
            {
                snow.Apply(pass, source.Texture, normals.Texture, camera, width, height);
                break;
            }
            RenderTargets.Ensure(ref spare, width, height);
            var destination = source.Id == scene.Id ? spare : scene;
            Raylib.BeginTextureMode(destination);
            snow.Apply(pass, source.Texture, normals.Texture, camera, width, height);
            Raylib.EndTextureMode();
            source = destination;
        }
    }

    public void Dispose()
    {
        RenderTargets.Unload(ref scene);
        RenderTargets.Unload(ref spare);
        normals.Dispose();
        snow.Dispose();
    }
}
