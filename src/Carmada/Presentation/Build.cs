using System.Numerics;

namespace Carmada.Presentation;

/// <summary>Small builders the looks share: lit or unlit meshes, the sun, labels over world objects.</summary>
public static class Build
{
    /// <summary>One material for everything that glows (lights, marks): drawn in its colour, unshaded.</summary>
    public static readonly Material Unlit = new("Unlit") { Unlit = true };

    public static SceneObject Mesh(Transform parent, string name, MeshShape shape, Vector3 localPosition, Vector3 scale,
        Color color, Vector3? euler = null, bool shadow = false, bool unlit = false)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = scale;
        if (euler is { } e) obj.Transform.LocalEulerAngles = e;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        renderer.CastShadow = shadow;
        if (unlit) renderer.Material = Unlit;
        return obj;
    }

    public static SceneObject Sun(Color sunColor)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = sunColor;
        // With the ambient light on top, a full-strength sun washes the flat colours out.
        light.Intensity = 0.72f;
        return sun;
    }

    /// <summary>An orange cone with a white band, standing on the ground.</summary>
    public static void TrafficCone(Transform parent)
    {
        Mesh(parent, "Base", MeshShape.Box, new Vector3(0, 0.01f, 0), new Vector3(0.2f, 0.02f, 0.2f), Palette.ConeOrange, shadow: true);
        Mesh(parent, "Body", MeshShape.Cone, new Vector3(0, 0.13f, 0), new Vector3(0.15f, 0.24f, 0.15f), Palette.ConeOrange);
        Mesh(parent, "Band", MeshShape.Cylinder, new Vector3(0, 0.13f, 0), new Vector3(0.1f, 0.04f, 0.1f), Palette.Paint);
    }

    /// <summary>A text label that hangs over a world object on screen; hiding <paramref name="holder"/> hides it.</summary>
    public static Text WorldText(SceneObject holder, Transform target, Vector3 worldOffset, string text, float fontSize)
    {
        var label = holder.AddComponent<WorldLabel>();
        label.Target = target;
        label.WorldOffset = worldOffset;
        label.Size = new Vector2(220, 90);
        var t = holder.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Bold = true;
        t.Outline = true;
        t.OutlineColor = Palette.TextShadow;
        t.OutlineWidth = 4f;
        t.Color = Palette.TextLight;
        return t;
    }
}
