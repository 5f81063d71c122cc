namespace Carmada.Platform;

public enum ImageShape { Rectangle, RoundedRectangle, Circle }

public enum ImageFillMethod
{
    /// <summary>Always drawn whole; <see cref="Image.fillAmount"/> is ignored.</summary>
    None,
    /// <summary>Shows the part of the width given by the fill amount, growing from the fill origin (Left or Right).</summary>
    Horizontal,
    /// <summary>Shows a sector of the fill amount times a full turn, starting at the fill origin (Top = twelve o'clock).</summary>
    Radial360,
}

public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>A coloured shape, optionally textured and partly filled.</summary>
public sealed class Image : UIWidget
{
    public Color color = Color.White;
    /// <summary>0..1, used when <see cref="fillMethod"/> is not None. Tweens write it directly; drawing clamps it.</summary>
    public float fillAmount = 1f;
    public ImageFillMethod fillMethod = ImageFillMethod.None;
    public FillOrigin fillOrigin = FillOrigin.Left;
    public bool fillClockwise = true;
    public ImageShape shape = ImageShape.Rectangle;
    /// <summary>Reference pixels, for <see cref="ImageShape.RoundedRectangle"/>.</summary>
    public float cornerRadius = 24f;
    /// <summary>An image or icon name that the renderer may resolve; null draws the flat colour.</summary>
    public string? texture;

    /// <summary>The button that tints this image (set when a button takes it as its target).</summary>
    internal Button? tintedBy;

    /// <summary>The colour as drawn: <see cref="color"/> times the tint of the button it belongs to.</summary>
    public Color DrawColor
    {
        get
        {
            if (tintedBy is { } button && button.targetGraphic == this && button.Exists)
            {
                var t = button.CurrentTint;
                return new Color(color.r * t.r, color.g * t.g, color.b * t.b, color.a * t.a);
            }
            return color;
        }
    }

    internal override void AppendDrawCommands(List<UIDrawCommand> into, in Rect rect, float pixelScale)
    {
        var drawn = DrawColor;
        if (drawn.a <= 0f) return;
        float fill = 1f;
        if (fillMethod != ImageFillMethod.None)
        {
            fill = Math.Clamp(fillAmount, 0f, 1f);
            if (fill <= 0f) return;
        }
        into.Add(new UIDrawCommand
        {
            kind = shape switch
            {
                ImageShape.RoundedRectangle => UIDrawKind.RoundedRectangle,
                ImageShape.Circle => UIDrawKind.Circle,
                _ => UIDrawKind.Rectangle,
            },
            rect = rect,
            color = drawn,
            cornerRadius = shape == ImageShape.RoundedRectangle ? cornerRadius * pixelScale : 0f,
            fillAmount = fill,
            fillMethod = fillMethod,
            fillOrigin = fillOrigin,
            fillClockwise = fillClockwise,
            texture = texture,
        });
    }
}
