namespace Carmada.Platform.Audio;

/// <summary>
/// How loud a sound is heard, not how high its peak reaches: the samples are weighted the way the ear
/// weighs them (a gentle lift above 1.5 kHz, the deep bass rolled off below 40 Hz), squared, and averaged
/// over 100 ms windows; the loudest window is the sound's loudness in dB. The short window is the ear's own
/// span of summing up, so a 50 ms click and a held chord of the same loudness read alike. A full-scale
/// 1 kHz sine reads about -3 dB.
/// </summary>
public static class Loudness
{
    /// <summary>The averaging window, in seconds.</summary>
    public const float Window = 0.1f;
    /// <summary>What silence reads.</summary>
    public const float Silence = -120f;

    const int Rate = SoundClip.SampleRate;
    /// <summary>Windows start every quarter window.</summary>
    const int HopsPerWindow = 4;

    /// <summary>The loudness of samples in [-1, 1] at the clips' rate, in dB.</summary>
    public static float Of(ReadOnlySpan<float> samples)
    {
        var shelf = Biquad.HighShelf(Rate);
        var highPass = Biquad.HighPass(Rate);
        int window = Math.Min(samples.Length, (int)(Window * Rate));
        if (window == 0) return Silence;
        int hop = Math.Max(1, window / HopsPerWindow);
        // The squared, weighted signal summed in hops; a window is a run of consecutive hops.
        int hops = (samples.Length + hop - 1) / hop;
        Span<double> hopEnergy = hops <= 1024 ? stackalloc double[hops] : new double[hops];
        for (int i = 0; i < samples.Length; i++)
        {
            double weighted = highPass.Next(shelf.Next(samples[i]));
            hopEnergy[i / hop] += weighted * weighted;
        }
        int hopsPerWindow = Math.Max(1, window / hop);
        double loudest = 0, running = 0;
        for (int h = 0; h < hops; h++)
        {
            running += hopEnergy[h];
            if (h >= hopsPerWindow) running -= hopEnergy[h - hopsPerWindow];
            if (h >= hopsPerWindow - 1) loudest = Math.Max(loudest, running);
        }
        double meanSquare = loudest / (hopsPerWindow * hop);
        return meanSquare > 0 ? MathF.Max(Silence, (float)(-0.691 + 10 * Math.Log10(meanSquare))) : Silence;
    }

    /// <summary>The loudness of a made clip, in dB.</summary>
    public static float Of(SoundClip clip)
    {
        var samples = new float[clip.Samples.Length];
        for (int i = 0; i < samples.Length; i++) samples[i] = clip.Samples[i] / 32767f;
        return Of(samples);
    }

    /// <summary>A second-order filter stage of the ear's weighting.</summary>
    struct Biquad
    {
        readonly double b0, b1, b2, a1, a2;
        double x1, x2, y1, y2;

        Biquad(double b0, double b1, double b2, double a1, double a2)
        {
            this.b0 = b0;
            this.b1 = b1;
            this.b2 = b2;
            this.a1 = a1;
            this.a2 = a2;
            x1 = x2 = y1 = y2 = 0;
        }

        /// <summary>The lift of about 4 dB above 1.7 kHz that the head gives the ear.</summary>
        public static Biquad HighShelf(double rate)
        {
            const double frequency = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * frequency / rate);
            double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        /// <summary>The roll-off of the deep bass, which is felt more than heard.</summary>
        public static Biquad HighPass(double rate)
        {
            const double frequency = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * frequency / rate);
            double a0 = 1 + k / q + k * k;
            return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public double Next(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
