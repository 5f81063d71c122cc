using Carmada.Platform.Core;
namespace Carmada.Platform.UI;

public enum ImageShape { Rectangle, RoundedRectangle, Circle }

public enum ImageFillMethod
{
    /// <summary>Always drawn whole; <see cref="Image.FillAmount"/> is ignored.</summary>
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
    public Color Color = Color.White;
    /// <summary>0..1, used when <see cref="FillMethod"/> is not None. Tweens write it directly; drawing clamps it.</summary>
    public float FillAmount = 1f;
    public ImageFillMethod FillMethod = ImageFillMethod.None;
    public FillOrigin FillOrigin = FillOrigin.Left;
    public bool FillClockwise = true;
    public ImageShape Shape = ImageShape.Rectangle;
    /// <summary>Reference pixels, for <see cref="ImageShape.RoundedRectangle"/>.</summary>
    public float CornerRadius = 24f;
    /// <summary>An image or icon name that the renderer may resolve; null draws the flat colour.</summary>
    public string? Texture;
    /// <summary>Reference pixels: draws only a band this wide along the shape's edge (a ring), leaving its inside clear; 0 fills.</summary>
    public float RingWidth;

    /// <summary>The button that tints this image (set when a button takes it as its target).</summary>
    internal Button? tintedBy;

    /// <summary>The colour as drawn: <see cref="Color"/> times the tint of the button it belongs to.</summary>
    public Color DrawColor
    {
        get
        {
            if (tintedBy is { } button && button.TargetGraphic == this && button.Exists)
            {
                var t = button.CurrentTint;
                return new Color(Color.R * t.R, Color.G * t.G, Color.B * t.B, Color.A * t.A);
            }
            return Color;
        }
    }

    internal override void AppendDrawCommands(List<UIDrawCommand> into, in Rect rect, float pixelScale)
    {
        var drawn = DrawColor;
        if (drawn.A <= 0f) return;
        float fill = 1f;
        if (FillMethod != ImageFillMethod.None)
        {
            fill = Math.Clamp(FillAmount, 0f, 1f);
            if (fill <= 0f) return;
        }
        into.Add(new UIDrawCommand
        {
            Kind = Shape switch
            {
                ImageShape.RoundedRectangle => UIDrawKind.RoundedRectangle,
                ImageShape.Circle => UIDrawKind.Circle,
                _ => UIDrawKind.Rectangle,
            },
            Rect = rect,
            Color = drawn,
            CornerRadius = Shape == ImageShape.RoundedRectangle ? CornerRadius * pixelScale : 0f,
            RingWidth = RingWidth * pixelScale,
            FillAmount = fill,
            FillMethod = FillMethod,
            FillOrigin = FillOrigin,
            FillClockwise = FillClockwise,
            Texture = Texture,
        });
    }
}
