using System.Numerics;

namespace Carmada.Platform;

/// <summary>
/// Where a widget object sits inside its parent's rectangle, in reference pixels (see <see cref="Canvas"/>).
/// Layout space has its origin at the BOTTOM LEFT with y UP: anchor (0, 0) is the parent's bottom-left corner,
/// (1, 1) its top-right corner. The anchors pin the element's edges to fractions of the parent;
/// <see cref="sizeDelta"/> is the size beyond the anchored span and <see cref="anchoredPosition"/> moves the
/// <see cref="pivot"/> away from its anchored reference point. Equal anchors give a fixed-size element glued to
/// one spot of the parent; anchors (0, 0)-(1, 1) with a zero size delta fill the parent.
/// The object's <c>transform.LocalScale</c> (x, y) scales the element and its children about the pivot; the
/// transform's position and rotation play no part in the layout. A widget object without a UIRect fills its parent.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The final rectangle in screen pixels (origin top left, y down); empty when not on screen.</summary>
    public Rect ScreenRect => sceneObject.IsLive && game.ui.TryGetScreenRect(sceneObject, out var rect) ? rect : default;

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - offsetMin;
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var change = value - offsetMax;
            sizeDelta += change;
            anchoredPosition += change * pivot;
        }
    }

    /// <summary>A fixed-size element whose pivot and anchors are one point of the parent, e.g. (1, 1) for the top right.</summary>
    public UIRect Pin(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches between two anchor points, inset from them by the given offsets (positive = inwards).</summary>
    public UIRect Stretch(Vector2 anchorMin, Vector2 anchorMax, Vector2 insetMin = default, Vector2 insetMax = default)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = -(insetMin + insetMax);
        anchoredPosition = (insetMin - insetMax) * 0.5f;
        return this;
    }

    /// <summary>Fills the parent.</summary>
    public UIRect Fill() => Stretch(Vector2.Zero, Vector2.One);
}
