namespace Carmada.Platform;

/// <summary>A UI image's colour.</summary>
sealed class ImageColorTween : Tween<Color>
{
    readonly Image target;

    internal ImageColorTween(Image target, Color to, float duration) : base(to, duration) { this.target = target; }

    internal override bool TargetAlive => base.TargetAlive && target.Exists;
    internal override Color Read() => target.Color;
    internal override void Write(Color value) => target.Color = value;

    internal override Color Interpolate(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);
}

/// <summary>A UI image's fill amount.</summary>
sealed class ImageFillTween : Tween<float>
{
    readonly Image target;

    internal ImageFillTween(Image target, float to, float duration) : base(to, duration) { this.target = target; }

    internal override bool TargetAlive => base.TargetAlive && target.Exists;
    internal override float Read() => target.FillAmount;
    internal override void Write(float value) => target.FillAmount = value;
    internal override float Interpolate(float from, float to, float t) => from + (to - from) * t;
}
