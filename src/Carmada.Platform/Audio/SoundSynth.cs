namespace Carmada.Platform;

/// <summary>
/// Makes every sound of the game from sine waves, noise and envelopes, so no sample file has to ship. Each
/// sound is levelled to the same peak, below full scale. The noise is seeded, so a sound is the same every run.
/// </summary>
public static class SoundSynth
{
    const int Rate = SoundClip.SampleRate;
    const float TwoPi = MathF.PI * 2f;
    /// <summary>Every sound's loudest sample, as a fraction of full scale: loud, with room left before clipping.</summary>
    public const float PeakLevel = 0.8f;
    /// <summary>Chimes are made for this many merge levels; higher levels use the highest chime.</summary>
    public const int MergeLevels = 12;
    /// <summary>The engine hum's fundamental, in hertz; its one-second loop holds whole periods of every partial.</summary>
    public const float HumFrequency = 55f;

    /// <summary>Semitones above the first chime: up a major scale, one step per level.</summary>
    static readonly int[] ChimeSteps = { 0, 2, 4, 5, 7, 9, 11, 12, 14, 16, 17, 19 };

    /// <summary>The root note of the merge chime for a car of this level, in hertz.</summary>
    public static float MergeFrequency(int level) =>
        523.25f * MathF.Pow(2f, ChimeSteps[Math.Clamp(level, 0, MergeLevels - 1)] / 12f);

    public static SoundClip Make(SoundKind kind, int level = 0) => kind switch
    {
        SoundKind.Click => Click(),
        SoundKind.Pop => Pop(),
        SoundKind.Merge => MergeChime(level),
        SoundKind.Cash => CashRing(),
        SoundKind.Thud => Thud(),
        SoundKind.Crunch => Crunch(),
        SoundKind.Burst => Burst(),
        SoundKind.Whoosh => Whoosh(),
        SoundKind.Fanfare => Fanfare(),
        SoundKind.Loss => LossTone(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    static SoundClip Click()
    {
        var b = Buffer(0.05f);
        var noise = new Noise(11);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            b[i] = (MathF.Sin(TwoPi * 1500f * t) * MathF.Exp(-t * 90f) + noise.Next() * 0.4f * MathF.Exp(-t * 400f)) * Attack(t, 0.001f);
        }
        return Finish("click", b);
    }

    static SoundClip Pop()
    {
        var b = Buffer(0.16f);
        float phase = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // A quick upward sweep, like a cork.
            float f = 260f + 900f * MathF.Min(1f, t / 0.06f);
            phase += TwoPi * f / Rate;
            b[i] = MathF.Sin(phase) * Attack(t, 0.004f) * MathF.Exp(-t * 28f);
        }
        return Finish("pop", b);
    }

    static SoundClip MergeChime(int level)
    {
        float root = MergeFrequency(level);
        var b = Buffer(0.75f);
        // Root, then a fifth and the octave above it a moment later: a rising bell.
        AddBell(b, root, 0f, 0.7f, 1f);
        AddBell(b, root * 1.5f, 0.08f, 0.62f, 0.7f);
        AddBell(b, root * 2f, 0.16f, 0.55f, 0.55f);
        return Finish($"merge chime {level}", b);
    }

    static SoundClip CashRing()
    {
        var b = Buffer(0.7f);
        var noise = new Noise(23);
        // The drawer's rattle, then two bright bells.
        for (int i = 0; i < (int)(0.05f * Rate); i++)
        {
            float t = i / (float)Rate;
            b[i] += noise.Next() * 0.5f * MathF.Exp(-t * 60f) * Attack(t, 0.002f);
        }
        AddBell(b, 2093f, 0.03f, 0.6f, 0.8f);
        AddBell(b, 2637f, 0.09f, 0.6f, 0.9f);
        return Finish("cash ring", b);
    }

    static SoundClip Thud()
    {
        var b = Buffer(0.3f);
        var noise = new Noise(31);
        var low = new LowPass(0.08f);
        float phase = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 110f - 60f * MathF.Min(1f, t / 0.15f);
            phase += TwoPi * f / Rate;
            b[i] = (MathF.Sin(phase) + low.Next(noise.Next()) * 2.5f) * Attack(t, 0.002f) * MathF.Exp(-t * 18f);
        }
        return Finish("thud", b);
    }

    static SoundClip Crunch()
    {
        var b = Buffer(0.5f);
        var noise = new Noise(47);
        var band = new LowPass(0.35f);
        float grain = 1f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // Metal giving way: noise in short crackling grains.
            if (i % 220 == 0) grain = 0.3f + 0.7f * MathF.Abs(noise.Next());
            float crackle = band.Next(noise.Next()) * grain;
            b[i] = (crackle + MathF.Sin(TwoPi * 70f * t) * 0.4f) * Attack(t, 0.003f) * MathF.Exp(-t * 7f);
        }
        return Finish("crunch", b);
    }

    static SoundClip Burst()
    {
        var b = Buffer(0.9f);
        var noise = new Noise(59);
        var low = new LowPass(0.2f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // The filter closes as the blast dies: a bang that rolls off into a rumble.
            low.Amount = 0.05f + 0.3f * MathF.Exp(-t * 6f);
            float boom = MathF.Sin(TwoPi * (55f - 20f * t) * t) * MathF.Exp(-t * 5f);
            b[i] = (low.Next(noise.Next()) * 1.8f + boom) * Attack(t, 0.002f) * MathF.Exp(-t * 4.5f);
        }
        return Finish("burst", b);
    }

    static SoundClip Whoosh()
    {
        var b = Buffer(0.7f);
        var noise = new Noise(71);
        var low = new LowPass(0.05f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float x = t / 0.7f;
            // Air rushing past: the filter opens and closes with the swell.
            float swell = MathF.Sin(MathF.PI * x);
            low.Amount = 0.02f + 0.25f * swell * swell;
            b[i] = low.Next(noise.Next()) * swell * swell;
        }
        return Finish("whoosh", b);
    }

    static SoundClip Fanfare()
    {
        var b = Buffer(1.6f);
        // Up the major triad, then the chord held.
        float[] notes = { 523.25f, 659.25f, 783.99f };
        for (int n = 0; n < notes.Length; n++) AddBrass(b, notes[n], n * 0.14f, 0.16f);
        AddBrass(b, 1046.5f, 0.42f, 1.1f);
        AddBrass(b, 783.99f, 0.42f, 1.1f, 0.6f);
        AddBrass(b, 659.25f, 0.42f, 1.1f, 0.5f);
        return Finish("fanfare", b);
    }

    static SoundClip LossTone()
    {
        var b = Buffer(0.95f);
        float phase = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // A falling "wah-wah": the pitch slides down an octave with a slow wobble.
            float f = 440f * MathF.Pow(0.5f, t / 0.9f) * (1f + 0.015f * MathF.Sin(TwoPi * 6f * t));
            phase += TwoPi * f / Rate;
            float tone = MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase) + 0.15f * MathF.Sin(3f * phase);
            b[i] = tone * Attack(t, 0.02f) * Release(t, 0.95f, 0.25f);
        }
        return Finish("loss tone", b);
    }

    /// <summary>One second that loops without a seam: 55 Hz and its partials all finish whole periods in it.</summary>
    public static SoundClip EngineHum()
    {
        var b = Buffer(1f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float f = HumFrequency;
            // A rough engine: odd partials, and a 5 Hz throb of the cylinders.
            float tone = MathF.Sin(TwoPi * f * t) + 0.5f * MathF.Sin(TwoPi * 2f * f * t) + 0.35f * MathF.Sin(TwoPi * 3f * f * t)
                         + 0.2f * MathF.Sin(TwoPi * 5f * f * t);
            b[i] = tone * (0.8f + 0.2f * MathF.Sin(TwoPi * 5f * t));
        }
        return Finish("engine hum", b, loops: true);
    }

    static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    static float Attack(float t, float time) => MathF.Min(1f, t / time);

    /// <summary>1 until <paramref name="length"/> − <paramref name="time"/>, then down to 0 at <paramref name="length"/>.</summary>
    static float Release(float t, float length, float time) => Math.Clamp((length - t) / time, 0f, 1f);

    static void AddBell(float[] b, float frequency, float start, float length, float gain)
    {
        int from = (int)(start * Rate);
        int to = Math.Min(b.Length, from + (int)(length * Rate));
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)Rate;
            float tone = MathF.Sin(TwoPi * frequency * t) + 0.35f * MathF.Sin(TwoPi * 2f * frequency * t) * MathF.Exp(-t * 8f)
                         + 0.15f * MathF.Sin(TwoPi * 3f * frequency * t) * MathF.Exp(-t * 14f);
            b[i] += gain * tone * Attack(t, 0.003f) * MathF.Exp(-t * 6f) * Release(t, length, 0.05f);
        }
    }

    static void AddBrass(float[] b, float frequency, float start, float length, float gain = 1f)
    {
        int from = (int)(start * Rate);
        int to = Math.Min(b.Length, from + (int)(length * Rate));
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)Rate;
            float vibrato = 1f + 0.004f * MathF.Sin(TwoPi * 5.5f * t) * MathF.Min(1f, t / 0.3f);
            float p = TwoPi * frequency * vibrato * t;
            float tone = MathF.Sin(p) + 0.5f * MathF.Sin(2f * p) + 0.3f * MathF.Sin(3f * p) + 0.15f * MathF.Sin(4f * p);
            b[i] += gain * tone * Attack(t, 0.025f) * Release(t, length, 0.12f);
        }
    }

    static SoundClip Finish(string name, float[] b, bool loops = false)
    {
        float peak = 0f;
        for (int i = 0; i < b.Length; i++) peak = MathF.Max(peak, MathF.Abs(b[i]));
        float gain = peak > 0f ? PeakLevel / peak : 0f;
        var samples = new short[b.Length];
        for (int i = 0; i < b.Length; i++) samples[i] = (short)MathF.Round(Math.Clamp(b[i] * gain, -1f, 1f) * 32767f);
        return new SoundClip(name, samples, loops);
    }

    /// <summary>White noise in [-1, 1] from a fixed seed.</summary>
    struct Noise
    {
        uint state;

        public Noise(uint seed) { state = seed * 2654435761u + 1u; }

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    /// <summary>A one-pole low-pass filter; <see cref="Amount"/> near 0 is dull, 1 lets everything through.</summary>
    struct LowPass
    {
        float last;
        public float Amount;

        public LowPass(float amount) { Amount = amount; last = 0f; }

        public float Next(float input) => last += (input - last) * Amount;
    }
}
