namespace Carmada.Platform.Core;

/// <summary>A loaded level scene: its build index and its name. Its objects are the game's roots.</summary>
public sealed class Scene
{
    public int BuildIndex { get; }
    public string Name { get; }

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }
}

/// <summary>How one level scene is made: its name and a builder that returns its detached root objects.</summary>
public sealed record SceneDefinition(string Name, Func<Game, IReadOnlyList<SceneObject>> Build);

/// <summary>The game's level scenes by build index.</summary>
public sealed class SceneRegistry
{
    readonly List<SceneDefinition> scenes = new();

    public int Count => scenes.Count;

    public void Add(SceneDefinition definition) => scenes.Add(definition);

    public void Set(int buildIndex, SceneDefinition definition)
    {
        while (scenes.Count <= buildIndex) scenes.Add(new SceneDefinition($"Level {scenes.Count}", static _ => Array.Empty<SceneObject>()));
        scenes[buildIndex] = definition;
    }

    public SceneDefinition this[int buildIndex] =>
        buildIndex >= 0 && buildIndex < scenes.Count
            ? scenes[buildIndex]
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene has build index {buildIndex}.");

    /// <summary>The four level scenes as empty yards, until the game fills them.</summary>
    public static SceneRegistry EmptyLevels()
    {
        var registry = new SceneRegistry();
        for (int i = 0; i < 4; i++) registry.Set(i, new SceneDefinition($"Level {i + 1}", static _ => Array.Empty<SceneObject>()));
        return registry;
    }
}
