using System.Numerics;

namespace Carmada.Demo;

/// <summary>Turns its object round and round and makes it breathe, with two endless tweens.</summary>
internal sealed class TweenSpinner : Behaviour
{
    public float secondsPerTurn = 2.5f;

    public override void Start()
    {
        Game.Tweens.LocalTurn(Transform, new Vector3(0f, 360f, 0f), secondsPerTurn).SetEase(EaseType.Linear).SetLoops(-1).SetLink(this);
        Game.Tweens.Scale(Transform, Transform.LocalScale * 1.25f, 0.6f).SetEase(EaseType.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(this);
    }
}
