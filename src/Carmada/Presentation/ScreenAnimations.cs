using System.Numerics;
using Carmada.Race;

namespace Carmada.Presentation;

/// <summary>
/// The lose screen's animation: on "start" the dark veil fades in and the panel pops up; when "start" turns
/// false the panel shrinks away and the screen hides itself.
/// </summary>
public sealed class LoseScreenAnimation : Behaviour
{
    public const float InDuration = 0.45f;
    public const float OutDuration = 0.25f;

    public Animator animator = null!;
    public LoseScreen screen = null!;
    public Transform panel = null!;
    public Image veil = null!;
    public Color veilColor;

    public override void Awake()
    {
        animator.When(LoseScreen.StartParameter, true, Show);
        animator.When(LoseScreen.StartParameter, false, Hide);
    }

    void Show()
    {
        panel.LocalScale = new Vector3(0.5f);
        Game.Tweens.Scale(panel, 1f, InDuration).SetEase(EaseType.OutBack).SetLink(panel.SceneObject);
        veil.Color = veilColor.WithAlpha(0f);
        Game.Tweens.ImageColor(veil, veilColor, InDuration).SetLink(veil);
    }

    void Hide()
    {
        Game.Tweens.Scale(panel, 0f, OutDuration).SetEase(EaseType.InBack).SetLink(panel.SceneObject)
            .OnComplete(screen.DisableScreen);
        Game.Tweens.ImageColor(veil, veilColor.WithAlpha(0f), OutDuration).SetLink(veil);
    }
}

/// <summary>
/// The finish screen's animation: on "finished" the panel slides up from below the screen and the button
/// wakes when it has landed; when "finished" turns false it slides back down. "idle" puts the panel back in
/// its waiting pose below the screen with the button asleep and the new-stage badge away, ready for the next
/// win, and from then on the trophy breathes gently whenever the screen is up.
/// </summary>
public sealed class FinishScreenAnimation : Behaviour
{
    public const float SlideDuration = 0.5f;
    public const float BelowScreen = -1400f;

    public Animator animator = null!;
    public FinishScreen screen = null!;
    public UIRect panel = null!;
    public SceneObject newStageUnlocked = null!;
    public Transform button = null!;
    public Transform trophy = null!;
    /// <summary>Breaths of the idle trophy per second, and how much it grows at the top of one.</summary>
    public float breathRate = 0.8f;
    public float breathSize = 0.08f;

    public override void Awake()
    {
        animator.When(FinishPoint.FinishedParameter, true, SlideIn);
        animator.When(FinishPoint.FinishedParameter, false, SlideOut);
        animator.When(FinishPoint.IdleParameter, true, Rest);
        panel.AnchoredPosition = new Vector2(0f, BelowScreen);
    }

    void SlideIn()
    {
        screen.DisableFinishButton();
        panel.AnchoredPosition = new Vector2(0f, BelowScreen);
        Game.Tweens.Float(() => panel.AnchoredPosition.Y, y => panel.AnchoredPosition = new Vector2(0f, y), 0f, SlideDuration)
            .SetEase(EaseType.OutBack).SetLink(panel).OnComplete(screen.EnableFinishButton);
        // The button pops up over the second half of the slide, so it is whole when it wakes.
        button.LocalScale = new Vector3(0.6f);
        Game.Tweens.Scale(button, 1f, SlideDuration * 0.6f).SetDelay(SlideDuration * 0.4f).SetEase(EaseType.OutBack)
            .SetLink(button.SceneObject);
    }

    void SlideOut() =>
        Game.Tweens.Float(() => panel.AnchoredPosition.Y, y => panel.AnchoredPosition = new Vector2(0f, y), BelowScreen, SlideDuration * 0.8f)
            .SetEase(EaseType.InQuad).SetLink(panel);

    public override void Update()
    {
        if (!animator.GetBool(FinishPoint.IdleParameter)) return;
        float breath = 0.5f - 0.5f * MathF.Cos((float)Game.Time.Time * breathRate * MathF.Tau);
        trophy.LocalScale = new Vector3(1f + breathSize * breath);
    }

    void Rest()
    {
        panel.AnchoredPosition = new Vector2(0f, BelowScreen);
        screen.DisableFinishButton();
        newStageUnlocked.SetActive(false);
    }
}
