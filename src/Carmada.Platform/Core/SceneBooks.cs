namespace Carmada.Platform.Core;

/// <summary>
/// The scene graph's books: which objects are roots, which behaviours are alive, which of them have an Update or a
/// FixedUpdate of their own, which wait for their Start and which objects go at the end of the frame; and the
/// lifecycle calls (wake, enable, disable, destroy) that move a component between them. The game runs the frame;
/// these books say whom it calls.
/// </summary>
internal sealed class SceneBooks
{
    readonly Game game;
    internal readonly List<SceneObject> roots = new();
    readonly List<Behaviour> behaviours = new();
    /// <summary>The behaviours with an Update, and those with a FixedUpdate, of their own, each in creation order.</summary>
    readonly List<Behaviour> updaters = new(), fixedUpdaters = new();
    readonly List<Behaviour> startQueue = new();
    // Room for a busy frame's destroys (a crash breaks props, pedestrians go), so the first destroy of a race makes nothing.
    readonly List<SceneObject> destroyQueue = new(64);
    readonly List<SceneObject> joinScratch = new();
    bool behavioursRemoved;
    /// <summary>Inside the end-of-frame destroy pass, whose destroyed roots leave the list in one sweep after it.</summary>
    bool destroyingQueued;
    bool rootsDestroyed;

    public SceneBooks(Game game) => this.game = game;

    public int BehaviourCount => behaviours.Count;

    /// <summary>Places parentless objects into the scene as roots and wakes what they hold.</summary>
    public void AddRoots(IReadOnlyList<SceneObject> objects)
    {
        joinScratch.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            var root = objects[i];
            if (root.Transform.Parent is not null) throw new InvalidOperationException($"Scene root {root.Name} has a parent.");
            roots.Add(root);
            root.JoinGame(game, joinScratch);
        }
        WakeJoined();
    }

    public void AddRoot(SceneObject obj)
    {
        roots.Add(obj);
        Attach(obj);
    }

    /// <summary>An object (and its children) joins the game and wakes; a child placed under a live parent comes here.</summary>
    public void Attach(SceneObject obj)
    {
        joinScratch.Clear();
        obj.JoinGame(game, joinScratch);
        WakeJoined();
    }

    void WakeJoined()
    {
        // Copy: waking may create more objects, which reuse the scratch list.
        var joined = joinScratch.ToArray();
        joinScratch.Clear();
        foreach (var obj in joined)
        {
            if (!obj.ActiveInHierarchy) continue;
            var components = obj.Components;
            for (int c = 0; c < components.Count; c++)
                if (!components[c].awoken && !components[c].destroyed) Wake(components[c]);
        }
    }

    void Wake(Component component)
    {
        component.awoken = true;
        component.OnAttached();
        if (component is not Behaviour behaviour) return;
        behaviours.Add(behaviour);
        var calls = FrameCalls.Of(behaviour);
        if ((calls & FrameCalls.Kinds.Update) != 0) updaters.Add(behaviour);
        if ((calls & FrameCalls.Kinds.FixedUpdate) != 0) fixedUpdaters.Add(behaviour);
        behaviour.Awake();
        if (behaviour.Enabled && behaviour.SceneObject.ActiveInHierarchy) Enable(behaviour);
    }

    void Enable(Behaviour behaviour)
    {
        if (behaviour.enableNotified) return;
        behaviour.enableNotified = true;
        behaviour.OnEnable();
        if (!behaviour.started && !behaviour.startQueued)
        {
            behaviour.startQueued = true;
            startQueue.Add(behaviour);
        }
    }

    static void Disable(Behaviour behaviour)
    {
        if (!behaviour.enableNotified) return;
        behaviour.enableNotified = false;
        behaviour.OnDisable();
    }

    public void ComponentAdded(Component component)
    {
        if (component.SceneObject.ActiveInHierarchy) Wake(component);
    }

    public void ComponentActiveChanged(Component component, bool active)
    {
        if (active)
        {
            if (!component.awoken)
            {
                Wake(component);
                return;
            }
            component.OnActiveChanged(true);
            if (component is Behaviour { Enabled: true } b) Enable(b);
        }
        else
        {
            if (!component.awoken) return;
            component.OnActiveChanged(false);
            if (component is Behaviour b)
            {
                Disable(b);
                game.Routines.StopAllOf(b);
            }
        }
    }

    public void BehaviourStateChanged(Behaviour behaviour)
    {
        if (behaviour.Enabled && behaviour.SceneObject.ActiveInHierarchy) Enable(behaviour);
        else if (!behaviour.Enabled) Disable(behaviour);
    }

    public void RequestDestroy(SceneObject obj) => destroyQueue.Add(obj);

    public void ObjectDestroyed(SceneObject obj)
    {
        behavioursRemoved = true;
        if (obj.Transform.Parent is not null) return;
        if (destroyingQueued) rootsDestroyed = true;
        else roots.Remove(obj);
    }

    public void ParentChanged(SceneObject obj)
    {
        if (!obj.IsLive) return;
        if (obj.Transform.Parent is null)
        {
            if (!roots.Contains(obj)) roots.Add(obj);
        }
        else roots.Remove(obj);
    }

    /// <summary>
    /// Destroys the roots at once, but those that survive a scene load when <paramref name="keepSurvivors"/>; then
    /// call <see cref="DropDestroyed"/>.
    /// </summary>
    public void DestroyRoots(bool keepSurvivors)
    {
        // Destroying a root takes it off the list; what stays is the survivors.
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i >= roots.Count) continue;
            var root = roots[i];
            if (keepSurvivors && root.SurvivesSceneLoad) continue;
            root.DestroyNow();
        }
    }

    /// <summary>Forgets every destroyed behaviour, those waiting for their Start among them.</summary>
    public void DropDestroyed()
    {
        CompactBehaviours();
        startQueue.RemoveAll(static b => !b.Exists);
    }

    public void RunPendingStarts()
    {
        // Starts may create objects whose own Starts join the queue; they run in this same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            b.startQueued = false;
            if (b.started || b.destroyed || !b.Enabled || !b.SceneObject.ActiveInHierarchy) continue;
            b.started = true;
            b.Start();
        }
        startQueue.Clear();
    }

    public void RunFixedUpdates()
    {
        for (int i = 0; i < fixedUpdaters.Count; i++)
        {
            var b = fixedUpdaters[i];
            if (b.started && b.Enabled && !b.destroyed && b.SceneObject.ActiveInHierarchy) b.FixedUpdate();
        }
    }

    public void RunUpdates()
    {
        for (int i = 0; i < updaters.Count; i++)
        {
            var b = updaters[i];
            if (b.started && b.Enabled && !b.destroyed && b.SceneObject.ActiveInHierarchy) b.Update();
        }
    }

    /// <summary>The end of a frame: the objects asked to go, go, and the books drop what they held of them.</summary>
    public void RunDestroys()
    {
        // Destroying may queue more destroys (OnDestroy handlers); take them in the same pass.
        destroyingQueued = true;
        for (int i = 0; i < destroyQueue.Count; i++) destroyQueue[i].DestroyNow();
        destroyingQueued = false;
        destroyQueue.Clear();
        // Taking each destroyed root off the list at once would scan the whole list per object.
        if (rootsDestroyed)
        {
            rootsDestroyed = false;
            roots.RemoveAll(DestroyedRoot);
        }
        if (behavioursRemoved) CompactBehaviours();
    }

    static readonly Predicate<SceneObject> DestroyedRoot = static root => !root.Exists;

    void CompactBehaviours()
    {
        behavioursRemoved = false;
        Compact(behaviours);
        Compact(updaters);
        Compact(fixedUpdaters);
    }

    static void Compact(List<Behaviour> list)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            var b = list[read];
            if (b.destroyed) continue;
            list[write++] = b;
        }
        list.RemoveRange(write, list.Count - write);
    }
}
