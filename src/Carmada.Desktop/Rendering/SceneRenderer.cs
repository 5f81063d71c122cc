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
    readonly InstancedShader litWithNormalsProgram;
    readonly InstancedShader shadowProgram;
    readonly LitUniforms litUniforms;
    readonly LitUniforms litWithNormalsUniforms;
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
    /// <summary>The frames-per-second readout in the corner: hidden until the player presses F3, which toggles it.</summary>
    public bool showFrameRate;

    public SceneRenderer()
    {
        litProgram = new InstancedShader("lit", ShaderSources.LitVertex, ShaderSources.ShadeFragment);
        shadowProgram = new InstancedShader("blob shadow", ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
        litUniforms = new LitUniforms(litProgram);
        litWithNormalsProgram = new InstancedShader("lit with normals", ShaderSources.LitNormalDepthVertex, ShaderSources.LitNormalDepthFragment);
        litWithNormalsUniforms = new LitUniforms(litWithNormalsProgram);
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
        if (game.Input.GetKeyDown(Key.F3)) showFrameRate = !showFrameRate;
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
        bool withNormals = FullScreenEffects.WantsNormals(renderImage, camera);
        if (withNormals) fullScreen.BeginScene(width, height);
        else SkyBackground.Clear(camera.BackgroundColor);
        DrawWorld(world, camera, width / (float)Math.Max(1, height), withNormals);
        if (withNormals) fullScreen.EndSceneAndApply(renderImage, camera, width, height);
    }

    /// <summary>
    /// The 3D scene. <paramref name="withNormals"/>: the offscreen target is bound and the opaque meshes also write
    /// its depth-and-normals texture; everything drawn after them writes the picture only.
    /// </summary>
    void DrawWorld(RenderWorld world, Camera camera, float aspect, bool withNormals)
    {
        CameraView.Begin(camera);
        var viewProjection = CameraView.CurrentViewProjection();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);

        var fog = Colors.Horizon(camera.BackgroundColor);
        // The plain lit program also draws the see-through meshes and particles below, in both cases.
        litUniforms.Apply(world, camera, fog, viewProjection);
        if (withNormals)
        {
            // Blending would mix the normals with the cleared target by their alpha, which holds depth bits;
            // the opaque meshes lose nothing without it.
            PictureAndNormalsTarget.DrawBoth();
            Rlgl.DisableColorBlend();
            litWithNormalsUniforms.Apply(world, camera, fog, viewProjection);
            meshes.DrawOpaque();
            Rlgl.DisableShader();
            PictureAndNormalsTarget.DrawPictureOnly();
            Rlgl.EnableColorBlend();
        }
        else
        {
            meshes.DrawOpaque();
            Rlgl.DisableShader();
        }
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
        litWithNormalsProgram.Dispose();
        shadowProgram.Dispose();
        text.Dispose();
    }
}
