using System.Numerics;
using Carmada.Platform.Rendering;

namespace Carmada.Host.Rendering;

/// <summary>
/// Particles as small tumbling lit cubes, every particle of every system in one instanced draw. A particle's
/// size is its cube's edge; a touch of emission keeps bursts bright on the shaded side.
/// </summary>
internal sealed class ParticlePass : IDisposable
{
    const float Glow = 0.35f;

    readonly GpuGeometry cube;
    readonly InstanceBatch batch;

    public ParticlePass()
    {
        cube = new GpuGeometry(MeshShapes.Box);
        batch = new InstanceBatch(cube);
    }

    public void Collect(List<ParticleSystem> systems)
    {
        batch.Clear();
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            var toWorld = system.SimulationToWorld;
            bool local = !system.SimulateInWorldSpace;
            var particles = system.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Size <= 0f || p.Color.A <= 0.004f) continue;
                var position = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                // Each particle turns at its own pace, seeded by its lifetime, so a burst does not spin in step.
                float spin = p.Lifetime * 7.31f + p.Age * (1.5f + (p.Lifetime * 13.7f) % 2f);
                ref var instance = ref batch.Add();
                instance.transform = Matrix4x4.CreateScale(p.Size) *
                                     Matrix4x4.CreateFromYawPitchRoll(spin, spin * 0.7f, 0f) *
                                     Matrix4x4.CreateTranslation(position);
                instance.color = p.Color.ToVector4();
                instance.emission = new Vector4(p.Color.R * Glow, p.Color.G * Glow, p.Color.B * Glow, 0f);
            }
        }
    }

    public void Draw() => batch.Draw();

    public void Dispose()
    {
        batch.Dispose();
        cube.Dispose();
    }
}
