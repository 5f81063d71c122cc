using System.Numerics;
using Carmada.Race;

namespace Carmada.Presentation;

/// <summary>
/// The animation of the letterbox bars: when the animator's "Start" turns true they slide in from the top and
/// bottom edges, when it turns false they slide out again, and "default" puts them off screen at once.
/// </summary>
public sealed class LetterboxBars : Behaviour
{
    public const float SlideDuration = 0.4f;
    /// <summary>The bars' canvas draws above the race stick (-10) and below the screens' own widgets (0 and up).</summary>
    public const int SortingOrder = -5;

    public Animator animator = null!;
    public UIRect top = null!;
    public UIRect bottom = null!;
    /// <summary>Height of each bar on screen, reference pixels.</summary>
    public float height = 220f;

    // Made once: the bars slide in and out at every crash in slow motion.
    Func<float> readShown = null!;
    Action<float> place = null!;

    public override void Awake()
    {
        readShown = () => Shown;
        place = Place;
        animator.When(CinematicBounds.StartParameter, true, () => Slide(1f));
        animator.When(CinematicBounds.StartParameter, false, () => Slide(0f));
        animator.When(CinematicBounds.DefaultParameter, true, () => Place(0f));
        Place(0f);
    }

    /// <summary>How far the bars are in: 0 off screen, 1 fully shown.</summary>
    public float Shown => top.AnchoredPosition.Y / -height;

    void Slide(float to) =>
        Game.Tweens.Float(readShown, place, to, SlideDuration).SetEase(EaseType.OutQuad).SetLink(this);

    void Place(float shown)
    {
        top.AnchoredPosition = new Vector2(0f, -height * shown);
        bottom.AnchoredPosition = new Vector2(0f, height * shown);
    }
}
