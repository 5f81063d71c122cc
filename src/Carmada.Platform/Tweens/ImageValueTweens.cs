/*
 * Tweens that drive a UI image, one kind for its colour and one for its fill amount. The runner
 * rents a tween from its pool and calls SetUp; the play then works through Read, Interpolate and
 * Write until ForgetTargets lets go of the image.
 */
using Carmada.Platform.Core;
using Carmada.Platform.UI;
namespace Carmada.Platform.Tweens;

/// <summary>A UI image's colour.</summary>
sealed class ImageColorTween : Tween<Color>
{
    Image target = null!;

    internal ImageColorTween SetUp(Image target, Color to, float duration)
    {
        SetUp(to, duration);
        this.target = target;
        return this;
    }

    internal override void ForgetTargets() => target = null!;
    /// <summary>
    /// The runner asks this before each advance and drops the tween on false, so a vanished image
    /// is not written to.
    /// </summary>
    internal override bool TargetAlive => base.TargetAlive && target.Exists;
    internal override Color Read() => target.Color;
    internal override void Write(Color value) => target.Color = value;

    internal override Color Interpolate(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);
}

/// <summary>A UI image's fill amount.</summary>
sealed class ImageFillTween : Tween<float>
{
    Image target = null!;

    internal ImageFillTween SetUp(Image target, float to, float duration)
    {
        SetUp(to, duration);
        this.target = target;
        return this;
    }

    internal override void ForgetTargets() => target = null!;
    internal override bool TargetAlive => base.TargetAlive && target.Exists;
    internal override float Read() => target.FillAmount;
    internal override void Write(float value) => target.FillAmount = value;
    /// <summary>
    /// t is not clamped here: from 0.2 to 1, a t of 1.1 returns 1.08.
    /// </summary>
    internal override float Interpolate(float from, float to, float t) => from + (to - from) * t;
}
