namespace Carmada.Platform;

/// <summary>
/// Draws a unit primitive or a generated mesh with its object's transform, shaded by the scene's light.
/// The drawn colour is the material's colour (white without one) times <see cref="color"/>.
/// A shown renderer is listed in <see cref="RenderWorld.meshRenderers"/>, so drawing never walks the scene.
/// </summary>
public sealed class MeshRenderer : Component
{
    MeshShape shapeValue = MeshShape.Box;
    Mesh meshValue = MeshShapes.Box;
    internal int registryIndex = -1;

    public Color color = Color.White;
    /// <summary>Optional; shared materials tint every renderer that uses them.</summary>
    public Material? material;
    /// <summary>Draws a soft blob shadow on the ground below the object.</summary>
    public bool castShadow = true;
    public bool enabled = true;

    public MeshShape shape
    {
        get => shapeValue;
        set
        {
            if (value == MeshShape.Custom) throw new ArgumentException("Set a custom mesh through mesh.", nameof(value));
            shapeValue = value;
            meshValue = MeshShapes.Get(value);
        }
    }

    /// <summary>What is drawn: the primitive of <see cref="shape"/>, or a generated mesh.</summary>
    public Mesh mesh
    {
        get => meshValue;
        set
        {
            meshValue = value ?? throw new ArgumentNullException(nameof(value));
            shapeValue = MeshShape.Custom;
            for (int s = 0; s < (int)MeshShape.Custom; s++)
                if (ReferenceEquals(value, MeshShapes.Get((MeshShape)s))) shapeValue = (MeshShape)s;
        }
    }

    /// <summary>Drawn this frame: enabled, shown and live.</summary>
    public bool isVisible => enabled && registryIndex >= 0;

    /// <summary>The colour the surface is drawn with, before lighting.</summary>
    public Color DrawColor
    {
        get
        {
            if (material is null) return color;
            var m = material.color;
            return new Color(m.r * color.r, m.g * color.g, m.b * color.b, m.a * color.a);
        }
    }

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
