using System.Numerics;
using Carmada.Platform.Cameras;
using Carmada.Platform.Core;

namespace Carmada.Platform.Rendering;

public enum ShaderPropertyKind
{
    Float,
    Color,
    Matrix,
    Texture,
}

/// <summary>One shader property of a full-screen pass. Only the value of its <see cref="Kind"/> is meaningful.</summary>
public struct ShaderProperty
{
    public string Name;
    public ShaderPropertyKind Kind;
    public float FloatValue;
    public Color ColorValue;
    public Matrix4x4 MatrixValue;
    /// <summary>A texture, or any other value the renderer knows how to bind (an asset name, say).</summary>
    public object? TextureValue;
}

/// <summary>A recorded full-screen pass: the image so far, drawn through a shader with these properties.</summary>
public sealed class FullScreenPass
{
    readonly List<ShaderProperty> properties = new();

    public string ShaderName { get; internal set; } = "";
    public IReadOnlyList<ShaderProperty> Properties => properties;

    internal void CopyFrom(string shader, List<ShaderProperty> source)
    {
        ShaderName = shader;
        properties.Clear();
        properties.AddRange(source);
    }
}

/// <summary>
/// What <see cref="Behaviour.OnRenderImage"/> receives after a camera has drawn the frame: the camera, the
/// screen size and the depth textures the camera asked for, and a recorder of full-screen passes. Set the
/// shader properties, then <see cref="Blit"/> with the shader's name; properties stay set for later passes
/// of the same frame. The renderer runs the recorded passes in order; with none the image stays as drawn.
/// Recording reuses its storage from frame to frame.
/// </summary>
public sealed class RenderImagePass
{
    readonly List<ShaderProperty> pending = new();
    readonly List<FullScreenPass> passes = new();
    int passCount;

    public Camera Camera { get; private set; } = null!;
    public Vector2 ScreenSize { get; private set; }
    public DepthTextureMode DepthTextureMode => Camera.DepthTextureMode;

    /// <summary>The passes recorded this frame, in order.</summary>
    public int PassCount => passCount;
    public FullScreenPass GetPass(int index) =>
        (uint)index < (uint)passCount ? passes[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Starts a new frame for this camera: forgets the previous frame's passes and properties.</summary>
    public void Begin(Camera forCamera, Vector2 size)
    {
        Camera = forCamera;
        ScreenSize = size;
        pending.Clear();
        passCount = 0;
    }

    /// <summary>Begins a frame and lets every switched-on behaviour on the camera's object record its passes.</summary>
    public void Record(Camera forCamera, Vector2 size)
    {
        Begin(forCamera, size);
        var components = forCamera.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { IsActiveAndEnabled: true, destroyed: false } behaviour)
                behaviour.OnRenderImage(this);
    }

    public void SetFloat(string name, float value) => Set(new ShaderProperty { Name = name, Kind = ShaderPropertyKind.Float, FloatValue = value });

    public void SetColor(string name, Color value) => Set(new ShaderProperty { Name = name, Kind = ShaderPropertyKind.Color, ColorValue = value });

    public void SetMatrix(string name, Matrix4x4 value) => Set(new ShaderProperty { Name = name, Kind = ShaderPropertyKind.Matrix, MatrixValue = value });

    public void SetTexture(string name, object? texture) => Set(new ShaderProperty { Name = name, Kind = ShaderPropertyKind.Texture, TextureValue = texture });

    /// <summary>Records one full-screen pass of the image through the named shader with the properties set so far.</summary>
    public void Blit(string shaderName)
    {
        if (passCount == passes.Count) passes.Add(new FullScreenPass());
        passes[passCount++].CopyFrom(shaderName, pending);
    }

    /// <summary>
    /// Records one full-screen pass through the material's shader with the material's properties (and, under
    /// them, any set on the pass); a material without a shader draws nothing.
    /// </summary>
    public void Blit(Material material)
    {
        if (material.Shader is null) return;
        if (passCount == passes.Count) passes.Add(new FullScreenPass());
        materialScratch.Clear();
        materialScratch.AddRange(pending);
        material.AppendProperties(materialScratch);
        passes[passCount++].CopyFrom(material.Shader.Name, materialScratch);
    }

    readonly List<ShaderProperty> materialScratch = new();

    void Set(ShaderProperty property)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            if (!string.Equals(pending[i].Name, property.Name, StringComparison.Ordinal)) continue;
            pending[i] = property;
            return;
        }
        pending.Add(property);
    }
}
