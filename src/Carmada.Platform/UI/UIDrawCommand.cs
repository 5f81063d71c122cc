namespace Carmada.Platform;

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
/// later ones on top. Shapes use <see cref="color"/>, <see cref="cornerRadius"/>, the fill fields and
/// optionally <see cref="texture"/>; text uses the text fields, laid out in <see cref="rect"/> with
/// <see cref="alignment"/> across and centred vertically.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind kind;
    public Rect rect;
    public Color color;
    /// <summary>Screen pixels, for <see cref="UIDrawKind.RoundedRectangle"/>.</summary>
    public float cornerRadius;

    /// <summary>0..1; only meaningful when <see cref="fillMethod"/> is not None (then a zero fill is never sent).</summary>
    public float fillAmount;
    public ImageFillMethod fillMethod;
    public FillOrigin fillOrigin;
    public bool fillClockwise;

    /// <summary>An image or icon name the renderer may resolve; null for a flat colour.</summary>
    public string? texture;

    public string? text;
    /// <summary>Screen pixels.</summary>
    public float fontSize;
    public TextAlignment alignment;
    public bool bold;
    public bool outline;
    public Color outlineColor;
    /// <summary>Screen pixels.</summary>
    public float outlineWidth;

    /// <summary>For a Horizontal fill: the part of <see cref="rect"/> that shows (clip the shape to it).</summary>
    public Rect FilledRect
    {
        get
        {
            if (fillMethod != ImageFillMethod.Horizontal) return rect;
            float w = rect.width * fillAmount;
            return fillOrigin == FillOrigin.Right
                ? new Rect(rect.xMax - w, rect.y, w, rect.height)
                : new Rect(rect.x, rect.y, w, rect.height);
        }
    }

    /// <summary>
    /// For a Radial360 fill: the angle the filled sector starts at, in screen degrees: 0 at three o'clock,
    /// growing clockwise on screen (y down), so Top is -90.
    /// </summary>
    public float RadialStartDegrees => fillOrigin switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Bottom => 90f,
        FillOrigin.Left => 180f,
        _ => -90f,
    };

    /// <summary>For a Radial360 fill: the sector's sweep in screen degrees, negative when it runs anticlockwise.</summary>
    public float RadialSweepDegrees => 360f * fillAmount * (fillClockwise ? 1f : -1f);
}
