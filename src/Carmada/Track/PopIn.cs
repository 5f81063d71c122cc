using System.Numerics;
using Carmada.Platform;

namespace Carmada.Track;

/// <summary>Whatever appears pops in: each time the object is shown it grows from nothing to its own scale.</summary>
public sealed class PopIn : Behaviour
{
    public const float Duration = 0.3f;

    Vector3 restScale;
    bool captured;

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
        Game.Tweens.Scale(Transform, restScale, Duration).SetEase(EaseType.OutBack).SetLink(this);
    }
}
