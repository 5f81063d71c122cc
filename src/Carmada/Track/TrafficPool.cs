using System.Numerics;

namespace Carmada.Track;

/// <summary>
/// The traffic cars of one spawner: one of each of its kinds made ready, hidden, when the scene loads, and each one
/// back here when the race reload clears the road, so a race spawns no new objects. A put-away car is hidden and out
/// of the race's registry, as a destroyed one would be, and comes back as a new one of its kind.
/// </summary>
public sealed class TrafficPool
{
    readonly Dictionary<ObjectTemplate, List<MovingCarProps>> free = new();
    /// <summary>Cars this pool has made; each kind's free list keeps room for as many, so putting one away makes nothing.</summary>
    int made;

    /// <summary>Cars waiting to be spawned, of every kind.</summary>
    public int FreeCount
    {
        get
        {
            int count = 0;
            foreach (var list in free.Values) count += list.Count;
            return count;
        }
    }

    /// <summary>Makes this many cars of each kind ready, hidden, under the spawner.</summary>
    public void Prewarm(Game game, Transform parent, List<ObjectTemplate> templates, int each)
    {
        for (int t = 0; t < templates.Count; t++)
        for (int i = 0; i < each; i++)
        {
            var car = Create(game, templates[t], parent.Position, Quaternion.Identity, parent);
            car.inPool = true;
            car.SceneObject.SetActive(false);
            Free(templates[t]).Add(car);
        }
    }

    /// <summary>A car of this kind at this pose, driving from its first frame: one put away earlier, or a new one.</summary>
    public MovingCarProps Take(Game game, ObjectTemplate template, Vector3 at, Quaternion rotation, Transform parent)
    {
        var list = Free(template);
        if (list.Count == 0) return Create(game, template, at, rotation, parent);
        var car = list[^1];
        list.RemoveAt(list.Count - 1);
        car.Revive(at, rotation);
        return car;
    }

    internal void PutAway(MovingCarProps car)
    {
        car.inPool = true;
        car.SceneObject.SetActive(false);
        var list = Free(car.SceneObject.Template!);
        if (!list.Contains(car)) list.Add(car);
    }

    List<MovingCarProps> Free(ObjectTemplate template)
    {
        if (!free.TryGetValue(template, out var list)) free[template] = list = new List<MovingCarProps>(2);
        return list;
    }

    MovingCarProps Create(Game game, ObjectTemplate template, Vector3 at, Quaternion rotation, Transform parent)
    {
        var car = game.Instantiate(template, at, rotation, parent).GetComponent<MovingCarProps>()!;
        car.pool = this;
        Free(template).EnsureCapacity(++made);
        return car;
    }
}
