namespace Carmada.Platform.Core;

/// <summary>Something attached to a scene object: a behaviour, a collider, a renderer, a widget.</summary>
public abstract class Component
{
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public Game Game => SceneObject.Game;

    /// <summary>False once the owning object has been destroyed (or this component removed).</summary>
    public bool Exists => !destroyed && SceneObject is { Exists: true };

    internal bool destroyed;
    internal bool awoken;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeHidden);

    /// <summary>Called once when the component joins a live scene (or, if its object is hidden then, when first shown).</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the component's object becomes shown in the hierarchy, or hidden.</summary>
    internal virtual void OnActiveChanged(bool active) { }

    /// <summary>Called at the end of the frame in which the component's object was destroyed.</summary>
    internal virtual void OnDestroyed() { }

    public static bool Alive(Component? c) => c is not null && c.Exists;
}
