/*
 * Each builder makes a named object, adds its components and sets them up in code. Canvas starts a
 * tree with no parent; Panel, Label and Button hang their object under the Transform they are
 * given, so a screen is built from the root down. No state is kept between calls.
 */
using System.Numerics;

namespace Carmada.Presentation;

/// <summary>Builders for screen widgets: panels, labels and buttons, laid out in reference pixels (origin bottom left).</summary>
public static class UiBuild
{
    /// <summary>
    /// Inside the angle brackets C# looks up a type, so Canvas there means the component, not this
    /// method; Button relies on the same rule.
    /// </summary>
    public static SceneObject Canvas(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<Canvas>();
        return root;
    }

    /// <summary>
    /// The corner radius is written whatever the shape. The whole object is returned, so its
    /// Transform can parent further widgets.
    /// </summary>
    public static SceneObject Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        ImageShape shape = ImageShape.RoundedRectangle, float cornerRadius = 32f)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>().Pin(anchor, position, size);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = cornerRadius;
        return obj;
    }

    public static Text Label(Transform parent, string name, string text, float fontSize, Vector2 anchorMin, Vector2 anchorMax,
        TextAlignment alignment = TextAlignment.Center, Color? color = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>().Stretch(anchorMin, anchorMax);
        var label = obj.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Bold = true;
        label.Outline = true;
        label.OutlineColor = Palette.TextShadow.WithAlpha(0.85f);
        label.OutlineWidth = 4f;
        // A default argument must be a compile-time constant, which Palette.TextLight is not, so
        // null stands for it.
        label.Color = color ?? Palette.TextLight;
        return label;
    }

    /// <summary>A rounded button: a darker lip under its face gives it some depth. Children go on the returned face.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>().Pin(anchor, position, size);
        var lip = new SceneObject("Lip", obj.Transform);
        lip.AddComponent<UIRect>().Stretch(Vector2.Zero, Vector2.One, new Vector2(0, -14f), new Vector2(0, 14f));
        var lipImage = lip.AddComponent<Image>();
        // Derived from the face's colour, so a caller picks one colour and the lip follows.
        lipImage.Color = color * 0.68f;
        lipImage.Shape = ImageShape.RoundedRectangle;
        lipImage.CornerRadius = 44f;
        var face = new SceneObject("Face", obj.Transform);
        face.AddComponent<UIRect>().Fill();
        var faceImage = face.AddComponent<Image>();
        faceImage.Color = color;
        faceImage.Shape = ImageShape.RoundedRectangle;
        faceImage.CornerRadius = 44f;
        var button = obj.AddComponent<Button>();
        // The Button component sits on the outer object, but its target graphic is the face's
        // image, not the lip's.
        button.TargetGraphic = faceImage;
        return button;
    }
}
