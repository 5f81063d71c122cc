using Carmada.Platform;
using Raylib_cs;

namespace Carmada.Desktop.Rendering;

/// <summary>
/// Draws one frame of a game: the sky, the lit meshes, their blob shadows, see-through meshes and particles,
/// trails, the camera's full-screen passes, then the UI on top. Set <see cref="Render"/> as the game's render
/// callback inside a raylib BeginDrawing/EndDrawing pair.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    readonly InstancedShader litProgram;
    readonly InstancedShader shadowProgram;
    readonly LitUniforms litUniforms;
    readonly MeshPass meshes;
    readonly ShadowPass shadows;
    readonly ParticlePass particles;
    readonly EffectsCollector effects = new();
    readonly RenderImagePass renderImage = new();
    readonly UIPass ui;
    readonly FrameRateReadout frameRate = new();

    public readonly TextDrawer text;
    public bool showFrameRate = true;

    public SceneRenderer()
    {
        litProgram = new InstancedShader("lit", ShaderSources.LitVertex, ShaderSources.ShadeFragment);
        shadowProgram = new InstancedShader("blob shadow", ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
        litUniforms = new LitUniforms(litProgram);
        meshes = new MeshPass(litProgram);
        shadows = new ShadowPass(shadowProgram);
        particles = new ParticlePass(litProgram);
        text = new TextDrawer();
        ui = new UIPass(text);
    }

    /// <summary>Instanced draw calls of the last frame's 3D pass.</summary>
    public int lastDrawCalls { get; private set; }

    public void Render(Game game)
    {
        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        var camera = game.mainCamera;
        SkyBackground.Clear(camera?.backgroundColor ?? Carmada.Platform.Color.FromHex(0x8FD3F4));
        if (camera is not null)
        {
            DrawWorld(game, camera, width / (float)Math.Max(1, height));
            RunFullScreenPasses(camera, game.screenSize);
        }
        ui.Draw(game);
        if (showFrameRate) frameRate.Draw(text, Raylib.GetTime(), height);
    }

    void DrawWorld(Game game, Carmada.Platform.Camera camera, float aspect)
    {
        var world = game.rendering;
        meshes.Collect(world);
        shadows.Collect(world);
        effects.Collect(game);
        particles.Collect(effects.particleSystems);

        CameraView.Begin(camera);
        var viewProjection = CameraView.CurrentViewProjection();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);

        litUniforms.Apply(world, camera, Colors.Horizon(camera.backgroundColor), viewProjection);
        meshes.DrawOpaque();
        Rlgl.DisableShader();
        SkyBackground.DrawBehindScene(camera, aspect);
        Rlgl.SetCullFace(0);

        Rlgl.DisableDepthMask();
        Rlgl.EnableShader(shadowProgram.shader.Id);
        Raylib.SetShaderValueMatrix(shadowProgram.shader, shadowProgram.viewProjectionLocation, viewProjection);
        shadows.Draw();

        Rlgl.EnableShader(litProgram.shader.Id);
        meshes.DrawTransparent();
        particles.Draw();
        Rlgl.DisableShader();

        TrailPass.Draw(effects.trails, camera.transform.Position);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        CameraView.End();
        lastDrawCalls = meshes.DrawCallCount + (shadows.count > 0 ? 1 : 0) + (particles.count > 0 ? 1 : 0);
    }

    /// <summary>
    /// Lets the camera's behaviours record their full-screen passes. No pass shader is built in yet, so the
    /// image stays as drawn; a pass whose shader is unknown leaves it unchanged.
    /// </summary>
    void RunFullScreenPasses(Carmada.Platform.Camera camera, System.Numerics.Vector2 size)
    {
        renderImage.Record(camera, size);
    }

    public void Dispose()
    {
        meshes.Dispose();
        shadows.Dispose();
        particles.Dispose();
        litProgram.Dispose();
        shadowProgram.Dispose();
        text.Dispose();
    }
}
