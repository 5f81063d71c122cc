using System.Numerics;

namespace Carmada.Platform.UI;

/// <summary>
/// One laid-out element: its rectangle in its own layout units (y up, relative to its pivot) and the mapping of
/// those units to screen pixels measured from the screen's bottom-left corner.
/// </summary>
readonly struct UIFrame
{
    /// <summary>Screen point (y up from the bottom) where local (0, 0), the pivot, lands.</summary>
    public readonly Vector2 Origin;
    /// <summary>Screen pixels per local unit.</summary>
    public readonly Vector2 Scale;
    public readonly Vector2 Min;
    public readonly Vector2 Size;

    public UIFrame(Vector2 origin, Vector2 scale, Vector2 min, Vector2 size)
    {
        Origin = origin;
        Scale = scale;
        Min = min;
        Size = size;
    }

    /// <summary>Font sizes and radii scale with the vertical factor.</summary>
    public float PixelScale => MathF.Abs(Scale.Y);

    public Rect ToScreen(float screenHeight)
    {
        var a = Origin + Min * Scale;
        var b = Origin + (Min + Size) * Scale;
        var lo = Vector2.Min(a, b);
        var hi = Vector2.Max(a, b);
        return new Rect(lo.X, screenHeight - hi.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    /// <summary>The frame of a child element laid out inside this one.</summary>
    public UIFrame Child(UIRect? rect, Vector3 localScale)
    {
        Vector2 anchorMin = Vector2.Zero, anchorMax = Vector2.One, pivot = new(0.5f, 0.5f), position = Vector2.Zero, sizeDelta = Vector2.Zero;
        if (rect is not null)
        {
            anchorMin = rect.AnchorMin;
            anchorMax = rect.AnchorMax;
            pivot = rect.Pivot;
            position = rect.AnchoredPosition;
            sizeDelta = rect.SizeDelta;
        }
        var spanMin = Min + anchorMin * Size;
        var spanMax = Min + anchorMax * Size;
        var childSize = spanMax - spanMin + sizeDelta;
        var pivotPoint = spanMin + (spanMax - spanMin) * pivot + position;
        return new UIFrame(Origin + pivotPoint * Scale, Scale * new Vector2(localScale.X, localScale.Y), -pivot * childSize, childSize);
    }
}
