using System.Numerics;

namespace Carmada.Track;

/// <summary>
/// Whatever appears pops in: each time the object is shown it grows from nothing to its own scale with a
/// little overshoot, in game time. The growth is worked out here frame by frame rather than by a tween, so a
/// stretch full of scenery appearing mid-race costs no new objects.
/// </summary>
public sealed class PopIn : Behaviour
{
    public const float Duration = 0.3f;

    Vector3 restScale;
    bool captured;
    bool growing;
    double shownAt;

    /// <summary>The scale the object grows to: its own, as it was first shown.</summary>
    public Vector3 RestScale => restScale;

    public override void OnEnable()
    {
        if (!captured)
        {
            restScale = Transform.LocalScale;
            captured = true;
        }
        Transform.LocalScale = Vector3.Zero;
        shownAt = Game.Time.Time;
        growing = true;
    }

    public override void Update()
    {
        if (!growing) return;
        float t = (float)((Game.Time.Time - shownAt) / Duration);
        if (t >= 1f)
        {
            Transform.LocalScale = restScale;
            growing = false;
            return;
        }
        Transform.LocalScale = restScale * Ease.Evaluate(EaseType.OutBack, t);
    }
}
