
namespace Carmada.Demo;

/// <summary>Fills its image from empty to full over and over with a tween.</summary>
internal sealed class FillLooper : Behaviour
{
    public Image image = null!;
    public float seconds = 2f;

    public override void Start()
    {
        image.FillAmount = 0f;
        Game.Tweens.ImageFill(image, 1f, seconds).SetEase(EaseType.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(this);
    }
}
