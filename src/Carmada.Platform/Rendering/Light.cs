using System.Numerics;

namespace Carmada.Platform;

public enum LightType
{
    /// <summary>Parallel light, like the sun, shining along its object's forward axis.</summary>
    Directional,
}

/// <summary>
/// A light on a scene object. The renderer shades with the first shown, enabled directional light and adds
/// the scene's <see cref="RenderWorld.ambientColor"/> everywhere.
/// </summary>
public sealed class Light : Component
{
    internal bool registered;

    public LightType type = LightType.Directional;
    public Color color = Color.White;
    public float intensity = 1f;
    public bool enabled = true;

    /// <summary>The way the light travels, in world space (its object's forward axis).</summary>
    public Vector3 direction => transform.Forward;

    internal override void OnAttached() => game.rendering.Register(this);

    internal override void OnActiveChanged(bool active)
    {
        if (active) game.rendering.Register(this);
        else game.rendering.Unregister(this);
    }

    internal override void OnDestroyed()
    {
        if (sceneObject.game is { } owner) owner.rendering.Unregister(this);
    }
}
