namespace Carmada.Platform.Rendering;

/// <summary>
/// A shader named by the game ("Standard", or a full-screen effect's name). The platform only names it and
/// numbers its property names; the desktop renderer supplies the program behind a name it knows.
/// </summary>
public sealed class Shader
{
    // The names are the process's, shared by every game in it: asked from several threads, one at a time.
    static readonly Lock gate = new();
    static readonly Dictionary<string, Shader> byName = new();
    static readonly Dictionary<string, int> propertyIds = new();
    static readonly List<string> propertyNames = new();

    public string Name { get; }

    Shader(string name) { Name = name; }

    /// <summary>The shader of this name; asking twice gives the same shader.</summary>
    public static Shader Find(string name)
    {
        lock (gate)
        {
            if (!byName.TryGetValue(name, out var shader)) byName[name] = shader = new Shader(name);
            return shader;
        }
    }

    /// <summary>The number that stands for a property name; the same name always gives the same number.</summary>
    public static int PropertyToID(string property)
    {
        lock (gate)
        {
            if (propertyIds.TryGetValue(property, out int id)) return id;
            id = propertyNames.Count;
            propertyNames.Add(property);
            propertyIds[property] = id;
            return id;
        }
    }

    public static string PropertyName(int id)
    {
        lock (gate) return propertyNames[id];
    }

    public override string ToString() => Name;
}
