using Carmada.Platform;

namespace Carmada.Desktop.Rendering;

/// <summary>
/// Finds this frame's shown particle systems and switched-on trails in one walk over the shown part of the
/// scene (hidden branches are skipped whole). The lists are reused, so the walk allocates nothing.
/// </summary>
internal sealed class EffectsCollector
{
    public readonly List<ParticleSystem> particleSystems = new();
    public readonly List<TrailRenderer> trails = new();

    public void Collect(Game game)
    {
        particleSystems.Clear();
        trails.Clear();
        var roots = game.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    void Visit(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case ParticleSystem { particleCount: > 0 } ps when ps.Exists:
                    particleSystems.Add(ps);
                    break;
                case TrailRenderer { enabled: true } trail when trail.Exists:
                    trails.Add(trail);
                    break;
            }
        }
        var children = obj.transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].sceneObject);
    }
}
