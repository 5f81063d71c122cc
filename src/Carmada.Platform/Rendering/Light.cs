using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.Rendering;

public enum LightType
{
    /// <summary>Parallel light, like the sun, shining along its object's forward axis.</summary>
    Directional,
}

/// <summary>
/// A light on a scene object. The renderer shades with the first shown, enabled directional light and adds
/// the scene's <see cref="RenderWorld.AmbientColor"/> everywhere.
/// </summary>
public sealed class Light : Component
{
    internal bool registered;

    public LightType Type = LightType.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public bool Enabled = true;

    /// <summary>The way the light travels, in world space (its object's forward axis).</summary>
    public Vector3 Direction => Transform.Forward;

    internal override void OnAttached() => Game.Rendering.Register(this);

    internal override void OnActiveChanged(bool active)
    {
        if (active) Game.Rendering.Register(this);
        else Game.Rendering.Unregister(this);
    }

    internal override void OnDestroyed()
    {
        if (SceneObject.Game is { } owner) owner.Rendering.Unregister(this);
    }
}
