using System.Numerics;

namespace Carmada.Track;

/// <summary>
/// The pedestrians of a spawner, or of several that share them: made ready, hidden, when the scene loads, and each one
/// back in the pool once it is gone from the road (removed after its death, fallen off the world or cleared by the race
/// reload), so a race full of people spawns no new objects. A put-away pedestrian is hidden and out of the race's
/// registry, as a destroyed one would be. A shared pool hands a pedestrian to whichever spawner sends it, and it walks
/// as that spawner's child.
/// </summary>
public sealed class WalkerPool
{
    readonly ObjectTemplate template;
    readonly List<Walker> free = new();
    /// <summary>Pedestrians this pool has made; its free list keeps room for all of them, so putting one away makes nothing.</summary>
    int made;

    public WalkerPool(ObjectTemplate template) => this.template = template;

    /// <summary>Pedestrians waiting to be spawned.</summary>
    public int FreeCount => free.Count;

    /// <summary>Makes this many pedestrians ready, hidden, under the spawner.</summary>
    public void Prewarm(Game game, Transform parent, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var walker = Create(game, parent.Position, Quaternion.Identity, parent);
            walker.inPool = true;
            walker.SceneObject.SetActive(false);
            free.Add(walker);
        }
    }

    /// <summary>A pedestrian at this pose, walking from its first frame: one put away earlier, or a new one.</summary>
    public Walker Take(Game game, Vector3 at, Quaternion rotation, Transform parent)
    {
        if (free.Count == 0) return Create(game, at, rotation, parent);
        var walker = free[^1];
        free.RemoveAt(free.Count - 1);
        if (walker.Transform.Parent != parent) walker.Transform.SetParent(parent, keepWorld: false);
        walker.Revive(at, rotation);
        return walker;
    }

    internal void PutAway(Walker walker)
    {
        // Only a pedestrian on the road comes back; one already here stays listed once.
        if (walker.inPool) return;
        walker.inPool = true;
        walker.SceneObject.SetActive(false);
        free.Add(walker);
    }

    Walker Create(Game game, Vector3 at, Quaternion rotation, Transform parent)
    {
        var walker = game.Instantiate(template, at, rotation, parent).GetComponent<Walker>()!;
        walker.pool = this;
        free.EnsureCapacity(++made);
        return walker;
    }
}
