using System.Numerics;
using Carmada.Platform.Rendering;

namespace Carmada.Host.Rendering;

/// <summary>
/// The one walk over the shown mesh renderers each frame: reads each one's world pose, keeps its world box
/// (worked out again only when it moves), hands those inside the camera's view to the mesh pass and every
/// shadow caster to the shadow pass, which culls the shadows by where they fall.
/// </summary>
internal sealed class RendererSweep
{
    sealed class RendererState
    {
        public Matrix4x4 world;
        public Mesh? mesh;
        public int meshVersion;
        public WorldBox box;
        public double movedAt;
    }

    /// <summary>The single place that reads a renderer's world matrix for drawing.</summary>
    static Matrix4x4 WorldMatrixOf(MeshRenderer renderer) => renderer.Transform.RenderMatrix;

    public void Collect(RenderWorld world, in Frustum frustum, in ScreenReach reach, double now, MeshPass meshes, ShadowPass shadows)
    {
        var renderers = world.MeshRendererList;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Enabled) continue;
            var pose = WorldMatrixOf(r);
            var state = r.rendererState as RendererState;
            if (state is null)
            {
                state = new RendererState();
                r.rendererState = state;
                Remember(state, r, pose, now);
            }
            else if (state.world != pose || !ReferenceEquals(state.mesh, r.Mesh) || state.meshVersion != r.Mesh.Version)
                Remember(state, r, pose, now);
            if (frustum.Intersects(state.box)) meshes.Add(r, pose, state.box, reach.PixelsAcross(state.box));
            if (r.CastShadow) shadows.Add(r, state.box, (float)(now - state.movedAt));
        }
    }

    static void Remember(RendererState state, MeshRenderer r, in Matrix4x4 world, double now)
    {
        state.world = world;
        state.mesh = r.Mesh;
        state.meshVersion = r.Mesh.Version;
        state.box = WorldBox.Around(r.Mesh, world);
        state.movedAt = now;
    }
}
