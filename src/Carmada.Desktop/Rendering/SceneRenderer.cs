using System.Numerics;
using Carmada.Platform;
using Raylib_cs;
using Camera = Carmada.Platform.Camera;

namespace Carmada.Desktop.Rendering;

/// <summary>
/// Draws one frame of a game: the lit meshes, the sky behind them, blob shadows, see-through meshes and
/// particles, trails, the camera's full-screen passes, then the UI on top. Set <see cref="Render"/> as the
/// game's render callback inside a raylib BeginDrawing/EndDrawing pair.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    readonly InstancedShader litProgram;
    readonly InstancedShader shadowProgram;
    readonly LitUniforms litUniforms;
    readonly RendererSweep sweep = new();
    readonly MeshPass meshes = new();
    readonly ShadowPass shadows = new();
    readonly ParticlePass particles = new();
    readonly EffectsCollector effects = new();
    readonly RenderImagePass renderImage = new();
    readonly FullScreenEffects fullScreen = new();
    readonly UIPass ui;
    readonly FrameRateReadout frameRate = new();

    public readonly TextDrawer text;
    public bool showFrameRate = true;

    public SceneRenderer()
    {
        litProgram = new InstancedShader("lit", ShaderSources.LitVertex, ShaderSources.ShadeFragment);
        shadowProgram = new InstancedShader("blob shadow", ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
        litUniforms = new LitUniforms(litProgram);
        text = new TextDrawer();
        ui = new UIPass(text);
    }

    public void Render(Game game)
    {
        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        // A minimised window has no pixels to draw.
        if (width <= 0 || height <= 0) return;
        var camera = game.MainCamera;
        if (camera is null) SkyBackground.Clear(Carmada.Platform.Color.FromHex(0x8FD3F4));
        else DrawCameraView(game, camera, width, height);
        ui.Draw(game);
        if (showFrameRate) frameRate.Draw(text, Raylib.GetTime(), height);
    }

    void DrawCameraView(Game game, Camera camera, int width, int height)
    {
        var world = game.Rendering;
        var t = camera.Transform;
        var view = Frustum.Of(t.Position, t.Rotation, camera.FieldOfView, width / (float)Math.Max(1, height), camera.NearClipPlane,
            camera.FarClipPlane);
        meshes.Begin();
        shadows.Begin(world, view, t.Position);
        sweep.Collect(world, view, game.Time.UnscaledTime, meshes, shadows);
        meshes.End();
        effects.Collect(game);
        particles.Collect(effects.particleSystems);

        // The camera's behaviours say now which full-screen passes follow the picture; the properties they
        // set are the same whether asked before or after the drawing.
        renderImage.Record(camera, new Vector2(width, height));
        bool offscreen = FullScreenEffects.AnyRunnable(renderImage);
        if (offscreen) fullScreen.BeginScene(meshes, camera, width, height);
        SkyBackground.Clear(camera.BackgroundColor);
        DrawWorld(world, camera, width / (float)Math.Max(1, height));
        if (offscreen) fullScreen.EndSceneAndApply(renderImage, camera, width, height);
    }

    void DrawWorld(RenderWorld world, Camera camera, float aspect)
    {
        CameraView.Begin(camera);
        var viewProjection = CameraView.CurrentViewProjection();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);

        litUniforms.Apply(world, camera, Colors.Horizon(camera.BackgroundColor), viewProjection);
        meshes.DrawOpaque();
        Rlgl.DisableShader();
        SkyBackground.DrawBehindScene(camera, aspect);
        Rlgl.SetCullFace(0);

        Rlgl.DisableDepthMask();
        shadowProgram.Use(viewProjection);
        shadows.Draw();

        litProgram.Use(viewProjection);
        meshes.DrawTransparent();
        particles.Draw();
        Rlgl.DisableShader();

        TrailPass.Draw(effects.trails, camera.Transform.Position);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        CameraView.End();
    }

    public void Dispose()
    {
        meshes.Dispose();
        shadows.Dispose();
        particles.Dispose();
        fullScreen.Dispose();
        litProgram.Dispose();
        shadowProgram.Dispose();
        text.Dispose();
    }
}
