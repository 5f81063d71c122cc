using Carmada.Platform.Core;
namespace Carmada.Platform.Rendering;

/// <summary>
/// Draws a unit primitive or a generated mesh with its object's transform, shaded by the scene's light.
/// The drawn colour is the material's colour (white without one) times <see cref="Color"/>.
/// A shown renderer is listed in <see cref="RenderWorld.MeshRenderers"/>, so drawing never walks the scene.
/// </summary>
public sealed class MeshRenderer : Component
{
    MeshShape shapeValue = MeshShape.Box;
    Mesh meshValue = MeshShapes.Box;
    internal int registryIndex = -1;
    /// <summary>What the desktop renderer remembers of this renderer between frames; the platform never reads it.</summary>
    internal object? rendererState;

    public Color Color = Color.White;
    /// <summary>Optional; shared materials tint every renderer that uses them.</summary>
    public Material? Material;
    /// <summary>Draws a soft blob shadow on the ground below the object.</summary>
    public bool CastShadow = true;
    public bool Enabled = true;

    public MeshShape Shape
    {
        get => shapeValue;
        set
        {
            if (value == MeshShape.Custom) throw new ArgumentException("Set a custom mesh through mesh.", nameof(value));
            shapeValue = value;
            meshValue = MeshShapes.Get(value);
        }
    }

    /// <summary>What is drawn: the primitive of <see cref="Shape"/>, or a generated mesh.</summary>
    public Mesh Mesh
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
    public bool IsVisible => Enabled && registryIndex >= 0;

    /// <summary>The colour the surface is drawn with, before lighting.</summary>
    public Color DrawColor
    {
        get
        {
            if (Material is null) return Color;
            var m = Material.Color;
            return new Color(m.R * Color.R, m.G * Color.G, m.B * Color.B, m.A * Color.A);
        }
    }

    internal override void OnAttached()
    {
        Game.Rendering.Joined();
        Game.Rendering.Register(this);
    }

    internal override void OnActiveChanged(bool active)
    {
        if (active) Game.Rendering.Register(this);
        else Game.Rendering.Unregister(this);
    }

    internal override void OnDestroyed()
    {
        if (SceneObject.Game is not { } owner) return;
        owner.Rendering.Unregister(this);
        owner.Rendering.Left();
    }
}
