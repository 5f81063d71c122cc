using System.Numerics;
using Raylib_cs;
using Camera = Carmada.Platform.Cameras.Camera;
using Carmada.Platform.Rendering;
using Carmada.Platform.Core;

namespace Carmada.Host.Rendering;

/// <summary>
/// Draws one frame of a game: the lit meshes, the sky behind them, blob shadows, see-through meshes and
/// particles, trails, then the UI on top. The camera's snow pass is laid while the opaque meshes are drawn. Set <see cref="Render"/> as the
/// game's render callback inside a raylib BeginDrawing/EndDrawing pair.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    readonly InstancedShader litProgram;
    readonly InstancedShader shadowProgram;
    readonly LitUniforms litUniforms;
    /// <summary>Made when merged scenery is first drawn: compiling it at start-up would hold back the first frame.</summary>
    MergedLitProgram? merged;
    readonly StaticScenery scenery = new();

    /// <summary>The merged resting scenery (for the renderer's own checks).</summary>
    internal StaticScenery Scenery => scenery;
    readonly RendererSweep sweep = new();
    readonly MeshPass meshes = new();
    readonly ShadowPass shadows = new();
    readonly ParticlePass particles = new();
    readonly EffectsCollector effects = new();
    readonly RenderImagePass renderImage = new();
    /// <summary>Made when a camera first lays snow: most scenes never do, and its program and grain cost memory from the start.</summary>
    SnowEffect? snow;
    readonly UIPass ui;
    readonly FrameRateReadout frameRate = new();

    public readonly TextDrawer text;
    /// <summary>Whether the frames-per-second readout shows in the corner (the window loop sets it each frame).</summary>
    public bool showFrameRate;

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
        if (camera is null) SkyBackground.Clear(Carmada.Platform.Core.Color.FromHex(0x8FD3F4));
        else DrawCameraView(game, camera, width, height);
        ui.Draw(game);
        if (showFrameRate) frameRate.Draw(text, Raylib.GetTime(), width, height);
    }

    void DrawCameraView(Game game, Camera camera, int width, int height)
    {
        var world = game.Rendering;
        var t = camera.Transform;
        var view = Frustum.Of(t.Position, t.Rotation, camera.FieldOfView, width / (float)Math.Max(1, height), camera.NearClipPlane,
            camera.FarClipPlane);
        // The camera's behaviours say now which full-screen passes follow the picture; the properties they
        // set are the same whether asked before or after the drawing. The one shader the renderer has, the
        // snow, is laid in the lit pass itself; passes through unknown shaders leave the picture as it is.
        renderImage.Record(camera, new Vector2(width, height));
        var snowPass = SnowEffect.Find(renderImage);
        Vector3? snowColour = snowPass is null ? null : SnowEffect.ColourOf(snowPass);
        meshes.Begin(snowColour);
        var reach = new ScreenReach(t.Position, t.Forward, camera.FieldOfView, height);
        shadows.Begin(world, view, t.Position, reach);
        scenery.Begin(sweep.Frame + 1, t.Position, snowColour, world.GroundHeight);
        sweep.Collect(world, view, reach, game.Time.UnscaledTime, meshes, shadows, scenery);
        scenery.Prepare(view, reach, meshes);
        meshes.End();
        effects.Collect(game);
        particles.Collect(effects.particleSystems);

        SkyBackground.Clear(camera.BackgroundColor);
        DrawWorld(world, camera, width / (float)Math.Max(1, height), snowPass);
    }

    /// <summary>The 3D scene; with a <paramref name="snowPass"/> the opaque meshes are drawn with snow on them.</summary>
    void DrawWorld(RenderWorld world, Camera camera, float aspect, FullScreenPass? snowPass)
    {
        CameraView.Begin(camera);
        var viewProjection = CameraView.CurrentViewProjection();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        // The opaque meshes replace what is behind them: blending would only read the picture back for nothing.
        Rlgl.DisableColorBlend();

        var fog = Colors.Horizon(camera.BackgroundColor);
        // Nearest first: the things drawn one by one stand near the camera, the merged squares follow nearest
        // first, and the ground comes last. The plain lit program also draws the see-through meshes and particles
        // below, in both cases.
        if (scenery.HasSomethingToDraw) (merged ??= new MergedLitProgram()).uniforms.Apply(world, camera, fog, viewProjection);
        litUniforms.Apply(world, camera, fog, viewProjection);
        if (snowPass is not null)
        {
            snow ??= new SnowEffect();
            snow.Use(world, camera, fog, viewProjection, snowPass);
            meshes.DrawOpaque();
            if (scenery.HasSomethingToDraw)
            {
                snow.Use(world, camera, fog, viewProjection, snowPass, forMerged: true);
                scenery.Draw();
                snow.Use(world, camera, fog, viewProjection, snowPass);
            }
            meshes.DrawBackdrop();
            SnowEffect.End();
            litProgram.Use(viewProjection);
            meshes.DrawOpaque(bareOfSnow: true);
            merged?.program.Use(viewProjection);
            scenery.Draw(bareOfSnow: true);
            litProgram.Use(viewProjection);
            meshes.DrawBackdrop(bareOfSnow: true);
        }
        else
        {
            meshes.DrawOpaque();
            merged?.program.Use(viewProjection);
            scenery.Draw();
            litProgram.Use(viewProjection);
            meshes.DrawBackdrop();
        }
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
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
        scenery.Dispose();
        shadows.Dispose();
        particles.Dispose();
        ui.Dispose();
        snow?.Dispose();
        litProgram.Dispose();
        merged?.program.Dispose();
        shadowProgram.Dispose();
        text.Dispose();
    }
}

