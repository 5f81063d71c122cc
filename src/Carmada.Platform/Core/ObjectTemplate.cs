namespace Carmada.Platform.Core;

/// <summary>
/// A named builder of an object hierarchy with its field values. <see cref="Prototype"/> lets code read the
/// template's values without placing anything; instantiating builds a fresh copy into the scene.
/// </summary>
public sealed class ObjectTemplate
{
    readonly Func<SceneObject> build;
    SceneObject? prototype;

    public string Name { get; }

    public ObjectTemplate(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    /// <summary>A detached copy kept for reading the template's values; it never goes live.</summary>
    public SceneObject Prototype => prototype ??= Build();

    public T? Read<T>() where T : class => Prototype.GetComponent<T>();

    /// <summary>Builds a new detached hierarchy; <see cref="Game.Instantiate(ObjectTemplate, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/> places it.</summary>
    public SceneObject Build()
    {
        var root = build();
        root.Name = Name;
        root.Template = this;
        return root;
    }

    public override string ToString() => Name;
}
