using Carmada.Platform.Core;
namespace Carmada.Platform.Rendering;

/// <summary>
/// What the renderer draws, kept current by the components themselves: the shown mesh renderers and lights,
/// and the scene-wide light settings.
/// </summary>
public sealed class RenderWorld
{
    readonly List<MeshRenderer> renderers = new();
    readonly List<Light> lightList = new();
    // Room for the effects shown at once in a busy race (every car's boost streaks and fire, the crashes' bursts): the
    // list grew in the middle of a race the first time a pickup lit the whole pack's.
    readonly List<ParticleSystem> particleSystemList = new(256);
    readonly List<TrailRenderer> trailList = new(64);

    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public Color AmbientColor = new(0.55f, 0.58f, 0.66f);
    /// <summary>How dark a blob shadow is at its centre, 0 to 1.</summary>
    public float ShadowStrength = 0.35f;
    /// <summary>Height of the ground plane that blob shadows lie on.</summary>
    public float GroundHeight;
    /// <summary>Distance from the camera where things start to fade into the horizon colour, and where they are gone.</summary>
    public float FogStart = 90f;
    public float FogEnd = 320f;

    /// <summary>Shown mesh renderers, in no particular order (switched-off ones included; check enabled).</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => renderers;
    public IReadOnlyList<Light> Lights => lightList;
    /// <summary>Particle systems that are switched on and shown, in the order they were switched on.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystemList;
    /// <summary>Trails that are switched on and shown, in the order they were switched on.</summary>
    public IReadOnlyList<TrailRenderer> Trails => trailList;

    internal void Add(ParticleSystem system) => particleSystemList.Add(system);
    internal void Remove(ParticleSystem system) => particleSystemList.Remove(system);
    internal void Add(TrailRenderer trail) => trailList.Add(trail);
    internal void Remove(TrailRenderer trail) => trailList.Remove(trail);

    internal List<MeshRenderer> MeshRendererList => renderers;

    /// <summary>The light that shades the scene: the first shown, enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            for (int i = 0; i < lightList.Count; i++)
                if (lightList[i].Enabled && lightList[i].Type == LightType.Directional) return lightList[i];
            return null;
        }
    }

    /// <summary>Mesh renderers in the game, shown or hidden.</summary>
    int rendererCount;

    /// <summary>
    /// A mesh renderer joined the game: the list of shown ones keeps room for every renderer there is, so showing
    /// pooled figures and cars in the middle of a race never grows it.
    /// </summary>
    internal void Joined()
    {
        rendererCount++;
        if (renderers.Capacity < rendererCount) renderers.Capacity = Math.Max(rendererCount, 2 * renderers.Capacity);
    }

    internal void Left() => rendererCount--;

    internal void Register(MeshRenderer renderer)
    {
        if (renderer.registryIndex >= 0 || renderer.destroyed) return;
        renderer.registryIndex = renderers.Count;
        renderers.Add(renderer);
    }

    internal void Unregister(MeshRenderer renderer)
    {
        int index = renderer.registryIndex;
        if (index < 0) return;
        int last = renderers.Count - 1;
        var moved = renderers[last];
        renderers[index] = moved;
        moved.registryIndex = index;
        renderers.RemoveAt(last);
        renderer.registryIndex = -1;
    }

    internal void Register(Light light)
    {
        if (light.registered || light.destroyed) return;
        light.registered = true;
        lightList.Add(light);
    }

    internal void Unregister(Light light)
    {
        if (!light.registered) return;
        light.registered = false;
        lightList.Remove(light);
    }
}
