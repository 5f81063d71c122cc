using System.Numerics;

namespace Carmada.Car;

/// <summary>A pickup's visible item: it bobs a quarter unit up and down every three seconds and turns half a degree a frame.</summary>
public sealed class BoosterItemMovement : Behaviour
{
    public const float Rise = 0.25f;
    public const float HalfPeriod = 1.5f;
    public const float TurnPerFrame = 0.5f;

    public override void Start()
    {
        var at = Transform.Position;
        Game.Tweens.Sequence()
            .Append(Game.Tweens.Move(Transform, at + new Vector3(0f, Rise, 0f), HalfPeriod))
            .Append(Game.Tweens.Move(Transform, at, HalfPeriod))
            .SetLoops(-1, LoopType.Yoyo)
            .SetLink(this);
    }

    public override void Update() => Transform.Rotate(new Vector3(0f, TurnPerFrame, 0f));
}
