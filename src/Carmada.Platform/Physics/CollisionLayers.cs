namespace Carmada.Platform.Physics;

/// <summary>
/// The names of collision layers, one table for the whole program: a name gets its number the first time an
/// object or the layer matrix uses it. There are at most <see cref="MaxLayers"/> names.
/// </summary>
static class LayerNames
{
    public const int MaxLayers = 32;
    public const string Default = "Default";

    static readonly Dictionary<string, int> indices = new() { [Default] = 0 };
    static readonly Lock gate = new();

    public static int IndexOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (gate)
        {
            if (indices.TryGetValue(name, out int index)) return index;
            if (indices.Count == MaxLayers)
                throw new InvalidOperationException($"No room for collision layer \"{name}\": there are already {MaxLayers} layers.");
            index = indices.Count;
            indices.Add(name, index);
            return index;
        }
    }
}

/// <summary>Which layers meet, as one bit mask per layer; every pair meets until told otherwise.</summary>
sealed class LayerMatrix
{
    readonly uint[] meets = new uint[LayerNames.MaxLayers];

    public LayerMatrix() => Array.Fill(meets, uint.MaxValue);

    public bool Meet(int a, int b) => (meets[a] & (1u << b)) != 0;

    /// <summary>The layers this layer meets, one bit each.</summary>
    public uint MeetsOf(int layer) => meets[layer];

    /// <summary>Sets whether the two layers meet; true if that changed anything.</summary>
    public bool Set(int a, int b, bool meet)
    {
        if (Meet(a, b) == meet) return false;
        if (meet)
        {
            meets[a] |= 1u << b;
            meets[b] |= 1u << a;
        }
        else
        {
            meets[a] &= ~(1u << b);
            meets[b] &= ~(1u << a);
        }
        return true;
    }
}
