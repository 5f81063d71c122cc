using Carmada.Platform.Core;
using Carmada.Platform.Rendering;

namespace Carmada.Host.Rendering;

/// <summary>
/// Picks this frame's particle systems that have live particles and the trails that draw, from the lists the
/// effects keep on the render world. The lists are reused, so collecting allocates nothing.
/// </summary>
internal sealed class EffectsCollector
{
    public readonly List<ParticleSystem> particleSystems = new();
    public readonly List<TrailRenderer> trails = new();

    public void Collect(Game game)
    {
        particleSystems.Clear();
        trails.Clear();
        var systems = game.Rendering.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].ParticleCount > 0) particleSystems.Add(systems[i]);
        var shownTrails = game.Rendering.Trails;
        for (int i = 0; i < shownTrails.Count; i++) trails.Add(shownTrails[i]);
    }
}
