namespace Carmada.Platform;

public enum TextAlignment { Left, Center, Right }

/// <summary>A text label, laid out in its rectangle: aligned across as set, centred vertically.</summary>
public sealed class Text : UIWidget
{
    public string Value = "";
    /// <summary>Reference pixels.</summary>
    public float FontSize = 40f;
    public Color Color = Color.White;
    public TextAlignment Alignment = TextAlignment.Center;
    public bool Bold;
    public bool Outline;
    public Color OutlineColor = Color.Black;
    /// <summary>Reference pixels.</summary>
    public float OutlineWidth = 3f;

    internal override void AppendDrawCommands(List<UIDrawCommand> into, in Rect rect, float pixelScale)
    {
        if (string.IsNullOrEmpty(Value) || Color.A <= 0f) return;
        into.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Text,
            Rect = rect,
            Color = Color,
            Text = Value,
            FontSize = FontSize * pixelScale,
            Alignment = Alignment,
            Bold = Bold,
            Outline = Outline,
            OutlineColor = OutlineColor,
            OutlineWidth = Outline ? OutlineWidth * pixelScale : 0f,
        });
    }
}
