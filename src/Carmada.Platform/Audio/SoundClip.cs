namespace Carmada.Platform.Audio;

/// <summary>A synthesised sound: mono 16-bit samples at <see cref="SampleRate"/> per second.</summary>
public sealed class SoundClip
{
    public const int SampleRate = 44100;

    public SoundClip(string name, short[] samples, bool loops = false)
    {
        Name = name;
        Samples = samples;
        Loops = loops;
    }

    public string Name { get; }
    public short[] Samples { get; }
    /// <summary>Made to repeat without a seam (the engine hum).</summary>
    public bool Loops { get; }
    public float Duration => Samples.Length / (float)SampleRate;

    /// <summary>The largest sample, as a fraction of full scale.</summary>
    public float Peak
    {
        get
        {
            int peak = 0;
            foreach (short s in Samples) peak = Math.Max(peak, Math.Abs((int)s));
            return peak / 32767f;
        }
    }

    public override string ToString() => Name;
}
