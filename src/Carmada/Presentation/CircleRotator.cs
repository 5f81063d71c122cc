using System.Numerics;

namespace Carmada.Presentation;

/// <summary>Spins its object endlessly about its local Z axis, one full turn every <see cref="time"/> seconds.</summary>
public sealed class CircleRotator : Behaviour
{
    /// <summary>Seconds of one full turn.</summary>
    public float time;

    public override void Start()
    {
        // A turn of no length would loop without end inside one frame: such an object simply stays still.
        if (!(time > 0f)) return;
        Game.Tweens.LocalTurn(Transform, new Vector3(0f, 0f, 360f), time)
            .SetEase(EaseType.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetLink(this);
    }
}
