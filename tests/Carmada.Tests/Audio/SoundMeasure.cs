
namespace Carmada.Tests.Audio;

/// <summary>Measures made clips as an ear or a meter would: levels of short windows, pitch, and how far a note strays.</summary>
public static class SoundMeasure
{
    const int Rate = SoundClip.SampleRate;

    /// <summary>
    /// Noise seeds to make each sound from, the game's own among them: what a test measures of a sound must hold
    /// whatever its noise, so no seed is picked because it passes.
    /// </summary>
    public static readonly int[] NoiseSeeds = { SoundSynth.NoiseSeed, 0, 2, 3, 5, 8, 13, 21, 34, 55, 89, 144 };

    /// <summary>The plain RMS level of <paramref name="seconds"/> from sample <paramref name="from"/>, in dB of full scale.</summary>
    public static float WindowDb(SoundClip clip, int from, float seconds)
    {
        int n = Math.Min((int)(seconds * Rate), clip.Samples.Length - from);
        double sum = 0;
        for (int i = from; i < from + n; i++) sum += (clip.Samples[i] / 32767.0) * (clip.Samples[i] / 32767.0);
        return (float)(10 * Math.Log10(sum / n + 1e-20));
    }

    /// <summary>The level of the clip's loudest window of this length (windows a quarter length apart), in dB of full scale.</summary>
    public static float LoudestWindowDb(SoundClip clip, float seconds) => WindowDb(clip, LoudestWindowStart(clip, seconds), seconds);

    /// <summary>The middle of the clip's loudest window of this length, in seconds from its start.</summary>
    public static float LoudestWindowAt(SoundClip clip, float seconds) =>
        (LoudestWindowStart(clip, seconds) + seconds * Rate / 2f) / Rate;

    static int LoudestWindowStart(SoundClip clip, float seconds)
    {
        int n = (int)(seconds * Rate);
        float best = float.NegativeInfinity;
        int at = 0;
        for (int from = 0; from + n <= clip.Samples.Length; from += Math.Max(1, n / 4))
        {
            float level = WindowDb(clip, from, seconds);
            if (level > best)
            {
                best = level;
                at = from;
            }
        }
        return at;
    }

    /// <summary>The strongest repeating period in a stretch of the clip, as a frequency (autocorrelation).</summary>
    public static float Pitch(SoundClip clip, float from, float length, float lowest = 150f, float highest = 2500f)
    {
        int start = (int)(from * Rate);
        int n = (int)(length * Rate);
        int minLag = (int)(Rate / highest), maxLag = (int)(Rate / lowest);
        var s = clip.Samples;
        var scores = new double[maxLag + 1];
        double best = 0;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0;
            for (int i = start; i < start + n; i++) sum += s[i] * (double)s[i + lag];
            scores[lag] = sum;
            best = Math.Max(best, sum);
        }
        // The first lag close to the best one is the period; its multiples score nearly as well.
        for (int lag = minLag; lag <= maxLag; lag++)
            if (scores[lag] >= 0.9 * best && (lag == maxLag || scores[lag] >= scores[lag + 1]))
                return Rate / (float)lag;
        return 0f;
    }

    /// <summary>
    /// How far a note of the clip strays from <paramref name="hz"/> between two times, in cents: the lowest and
    /// the highest. Each 40 ms (Hann-windowed) is heard against the note's own frequency; the turn of its phase
    /// from one window to the next, 5 ms later, is how far off the note rings then. Other notes of a chord, a
    /// few semitones away, fall outside the window's reach.
    /// </summary>
    public static (float low, float high) CentsOff(SoundClip clip, float hz, float from, float to)
    {
        int n = (int)(0.04f * Rate), hop = (int)(0.005f * Rate);
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        double? lastPhase = null;
        for (int start = (int)(from * Rate); start + n <= (int)(to * Rate); start += hop)
        {
            double re = 0, im = 0;
            for (int i = 0; i < n; i++)
            {
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
                double angle = 2 * Math.PI * hz * (start + i) / Rate;
                double x = clip.Samples[start + i] * w;
                re += x * Math.Cos(angle);
                im -= x * Math.Sin(angle);
            }
            double phase = Math.Atan2(im, re);
            if (lastPhase is { } last)
            {
                double turn = Math.IEEERemainder(phase - last, 2 * Math.PI);
                double offHz = turn / (2 * Math.PI * hop / Rate);
                float cents = (float)(1200 * Math.Log2((hz + offHz) / hz));
                low = MathF.Min(low, cents);
                high = MathF.Max(high, cents);
            }
            lastPhase = phase;
        }
        return (low, high);
    }

    /// <summary>The pitch of what sounds under <paramref name="under"/> hertz between two times: whole periods between rising zero crossings.</summary>
    public static float LowPitch(SoundClip clip, float from, float to, float under = 70f)
    {
        var x = new double[clip.Samples.Length];
        for (int i = 0; i < x.Length; i++) x[i] = clip.Samples[i];
        // Twice through a second-order low-pass: the rumble above the boom is gone, the boom stays.
        for (int pass = 0; pass < 2; pass++) LowPass(x, under);
        double first = double.NaN, lastCrossing = double.NaN;
        int periods = -1;
        for (int i = (int)(from * Rate) + 1; i < (int)(to * Rate); i++)
        {
            if (!(x[i - 1] < 0 && x[i] >= 0)) continue;
            double at = i - 1 + x[i - 1] / (x[i - 1] - x[i]);
            if (double.IsNaN(first)) first = at;
            lastCrossing = at;
            periods++;
        }
        return periods > 0 ? (float)(periods * Rate / (lastCrossing - first)) : 0f;
    }

    static void LowPass(double[] x, double hz)
    {
        double k = Math.Tan(Math.PI * hz / Rate), q = Math.Sqrt(0.5);
        double norm = 1 / (1 + k / q + k * k);
        double b0 = k * k * norm, b1 = 2 * b0, b2 = b0, a1 = 2 * (k * k - 1) * norm, a2 = (1 - k / q + k * k) * norm;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double y = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x[i];
            y2 = y1;
            y1 = y;
            x[i] = y;
        }
    }

    /// <summary>
    /// The loudest sample when clips start together, each at its playback speed and volume, as fractions of full
    /// scale summed the way a mixer adds them.
    /// </summary>
    public static float MixedPeak(IEnumerable<(SoundClip clip, float pitch, float volume)> voices)
    {
        var list = voices.ToList();
        int length = list.Max(v => (int)(v.clip.Samples.Length / v.pitch));
        float peak = 0f;
        for (int i = 0; i < length; i++)
        {
            float sum = 0f;
            foreach (var (clip, pitch, volume) in list)
            {
                float at = i * pitch;
                int j = (int)at;
                if (j + 1 >= clip.Samples.Length) continue;
                float s = clip.Samples[j] + (clip.Samples[j + 1] - clip.Samples[j]) * (at - j);
                sum += volume * s / 32767f;
            }
            peak = MathF.Max(peak, MathF.Abs(sum));
        }
        return peak;
    }
}
