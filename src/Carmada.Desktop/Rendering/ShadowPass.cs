using System.Numerics;
using Carmada.Platform;

namespace Carmada.Desktop.Rendering;

/// <summary>
/// Soft blob shadows: a dark disc on the ground below each shadow caster, as wide as the caster's footprint,
/// fading as the caster rises. All discs go out in one instanced draw. Flat things (a ground plane) and
/// things that reach below the ground (the ground itself, a road slab) cast none.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    const float FadeHeight = 6f;
    const float LiftAboveGround = 0.015f;

    readonly GpuGeometry disc;
    readonly InstanceBatch batch;

    public ShadowPass()
    {
        disc = new GpuGeometry(MeshShapes.Plane);
        batch = new InstanceBatch(disc);
    }

    public void Collect(RenderWorld world)
    {
        batch.Clear();
        float ground = world.GroundHeight;
        var renderers = world.MeshRendererList;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Enabled || !r.CastShadow) continue;
            var m = r.Transform.RenderMatrix;
            var e = r.Mesh.BoundsExtents;
            var centre = Vector3.Transform(r.Mesh.BoundsCenter, m);
            // Half-size of the world box around the rotated, scaled bounds.
            float hx = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
            float hy = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
            float hz = MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z;
            float height = centre.Y - hy - ground;
            if (hy < 0.02f || height < -0.05f || height > FadeHeight) continue;
            float fade = 1f - MathF.Max(0f, height) / FadeHeight;
            float alpha = world.ShadowStrength * fade * r.DrawColor.A;
            if (alpha <= 0.01f) continue;
            float grow = 1.25f + 0.15f * MathF.Max(0f, height);
            ref var instance = ref batch.Add();
            instance.transform = Matrix4x4.CreateScale(hx * 2f * grow, 1f, hz * 2f * grow) *
                                 Matrix4x4.CreateTranslation(centre.X, ground + LiftAboveGround, centre.Z);
            instance.color = new Vector4(0f, 0f, 0f, alpha);
            instance.emission = Vector4.Zero;
        }
    }

    public void Draw() => batch.Draw();

    public void Dispose()
    {
        batch.Dispose();
        disc.Dispose();
    }
}
