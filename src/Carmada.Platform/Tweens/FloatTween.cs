namespace Carmada.Platform.Tweens;

/// <summary>A number read and written through a getter and a setter; ends with its linked object, if any.</summary>
sealed class FloatTween : Tween<float>
{
    Func<float> getter = null!;
    Action<float> setter = null!;

    internal FloatTween SetUp(Func<float> getter, Action<float> setter, float to, float duration)
    {
        SetUp(to, duration);
        this.getter = getter;
        this.setter = setter;
        return this;
    }

    internal override void ForgetTargets()
    {
        getter = null!;
        setter = null!;
    }

    internal override float Read() => getter();
    internal override void Write(float value) => setter(value);
    internal override float Interpolate(float from, float to, float t) => from + (to - from) * t;
}
