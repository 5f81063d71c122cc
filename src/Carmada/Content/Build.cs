using System.Numerics;
using Carmada.Platform;

namespace Carmada.Content;

/// <summary>Small builders the content files share: lit or unlit meshes, the sun, labels over world objects.</summary>
public static class Build
{
    /// <summary>One material for everything that glows (lights, marks): drawn in its colour, unshaded.</summary>
    public static readonly Material Unlit = new("Unlit") { unlit = true };

    public static SceneObject Mesh(Transform parent, string name, MeshShape shape, Vector3 localPosition, Vector3 scale,
        Color color, Vector3? euler = null, bool shadow = false, bool unlit = false)
    {
        var obj = new SceneObject(name, parent);
        obj.transform.LocalPosition = localPosition;
        obj.transform.LocalScale = scale;
        if (euler is { } e) obj.transform.LocalEulerAngles = e;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.color = color;
        renderer.castShadow = shadow;
        if (unlit) renderer.material = Unlit;
        return obj;
    }

    public static SceneObject Sun(LevelTheme theme)
    {
        var sun = new SceneObject("Sun");
        sun.transform.EulerAngles = new Vector3(55f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = theme.sunColor;
        // With the ambient light on top, a full-strength sun washes the flat colours out.
        light.intensity = 0.72f;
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
        label.target = target;
        label.worldOffset = worldOffset;
        label.size = new Vector2(220, 90);
        var t = holder.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.bold = true;
        t.outline = true;
        t.outlineColor = Palette.TextShadow;
        t.outlineWidth = 4f;
        t.color = Palette.TextLight;
        return t;
    }
}
