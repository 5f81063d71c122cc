
namespace Carmada.Race;

/// <summary>
/// A pickup's circle on the race display: it pops in when it was hidden, fills up and drains linearly over the
/// booster's duration in game time, then calls the pickup back.
/// </summary>
sealed class BoosterCircle
{
    public const float PopInDuration = 0.3f;

    Image image = null!;
    readonly Func<float> readFill;
    readonly Action<float> writeFill;
    readonly Action done;

    // Made when the pickup wakes, with its callback, so no pickup in a race makes a delegate.
    public BoosterCircle(Action done)
    {
        readFill = () => image.FillAmount;
        writeFill = v => image.FillAmount = v;
        this.done = done;
    }

    public void Drain(Game game, Image circleImage, float duration, Behaviour owner)
    {
        image = circleImage;
        var circleObject = circleImage.SceneObject;
        if (!circleObject.ActiveSelf)
        {
            circleObject.Transform.LocalScale = System.Numerics.Vector3.Zero;
            game.Tweens.Scale(circleObject.Transform, 1f, PopInDuration).SetEase(EaseType.OutBack).SetLink(circleObject);
        }
        circleObject.SetActive(true);
        circleImage.FillAmount = 1f;
        game.Tweens.Float(readFill, writeFill, 0f, duration).SetEase(EaseType.Linear).OnComplete(done).SetLink(owner);
    }
}
