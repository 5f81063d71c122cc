using System.Numerics;
using Carmada.Platform.Rendering;

namespace Carmada.Host.Rendering;

/// <summary>
/// The one walk over the shown mesh renderers each frame: reads each one's world pose and look, keeps its world box
/// (worked out again only when it moves), lets resting ones join the merged scenery, hands those inside the
/// camera's view that are drawn one by one to the mesh pass and every shadow caster to the shadow pass, which
/// culls the shadows by where they fall. A renderer that moves or changes its look leaves the merged scenery.
/// </summary>
internal sealed class RendererSweep
{
    int frame;

    /// <summary>The frame being swept, counted from 1.</summary>
    public int Frame => frame;

    /// <summary>The single place that reads a renderer's world matrix for drawing.</summary>
    static Matrix4x4 WorldMatrixOf(MeshRenderer renderer) => renderer.Transform.RenderMatrix;

    public void Collect(RenderWorld world, in Frustum frustum, in ScreenReach reach, double now, MeshPass meshes, ShadowPass shadows,
        StaticScenery scenery)
    {
        frame++;
        var renderers = world.MeshRendererList;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Enabled) continue;
            var pose = WorldMatrixOf(r);
            DrawnLook.Of(r, out var colour, out var emission);
            var state = r.rendererState as RendererState;
            if (state is null)
            {
                state = new RendererState();
                r.rendererState = state;
                Remember(state, r, pose, colour, emission, now);
            }
            else if (state.world != pose || !ReferenceEquals(state.mesh, r.Mesh) || state.meshVersion != r.Mesh.Version)
            {
                state.cell?.Leave(state);
                Remember(state, r, pose, colour, emission, now);
            }
            else if (state.colour != colour || state.emission != emission)
            {
                state.cell?.Leave(state);
                state.colour = colour;
                state.emission = emission;
                state.changedAt = now;
            }
            state.seenFrame = frame;
            if (state.cell is null) scenery.TryHold(r, state, now);
            if (state.cell is not { far: true } && frustum.Intersects(state.box)) meshes.Add(r, pose, state.box, reach.PixelsAcross(state.box), reach.DepthOf(state.box));
            if (r.CastShadow) shadows.Add(r, state.box, (float)(now - state.movedAt));
        }
    }

    static void Remember(RendererState state, MeshRenderer r, in Matrix4x4 world, Vector4 colour, Vector4 emission, double now)
    {
        state.world = world;
        state.mesh = r.Mesh;
        state.meshVersion = r.Mesh.Version;
        state.colour = colour;
        state.emission = emission;
        state.box = WorldBox.Around(r.Mesh, world);
        state.movedAt = now;
        state.changedAt = now;
    }
}
