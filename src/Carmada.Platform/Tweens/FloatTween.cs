namespace Carmada.Platform;

/// <summary>A number read and written through a getter and a setter; ends with its linked object, if any.</summary>
sealed class FloatTween : Tween<float>
{
    readonly Func<float> getter;
    readonly Action<float> setter;

    internal FloatTween(Func<float> getter, Action<float> setter, float to, float duration) : base(to, duration)
    {
        this.getter = getter;
        this.setter = setter;
    }

    internal override float Read() => getter();
    internal override void Write(float value) => setter(value);
    internal override float Interpolate(float from, float to, float t) => from + (to - from) * t;
}
