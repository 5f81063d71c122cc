using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.Rendering;

/// <summary>
/// How a surface looks: a base colour that the light shades, an emission colour added unlit on top, and an
/// unlit switch (the base colour drawn as it is). Named properties carry values for the material's shader
/// (a full-screen pass reads them); a property reads back as it was last set. Setting a property that
/// already exists allocates nothing.
/// </summary>
public sealed class Material
{
    readonly Dictionary<int, float> floats = new();
    readonly Dictionary<int, Vector4> vectors = new();
    readonly Dictionary<int, Matrix4x4> matrices = new();
    readonly Dictionary<int, object> objects = new();

    public string Name;
    public Color Color = Color.White;
    public Color Emission = Color.Black;
    public bool Unlit;
    /// <summary>The shader this material draws with; null for the standard lit look.</summary>
    public Shader? Shader;

    public Material(string name = "Material") { Name = name; }

    public Material(string name, Color color) : this(name) { Color = color; }

    public Material(Shader shader) : this(shader.Name) { Shader = shader; }

    /// <summary>A copy with the same colours and properties, as a renderer's own instance of a shared material.</summary>
    public Material Clone()
    {
        var copy = new Material(Name, Color) { Emission = Emission, Unlit = Unlit, Shader = Shader };
        foreach (var pair in floats) copy.floats[pair.Key] = pair.Value;
        foreach (var pair in vectors) copy.vectors[pair.Key] = pair.Value;
        foreach (var pair in matrices) copy.matrices[pair.Key] = pair.Value;
        foreach (var pair in objects) copy.objects[pair.Key] = pair.Value;
        return copy;
    }

    public void SetFloat(int id, float value) => floats[id] = value;
    public void SetFloat(string property, float value) => SetFloat(Shader.PropertyToID(property), value);
    public void SetVector(int id, Vector4 value) => vectors[id] = value;
    public void SetVector(string property, Vector4 value) => SetVector(Shader.PropertyToID(property), value);
    public void SetColor(int id, Color value) => vectors[id] = value.ToVector4();
    public void SetColor(string property, Color value) => SetColor(Shader.PropertyToID(property), value);
    public void SetMatrix(int id, Matrix4x4 value) => matrices[id] = value;
    public void SetMatrix(string property, Matrix4x4 value) => SetMatrix(Shader.PropertyToID(property), value);
    /// <summary>A texture, or any other value the shader reads.</summary>
    public void SetTexture(int id, object? texture)
    {
        if (texture is null) objects.Remove(id);
        else objects[id] = texture;
    }
    public void SetTexture(string property, object? texture) => SetTexture(Shader.PropertyToID(property), texture);

    public bool HasProperty(int id) =>
        floats.ContainsKey(id) || vectors.ContainsKey(id) || matrices.ContainsKey(id) || objects.ContainsKey(id);
    public bool HasProperty(string property) => HasProperty(Shader.PropertyToID(property));

    /// <summary>The float property, or 0 when it was never set.</summary>
    public float GetFloat(int id) => floats.GetValueOrDefault(id);
    public float GetFloat(string property) => GetFloat(Shader.PropertyToID(property));
    public Vector4 GetVector(int id) => vectors.GetValueOrDefault(id);
    public Vector4 GetVector(string property) => GetVector(Shader.PropertyToID(property));
    /// <summary>The colour property, or white when it was never set.</summary>
    public Color GetColor(int id) => vectors.TryGetValue(id, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : Color.White;
    public Color GetColor(string property) => GetColor(Shader.PropertyToID(property));
    public Matrix4x4 GetMatrix(int id) => matrices.TryGetValue(id, out var m) ? m : Matrix4x4.Identity;
    public Matrix4x4 GetMatrix(string property) => GetMatrix(Shader.PropertyToID(property));
    public object? GetTexture(int id) => objects.GetValueOrDefault(id);
    public object? GetTexture(string property) => GetTexture(Shader.PropertyToID(property));

    /// <summary>Adds every property to <paramref name="into"/> as shader properties; vectors go as colours.</summary>
    internal void AppendProperties(List<ShaderProperty> into)
    {
        foreach (var pair in floats)
            into.Add(new ShaderProperty { Name = Shader.PropertyName(pair.Key), Kind = ShaderPropertyKind.Float, FloatValue = pair.Value });
        foreach (var pair in vectors)
            into.Add(new ShaderProperty
            {
                Name = Shader.PropertyName(pair.Key), Kind = ShaderPropertyKind.Color,
                ColorValue = new Color(pair.Value.X, pair.Value.Y, pair.Value.Z, pair.Value.W),
            });
        foreach (var pair in matrices)
            into.Add(new ShaderProperty { Name = Shader.PropertyName(pair.Key), Kind = ShaderPropertyKind.Matrix, MatrixValue = pair.Value });
        foreach (var pair in objects)
            into.Add(new ShaderProperty { Name = Shader.PropertyName(pair.Key), Kind = ShaderPropertyKind.Texture, TextureValue = pair.Value });
    }

    public IEnumerable<KeyValuePair<int, float>> Floats => floats;
    public IEnumerable<KeyValuePair<int, Vector4>> Vectors => vectors;
    public IEnumerable<KeyValuePair<int, Matrix4x4>> Matrices => matrices;
    public IEnumerable<KeyValuePair<int, object>> Textures => objects;

    public override string ToString() => Name;
}
