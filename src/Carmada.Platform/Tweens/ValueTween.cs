namespace Carmada.Platform.Tweens;

/// <summary>A tween of one value of a target, from a start value (captured or given) to an end value.</summary>
public abstract class Tween<T> : Tween where T : struct
{
    float duration;
    internal T startValue;
    internal T endValue;
    bool hasFrom;

    /// <summary>Sets the end value and the length of one play for a fresh play.</summary>
    internal void SetUp(T endValue, float duration)
    {
        this.endValue = endValue;
        this.duration = MathF.Max(0f, duration);
        startValue = default;
        hasFrom = false;
    }

    public override float Duration => duration;

    /// <summary>Starts from this value instead of the present one, and shows it at once.</summary>
    public Tween<T> From(T value)
    {
        EnsureConfigurable();
        startValue = value;
        hasFrom = true;
        if (TargetAlive) Write(value);
        return this;
    }

    internal override void Begin()
    {
        if (!hasFrom) startValue = Read();
        Started();
    }

    // The ends are written as they are, so a finished tween lands exactly on its end (or start) value.
    internal override void Render(float easedProgress, long loop) =>
        Write(easedProgress == 0f ? startValue
            : easedProgress == 1f ? endValue
            : Interpolate(startValue, endValue, easedProgress));

    /// <summary>Runs once the start value is known.</summary>
    internal virtual void Started() { }

    internal abstract T Read();
    internal abstract void Write(T value);
    /// <summary>The value at progress t, which overshoots [0, 1] with the Back and Elastic curves.</summary>
    internal abstract T Interpolate(T from, T to, float t);
}
