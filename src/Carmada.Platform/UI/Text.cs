namespace Carmada.Platform;

public enum TextAlignment { Left, Center, Right }

/// <summary>A text label, laid out in its rectangle: aligned across as set, centred vertically.</summary>
public sealed class Text : UIWidget
{
    public string text = "";
    /// <summary>Reference pixels.</summary>
    public float fontSize = 40f;
    public Color color = Color.White;
    public TextAlignment alignment = TextAlignment.Center;
    public bool bold;
    public bool outline;
    public Color outlineColor = Color.Black;
    /// <summary>Reference pixels.</summary>
    public float outlineWidth = 3f;

    internal override void AppendDrawCommands(List<UIDrawCommand> into, in Rect rect, float pixelScale)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0f) return;
        into.Add(new UIDrawCommand
        {
            kind = UIDrawKind.Text,
            rect = rect,
            color = color,
            text = text,
            fontSize = fontSize * pixelScale,
            alignment = alignment,
            bold = bold,
            outline = outline,
            outlineColor = outlineColor,
            outlineWidth = outline ? outlineWidth * pixelScale : 0f,
        });
    }
}
