using System.Numerics;

namespace Carmada.Presentation;

/// <summary>
/// Plays the scene's one-shot effects (bursts, puffs, coins) from instances that are kept and played again once
/// they are over, so a race full of crashes creates no new objects after its first few.
/// </summary>
public sealed class EffectPool : Behaviour
{
    public static EffectPool? Instance => Game.CurrentInstanceOf<EffectPool>();

    sealed class Pooled(SceneObject root, ParticleSystem[] systems)
    {
        public readonly SceneObject root = root;
        public readonly ParticleSystem[] systems = systems;

        public bool Over
        {
            get
            {
                if (!root.Exists) return false;
                for (int i = 0; i < systems.Length; i++)
                    if (systems[i].SceneObject.ActiveInHierarchy && systems[i].IsAlive()) return false;
                return true;
            }
        }
    }

    readonly Dictionary<ObjectTemplate, List<Pooled>> pools = new();

    /// <summary>Effects made ready, hidden, before the first race, and how many of each.</summary>
    public readonly List<(ObjectTemplate template, int count)> prewarm = new();

    public override void Awake() => Game.SetInstance(this);

    public override void Start()
    {
        for (int i = 0; i < prewarm.Count; i++)
        {
            var (template, count) = prewarm[i];
            for (int n = 0; n < count; n++) Add(template, Vector3.Zero).root.SetActive(false);
        }
    }

    public override void OnDestroy()
    {
        Game.ForgetInstance(this);
    }

    /// <summary>Plays the effect of this template at a world position, with no rotation of its own.</summary>
    public static void Spawn(Game game, ObjectTemplate template, Vector3 at)
    {
        if (Instance is { } pool) pool.Play(template, at);
        else game.Instantiate(template, at, Quaternion.Identity);
    }

    void Play(ObjectTemplate template, Vector3 at)
    {
        if (!pools.TryGetValue(template, out var list)) pools[template] = list = new List<Pooled>();
        for (int i = 0; i < list.Count; i++)
        {
            var pooled = list[i];
            if (!pooled.Over) continue;
            pooled.root.Transform.Position = at;
            pooled.root.SetActive(true);
            for (int s = 0; s < pooled.systems.Length; s++)
            {
                pooled.systems[s].SceneObject.SetActive(true);
                pooled.systems[s].Play(withChildren: false);
            }
            return;
        }
        Add(template, at);
    }

    Pooled Add(ObjectTemplate template, Vector3 at)
    {
        if (!pools.TryGetValue(template, out var list)) pools[template] = list = new List<Pooled>();
        var root = Game.Instantiate(template, at, Quaternion.Identity);
        var systems = root.GetComponentsInChildren<ParticleSystem>(includeHidden: true).ToArray();
        // A played effect hides itself and waits here for its next turn.
        for (int s = 0; s < systems.Length; s++)
        {
            systems[s].StopAction = ParticleStopAction.Disable;
            // Makes the particle pool now, not at the first burst in the middle of a race.
            systems[s].Emit(0);
        }
        var pooled = new Pooled(root, systems);
        list.Add(pooled);
        return pooled;
    }
}
