using Carmada.Platform.Core;
namespace Carmada.Platform.UI;

public enum UIDrawKind
{
    Rectangle,
    RoundedRectangle,
    /// <summary>A circle inscribed in the rectangle (diameter = the shorter side), centred in it.</summary>
    Circle,
    Text,
}

/// <summary>
/// One thing the renderer draws, in screen pixels (origin top left, y down). Commands come in draw order:
/// later ones on top. Shapes use <see cref="Color"/>, <see cref="CornerRadius"/>, the fill fields and
/// optionally <see cref="Texture"/>; text uses the text fields, laid out in <see cref="Rect"/> with
/// <see cref="Alignment"/> across and centred vertically.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public Rect Rect;
    public Color Color;
    /// <summary>Screen pixels, for <see cref="UIDrawKind.RoundedRectangle"/>.</summary>
    public float CornerRadius;
    /// <summary>Screen pixels: a shape drawn only as a band this wide along its edge; 0 fills it.</summary>
    public float RingWidth;

    /// <summary>The widget that asked for this command.</summary>
    public UIWidget? Source;
    /// <summary>Screen pixels per reference pixel where the widget was laid out.</summary>
    public float PixelScale;

    /// <summary>0..1; only meaningful when <see cref="FillMethod"/> is not None (then a zero fill is never sent).</summary>
    public float FillAmount;
    public ImageFillMethod FillMethod;
    public FillOrigin FillOrigin;
    public bool FillClockwise;

    /// <summary>An image or icon name the renderer may resolve; null for a flat colour.</summary>
    public string? Texture;

    /// <summary>The characters of a text command (empty for shapes); a label's number may live in its own buffer.</summary>
    public ReadOnlyMemory<char> Chars;
    /// <summary>The text as a string, null for shapes.</summary>
    public readonly string? Text => Chars.IsEmpty ? null : Chars.ToString();
    /// <summary>Screen pixels.</summary>
    public float FontSize;
    public TextAlignment Alignment;
    public bool Bold;
    public bool Outline;
    public Color OutlineColor;
    /// <summary>Screen pixels.</summary>
    public float OutlineWidth;

    /// <summary>For a Horizontal fill: the part of <see cref="Rect"/> that shows (clip the shape to it).</summary>
    public Rect FilledRect
    {
        get
        {
            if (FillMethod != ImageFillMethod.Horizontal) return Rect;
            float w = Rect.Width * FillAmount;
            return FillOrigin == FillOrigin.Right
                ? new Rect(Rect.XMax - w, Rect.Y, w, Rect.Height)
                : new Rect(Rect.X, Rect.Y, w, Rect.Height);
        }
    }

    /// <summary>
    /// For a Radial360 fill: the angle the filled sector starts at, in screen degrees: 0 at three o'clock,
    /// growing clockwise on screen (y down), so Top is -90.
    /// </summary>
    public float RadialStartDegrees => FillOrigin switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Bottom => 90f,
        FillOrigin.Left => 180f,
        _ => -90f,
    };

    /// <summary>For a Radial360 fill: the sector's sweep in screen degrees, negative when it runs anticlockwise.</summary>
    public float RadialSweepDegrees => 360f * FillAmount * (FillClockwise ? 1f : -1f);
}
