using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.UI;

/// <summary>
/// The root of a screen-space UI: the widgets on this object and its descendants are laid out in reference
/// pixels of <see cref="ReferenceResolution"/> and scaled to the window by <see cref="UIScale.Factor"/>, so
/// anchored edges stay on the screen's edges at any size and aspect. The canvas rectangle is the whole screen.
/// Canvases draw in order of <see cref="SortingOrder"/>, then in the order they went live; all of them draw
/// above the world labels.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);
    public const float DefaultMatchWidthOrHeight = 0.5f;

    public Vector2 ReferenceResolution = DefaultReferenceResolution;
    /// <summary>0 scales by the width ratio, 1 by the height ratio, between blends the two.</summary>
    public float MatchWidthOrHeight = DefaultMatchWidthOrHeight;
    public int SortingOrder;
    /// <summary>The scale never drops below this, so text stays readable in a small window.</summary>
    public float MinScaleFactor;

    /// <summary>Screen pixels per reference pixel at the present window size.</summary>
    public float ScaleFactor => MathF.Max(MinScaleFactor, UIScale.Factor(Game.ScreenSize, ReferenceResolution, MatchWidthOrHeight));

    /// <summary>The screen's size in reference pixels.</summary>
    public Vector2 Size => Game.ScreenSize / ScaleFactor;

    internal UIFrame Frame()
    {
        float s = ScaleFactor;
        return new UIFrame(Vector2.Zero, new Vector2(s), Vector2.Zero, Game.ScreenSize / s);
    }

    internal override void OnAttached() => Game.Ui.Register(this);
    internal override void OnDestroyed() => Game.Ui.Unregister(this);
}
