/*
 * Creates the basic screen widgets as scene objects and returns them for the caller to fill or
 * wire up. Panel and Button are pinned to an anchor at a given size, while Label stretches between
 * two anchors and so takes its size from its parent. Nothing is kept between calls.
 */
using System.Numerics;
using Carmada.Platform;

namespace Carmada.Content;

/// <summary>Builders for screen widgets: panels, labels and buttons, laid out in reference pixels (origin bottom left).</summary>
public static class UiBuild
{
    public static SceneObject Canvas(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<Canvas>();
        return root;
    }

    public static SceneObject Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        ImageShape shape = ImageShape.RoundedRectangle, float cornerRadius = 32f)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>().Pin(anchor, position, size);
        var image = obj.AddComponent<Image>();
        image.color = color;
        image.shape = shape;
        image.cornerRadius = cornerRadius;
        return obj;
    }

    /// <summary>
    /// The anchors are fractions of the parent, so (0, 0) to (1, 1) covers all of it. Without a
    /// colour the text takes Palette.TextLight; the bold face and dark outline are the same for
    /// each label.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, float fontSize, Vector2 anchorMin, Vector2 anchorMax,
        TextAlignment alignment = TextAlignment.Center, Color? color = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>().Stretch(anchorMin, anchorMax);
        var label = obj.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.bold = true;
        label.outline = true;
        label.outlineColor = Palette.TextShadow.WithAlpha(0.85f);
        label.outlineWidth = 4f;
        label.color = color ?? Palette.TextLight;
        return label;
    }

    /// <summary>A rounded button: a darker lip under its face gives it some depth. Children go on the returned face.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>().Pin(anchor, position, size);
        // Lip and face are both children of the button's object, the lip created first. It fills
        // the same rectangle but with offsets of 14, while the face fills it exactly.
        var lip = new SceneObject("Lip", obj.transform);
        lip.AddComponent<UIRect>().Stretch(Vector2.Zero, Vector2.One, new Vector2(0, -14f), new Vector2(0, 14f));
        var lipImage = lip.AddComponent<Image>();
        lipImage.color = color * 0.68f;
        lipImage.shape = ImageShape.RoundedRectangle;
        lipImage.cornerRadius = 44f;
        var face = new SceneObject("Face", obj.transform);
        face.AddComponent<UIRect>().Fill();
        var faceImage = face.AddComponent<Image>();
        faceImage.color = color;
        faceImage.shape = ImageShape.RoundedRectangle;
        faceImage.cornerRadius = 44f;
        // The Button component sits on the outer object, not on the face. A caller that needs the
        // face reaches it through targetGraphic, which is the face's image.
        var button = obj.AddComponent<Button>();
        button.targetGraphic = faceImage;
        return button;
    }
}
