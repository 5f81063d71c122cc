using Carmada.Platform.Core;
namespace Carmada.Platform.Rendering;

/// <summary>One key of a colour gradient: the colour at a point of the range 0..1.</summary>
public readonly record struct ColorKey(float Time, Color Color);

/// <summary>Colours along 0..1 interpolated linearly between keys sorted by time; before the first key and
/// after the last the end colours hold.</summary>
public sealed class ColorGradient
{
    readonly ColorKey[] keys;

    public ColorGradient(params ColorKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        this.keys = (ColorKey[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>A gradient from one colour at 0 to another at 1.</summary>
    public ColorGradient(Color start, Color end) : this(new ColorKey(0f, start), new ColorKey(1f, end)) { }

    public ReadOnlySpan<ColorKey> Keys => keys;

    public Color Evaluate(float t)
    {
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var from = keys[i - 1];
            var to = keys[i];
            float span = to.Time - from.Time;
            return span <= 0f ? to.Color : Color.Lerp(from.Color, to.Color, (t - from.Time) / span);
        }
        return keys[^1].Color;
    }
}
