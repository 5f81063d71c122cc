using System.Numerics;
using Carmada.Platform.Physics;

namespace Carmada.Platform.Core;

/// <summary>
/// An object of the scene: a name, a transform, an active flag and components.
/// A new object is detached until it is placed in a live scene (as a scene root, under a live parent,
/// or by instantiating a template); its components wake when it first becomes live and shown.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    bool activeInHierarchy = true;
    bool destroyed;

    public string Name;
    public string Tag = "";
    string layer = LayerNames.Default;
    /// <summary>The number of <see cref="Layer"/> in the layer table, read by the physics for every pair.</summary>
    internal int layerIndex;
    public readonly Transform Transform;

    /// <summary>The game this object lives in, or null while detached (a template's prototype, say).</summary>
    public Game Game { get; private set; } = null!;

    /// <summary>The template this object was built from, if any.</summary>
    public ObjectTemplate? Template { get; internal set; }

    public bool IsLive => Game is not null && !destroyed;
    public bool Exists => !destroyed;
    bool destroyRequested;

    /// <summary>True once this object or one of its parents is to be destroyed at the end of the frame.</summary>
    public bool DestroyRequested => destroyRequested || (Transform.Parent?.SceneObject.DestroyRequested ?? false);
    public bool SurvivesSceneLoad { get; private set; }

    /// <summary>
    /// The collision layer of this object's colliders (children have their own); "Default" at first. Which layers
    /// meet is set on <see cref="PhysicsWorld.SetLayersMeet"/>. A change takes effect at the next physics step.
    /// </summary>
    public string Layer
    {
        get => layer;
        set
        {
            int index = LayerNames.IndexOf(value);
            if (index == layerIndex) return;
            layer = value;
            layerIndex = index;
            if (IsLive) Game.Physics.LayerChanged(this);
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;
    public IReadOnlyList<Component> Components => components;

    public SceneObject(string name, Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent is not null) Transform.SetParent(parent, keepWorld: false);
    }

    public SceneObject(string name, Vector3 localPosition, Transform? parent = null) : this(name, parent)
    {
        Transform.LocalPosition = localPosition;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject is not null) throw new InvalidOperationException("Component is already attached.");
        component.SceneObject = this;
        components.Add(component);
        if (IsLive) Game.Books.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>This object's component, or the first one found depth-first among its children.</summary>
    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy && IsLive) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeHidden);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeHidden = true) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) into.Add(t);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(into, includeHidden);
    }

    public List<T> GetComponentsInChildren<T>(bool includeHidden = true) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeHidden);
        return list;
    }

    /// <summary>Shows or hides the object; hiding an object hides its children too.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Marks a root object to be carried over when another scene is loaded.</summary>
    public void SurviveSceneLoad()
    {
        if (Transform.Parent is not null) throw new InvalidOperationException("Only root objects survive scene loads.");
        SurvivesSceneLoad = true;
    }

    /// <summary>Destroys the object and its children at the end of the current frame.</summary>
    public static void Destroy(SceneObject? target)
    {
        if (target is null || target.destroyed || target.destroyRequested) return;
        target.destroyRequested = true;
        if (target.IsLive) target.Game.Books.RequestDestroy(target);
        else target.DestroyNow();
    }

    public static void Destroy(Component? component)
    {
        if (component is not null) Destroy(component.SceneObject);
    }

    public static bool Alive(SceneObject? obj) => obj is not null && obj.Exists;

    public override string ToString() => Name;

    internal void OnParentChanged()
    {
        var parent = Transform.Parent?.SceneObject;
        if (parent is not null && parent.IsLive && !IsLive) parent.Game.Attach(this);
        else RefreshActive();
        if (IsLive) Game.Books.ParentChanged(this);
    }

    /// <summary>First phase of going live: join the game, children included, without waking anything.</summary>
    internal void JoinGame(Game owner, List<SceneObject> joined)
    {
        Game = owner;
        activeInHierarchy = activeSelf && (Transform.Parent?.SceneObject.activeInHierarchy ?? true);
        joined.Add(this);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.JoinGame(owner, joined);
    }

    // One pool per thread: a game runs on one thread, and games on other threads keep their own lists.
    [ThreadStatic] static Stack<List<SceneObject>>? changedListPool;

    static Stack<List<SceneObject>> ChangedListPool => changedListPool ??= new Stack<List<SceneObject>>();

    /// <summary>
    /// Recomputes the shown flag of this object and its children, then tells the components of every object
    /// whose flag changed, so that each of them already sees the final state of the whole subtree.
    /// </summary>
    void RefreshActive()
    {
        var changed = ChangedListPool.Count > 0 ? ChangedListPool.Pop() : new List<SceneObject>();
        UpdateActiveFlags(changed);
        if (IsLive)
            for (int o = 0; o < changed.Count; o++)
            {
                var obj = changed[o];
                bool now = obj.activeInHierarchy;
                for (int i = 0; i < obj.components.Count; i++) Game.Books.ComponentActiveChanged(obj.components[i], now);
            }
        changed.Clear();
        ChangedListPool.Push(changed);
    }

    void UpdateActiveFlags(List<SceneObject> changed)
    {
        bool now = activeSelf && (Transform.Parent?.SceneObject.activeInHierarchy ?? true);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        changed.Add(this);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.UpdateActiveFlags(changed);
    }

    /// <summary>Destroys this object and its children at once (the end-of-frame step calls it).</summary>
    internal void DestroyNow()
    {
        if (destroyed) return;
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) children[i].SceneObject.DestroyNow();
        bool wasShown = ActiveInHierarchy;
        destroyed = true;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (IsLiveGame && wasShown) Game.Books.ComponentActiveChanged(c, false);
            c.destroyed = true;
            c.OnDestroyed();
        }
        Transform.Parent?.DetachChild(Transform);
        if (IsLiveGame) Game.Books.ObjectDestroyed(this);
    }

    bool IsLiveGame => Game is not null;
}
