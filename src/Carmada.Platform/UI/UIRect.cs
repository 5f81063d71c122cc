using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.UI;

/// <summary>
/// Where a widget object sits inside its parent's rectangle, in reference pixels (see <see cref="Canvas"/>).
/// Layout space has its origin at the BOTTOM LEFT with y UP: anchor (0, 0) is the parent's bottom-left corner,
/// (1, 1) its top-right corner. The anchors pin the element's edges to fractions of the parent;
/// <see cref="SizeDelta"/> is the size beyond the anchored span and <see cref="AnchoredPosition"/> moves the
/// <see cref="Pivot"/> away from its anchored reference point. Equal anchors give a fixed-size element glued to
/// one spot of the parent; anchors (0, 0)-(1, 1) with a zero size delta fill the parent.
/// The object's <c>transform.LocalScale</c> (x, y) scales the element and its children about the pivot; the
/// transform's position and rotation play no part in the layout. A widget object without a UIRect fills its parent.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>The final rectangle in screen pixels (origin top left, y down); empty when not on screen.</summary>
    public Rect ScreenRect => SceneObject.IsLive && Game.Ui.TryGetScreenRect(SceneObject, out var rect) ? rect : default;

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>A fixed-size element whose pivot and anchors are one point of the parent, e.g. (1, 1) for the top right.</summary>
    public UIRect Pin(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches between two anchor points, inset from them by the given offsets (positive = inwards).</summary>
    public UIRect Stretch(Vector2 anchorMin, Vector2 anchorMax, Vector2 insetMin = default, Vector2 insetMax = default)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = -(insetMin + insetMax);
        AnchoredPosition = (insetMin - insetMax) * 0.5f;
        return this;
    }

    /// <summary>Fills the parent.</summary>
    public UIRect Fill() => Stretch(Vector2.Zero, Vector2.One);
}
