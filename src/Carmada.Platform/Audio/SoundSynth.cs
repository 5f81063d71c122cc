using Carmada.Platform.Randomness;

namespace Carmada.Platform.Audio;

/// <summary>
/// Makes every sound of the game from sine waves, noise and envelopes, so no sample file has to ship. Each
/// sound is levelled to the loudness of its kind (<see cref="ReferenceLoudness"/>), as the ear hears it
/// rather than by its peak, and ends in a smooth fade to silence. Tones that glide or waver add up their
/// phase sample by sample, so they stay in tune however long they ring. The noise is seeded, so a sound is
/// the same every run.
/// </summary>
public static class SoundSynth
{
    const int Rate = SoundClip.SampleRate;
    const float TwoPi = MathF.PI * 2f;
    /// <summary>Chimes are made for this many merge levels; higher levels use the highest chime.</summary>
    public const int MergeLevels = 12;
    /// <summary>The engine hum's fundamental, in hertz; its one-second loop holds whole periods of every partial.</summary>
    public const float HumFrequency = 55f;
    /// <summary>The engine hum's loudness as made; a race plays it at a fraction of that, under the one-shots.</summary>
    public const float HumLoudness = -24f;
    /// <summary>The fanfare's vibrato: a swing of ±0.25% (about 4 cents), five and a half times a second.</summary>
    public const float VibratoDepth = 0.0025f;
    /// <summary>Every sound's last moments fade out over at least this long.</summary>
    const float ShortestFade = 0.04f;

    /// <summary>Semitones above the first chime: up a major scale, one step per level.</summary>
    static readonly int[] ChimeSteps = { 0, 2, 4, 5, 7, 9, 11, 12, 14, 16, 17, 19 };

    /// <summary>
    /// How loud each kind is made, in dB of <see cref="Loudness"/>: the win and the merges loudest, the
    /// money and the crashes just under them, a loss below the win, the button's click quietest. Sounds that
    /// land together as a car dies (a thud, a crunch and a burst over the engine hum) stay clear of full scale.
    /// </summary>
    public static float ReferenceLoudness(SoundKind kind) => kind switch
    {
        SoundKind.Fanfare => -17f,
        SoundKind.Merge => -18f,
        SoundKind.Burst => -19f,
        SoundKind.Cash => -19.5f,
        SoundKind.Loss => -19f,
        SoundKind.Shield => -19f,
        SoundKind.Crunch => -21.5f,
        SoundKind.Whoosh => -20f,
        SoundKind.Pop => -20f,
        SoundKind.Thud => -22f,
        SoundKind.Bonk => -21f,
        SoundKind.Click => -23f,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>The root note of the merge chime for a car of this level, in hertz.</summary>
    public static float MergeFrequency(int level) =>
        523.25f * MathF.Pow(2f, ChimeSteps[Math.Clamp(level, 0, MergeLevels - 1)] / 12f);

    /// <summary>The seed of every sound's noise in the game.</summary>
    public const int NoiseSeed = 1;

    public static SoundClip Make(SoundKind kind, int level = 0) => Make(kind, level, NoiseSeed);

    /// <summary>The sound as made from noise of this seed: any seed gives the same kind of sound, only its grain differs.</summary>
    public static SoundClip Make(SoundKind kind, int level, int noiseSeed) => kind switch
    {
        SoundKind.Click => Click(noiseSeed),
        SoundKind.Pop => Pop(),
        SoundKind.Merge => MergeChime(level),
        SoundKind.Cash => CashRing(noiseSeed),
        SoundKind.Thud => Thud(noiseSeed),
        SoundKind.Crunch => Crunch(noiseSeed),
        SoundKind.Burst => Burst(noiseSeed),
        SoundKind.Whoosh => Whoosh(noiseSeed),
        SoundKind.Fanfare => Fanfare(),
        SoundKind.Loss => LossTone(),
        SoundKind.Bonk => Bonk(noiseSeed),
        SoundKind.Shield => Shield(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    static SoundClip Click(int noiseSeed)
    {
        var b = Buffer(0.08f);
        var noise = Noise(SoundKind.Click, noiseSeed);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            b[i] = (MathF.Sin(TwoPi * 1500f * t) * MathF.Exp(-t * 90f) + noise.Range(-1f, 1f) * 0.4f * MathF.Exp(-t * 400f)) * Attack(t, 0.001f);
        }
        return Finish("click", SoundKind.Click, b, fadeOut: 0.03f);
    }

    static SoundClip Pop()
    {
        var b = Buffer(0.16f);
        // A quick upward sweep, like a cork.
        AddGlide(b, 260f, 1160f, 0.06f, 1f, 28f, 0.004f);
        return Finish("pop", SoundKind.Pop, b, fadeOut: 0.06f);
    }

    static SoundClip MergeChime(int level)
    {
        float root = MergeFrequency(level);
        var b = Buffer(0.75f);
        // Root, then a fifth and the octave above it a moment later: a rising bell.
        AddBell(b, root, 0f, 0.7f, 1f);
        AddBell(b, root * 1.5f, 0.08f, 0.62f, 0.7f);
        AddBell(b, root * 2f, 0.16f, 0.55f, 0.55f);
        return Finish($"merge chime {level}", SoundKind.Merge, b);
    }

    static SoundClip CashRing(int noiseSeed)
    {
        var b = Buffer(0.7f);
        var noise = Noise(SoundKind.Cash, noiseSeed);
        // The drawer's rattle, then two bright bells.
        for (int i = 0; i < (int)(0.05f * Rate); i++)
        {
            float t = i / (float)Rate;
            b[i] += noise.Range(-1f, 1f) * 0.5f * MathF.Exp(-t * 60f) * Attack(t, 0.002f);
        }
        AddBell(b, 2093f, 0.03f, 0.6f, 0.8f);
        AddBell(b, 2637f, 0.09f, 0.6f, 0.9f);
        return Finish("cash ring", SoundKind.Cash, b);
    }

    static SoundClip Thud(int noiseSeed)
    {
        var b = Buffer(0.3f);
        var noise = Noise(SoundKind.Thud, noiseSeed);
        var low = new LowPass(0.08f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            b[i] = low.Next(noise.Range(-1f, 1f)) * 2.5f * Attack(t, 0.002f) * MathF.Exp(-t * 18f);
        }
        AddGlide(b, 110f, 50f, 0.15f, 1f, 18f, 0.002f);
        return Finish("thud", SoundKind.Thud, b);
    }

    static SoundClip Crunch(int noiseSeed)
    {
        var b = Buffer(0.55f);
        var noise = Noise(SoundKind.Crunch, noiseSeed);
        var band = new LowPass(0.35f);
        float grain = 1f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // Metal giving way: noise in short crackling grains, settling into a rattle that dies away.
            if (i % 220 == 0) grain = 0.3f + 0.7f * MathF.Abs(noise.Range(-1f, 1f));
            float crackle = band.Next(noise.Range(-1f, 1f)) * grain;
            b[i] = (crackle + MathF.Sin(TwoPi * 70f * t) * 0.4f) * Attack(t, 0.003f) * MathF.Exp(-t * 8f);
        }
        return Finish("crunch", SoundKind.Crunch, b, fadeOut: 0.2f);
    }

    static SoundClip Burst(int noiseSeed)
    {
        var b = Buffer(0.9f);
        var noise = Noise(SoundKind.Burst, noiseSeed);
        var low = new LowPass(0.2f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // The filter closes as the blast dies: a bang that rolls off into a rumble.
            low.Amount = 0.05f + 0.3f * MathF.Exp(-t * 6f);
            b[i] = low.Next(noise.Range(-1f, 1f)) * 1.8f * Attack(t, 0.002f) * MathF.Exp(-t * 4.5f);
        }
        // The low boom under it sinks from 55 Hz to 37 Hz.
        AddGlide(b, 55f, 37f, 0.9f, 1f, 9.5f, 0.002f);
        return Finish("burst", SoundKind.Burst, b, fadeOut: 0.15f);
    }

    static SoundClip Whoosh(int noiseSeed)
    {
        var b = Buffer(0.6f);
        var noise = Noise(SoundKind.Whoosh, noiseSeed);
        var low = new LowPass(0.05f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // Air rushing past at once, as the boost fires, then trailing off: the filter closes as it goes. The rush
            // falls away quickly, so the loudest moment is the boost's whatever the noise holds after it.
            float after = MathF.Max(0f, t - 0.03f);
            float swell = Smooth(t / 0.03f) * (0.6f * MathF.Exp(-after * 40f) + 0.4f * MathF.Exp(-after * 5f));
            low.Amount = 0.02f + 0.25f * swell;
            b[i] = low.Next(noise.Range(-1f, 1f)) * swell;
        }
        return Finish("whoosh", SoundKind.Whoosh, b, fadeOut: 0.12f);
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
        return Finish("fanfare", SoundKind.Fanfare, b);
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
            phase = Advance(phase, f);
            float tone = MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase) + 0.15f * MathF.Sin(3f * phase);
            b[i] = tone * Attack(t, 0.02f);
        }
        return Finish("loss tone", SoundKind.Loss, b, fadeOut: 0.25f);
    }

    static SoundClip Bonk(int noiseSeed)
    {
        var b = Buffer(0.28f);
        var noise = Noise(SoundKind.Bonk, noiseSeed);
        var low = new LowPass(0.12f);
        // A soft body knocked over: a short padded thump and a rubbery tone that drops away, comic rather than hard.
        for (int i = 0; i < (int)(0.06f * Rate); i++)
        {
            float t = i / (float)Rate;
            b[i] += low.Next(noise.Range(-1f, 1f)) * 1.2f * Attack(t, 0.003f) * MathF.Exp(-t * 60f);
        }
        AddGlide(b, 520f, 210f, 0.14f, 0.9f, 16f, 0.003f);
        AddGlide(b, 1040f, 420f, 0.14f, 0.2f, 30f, 0.003f);
        return Finish("bonk", SoundKind.Bonk, b, fadeOut: 0.06f);
    }

    static SoundClip Shield()
    {
        var b = Buffer(0.7f);
        float phase = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // A humming tone that climbs two octaves as the shield charges, trembling fast.
            float f = 300f * MathF.Pow(4f, Smooth(t / 0.4f));
            phase = Advance(phase, f);
            float tone = MathF.Sin(phase) + 0.33f * MathF.Sin(3f * phase) + 0.2f * MathF.Sin(5f * phase);
            float tremble = 0.75f + 0.25f * MathF.Sin(TwoPi * 14f * t);
            b[i] = 0.6f * tone * tremble * Attack(t, 0.01f) * MathF.Exp(-MathF.Max(0f, t - 0.4f) * 6f);
        }
        // A sparkle at the top.
        AddBell(b, 2400f, 0.36f, 0.34f, 0.5f);
        return Finish("shield", SoundKind.Shield, b, fadeOut: 0.1f);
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
        return Level("engine hum", b, HumLoudness, loops: true);
    }

    /// <summary>
    /// The noise of one kind of sound: each kind draws its own stream, so sounds that start together (a car's thud,
    /// crunch and burst) never add up the same noise peak for peak.
    /// </summary>
    static GameRandom Noise(SoundKind kind, int noiseSeed) => new(noiseSeed * 64 + (int)kind);

    static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    static float Attack(float t, float time) => MathF.Min(1f, t / time);

    /// <summary>0 to 1 and level at both ends (a smoothstep); below 0 is 0, above 1 is 1.</summary>
    static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>A phase moved on by one sample at <paramref name="frequency"/>, kept within one turn.</summary>
    static float Advance(float phase, float frequency)
    {
        phase += TwoPi * frequency / Rate;
        return phase >= TwoPi ? phase - TwoPi : phase;
    }

    /// <summary>
    /// Adds a sine whose pitch glides in a straight line from <paramref name="fromHz"/> to <paramref name="toHz"/>
    /// over <paramref name="glide"/> seconds and then holds, dying away at <paramref name="decay"/> per second.
    /// </summary>
    internal static void AddGlide(float[] b, float fromHz, float toHz, float glide, float gain, float decay, float attack)
    {
        float phase = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            phase = Advance(phase, fromHz + (toHz - fromHz) * MathF.Min(1f, t / glide));
            b[i] += gain * MathF.Sin(phase) * Attack(t, attack) * MathF.Exp(-t * decay);
        }
    }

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

    /// <summary>A brass note with a gentle vibrato that fades in; its phase is summed sample by sample, so it stays on the note.</summary>
    static void AddBrass(float[] b, float frequency, float start, float length, float gain = 1f)
    {
        int from = (int)(start * Rate);
        int to = Math.Min(b.Length, from + (int)(length * Rate));
        float phase = 0f;
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)Rate;
            float vibrato = 1f + VibratoDepth * MathF.Sin(TwoPi * 5.5f * t) * MathF.Min(1f, t / 0.3f);
            phase = Advance(phase, frequency * vibrato);
            float tone = MathF.Sin(phase) + 0.5f * MathF.Sin(2f * phase) + 0.3f * MathF.Sin(3f * phase) + 0.15f * MathF.Sin(4f * phase);
            b[i] += gain * tone * Attack(t, 0.025f) * Release(t, length, 0.12f);
        }
    }

    /// <summary>
    /// 1 until <paramref name="length"/> − <paramref name="time"/>, then down to 0 at <paramref name="length"/>
    /// along a smooth curve, squared so that the very end closes in on silence rather than stepping down to it.
    /// </summary>
    static float Release(float t, float length, float time)
    {
        float fade = Smooth((length - t) / time);
        return fade * fade;
    }

    /// <summary>How far a sound's closing fade takes it down before its last moment closes it to silence, in dB.</summary>
    const float FadeDepth = 80f;
    /// <summary>The share of the closing fade, at its very end, that closes the last of the sound in a straight line.</summary>
    const float FadeClose = 0.1f;

    /// <summary>Fades the sound's end to silence, then levels it to its kind's loudness.</summary>
    static SoundClip Finish(string name, SoundKind kind, float[] b, float fadeOut = ShortestFade)
    {
        int fadeSamples = (int)(fadeOut * Rate);
        int from = Math.Max(0, b.Length - fadeSamples);
        for (int i = from; i < b.Length; i++)
            b[i] *= Fade((b.Length - i) / (float)fadeSamples);
        return Level(name, b, ReferenceLoudness(kind), PeakCeiling(kind));
    }

    /// <summary>
    /// The closing fade's gain, <paramref name="left"/> being the share of the fade still to go (1 as it begins, 0 at the
    /// end). It falls at an even rate in decibels, as a ringing thing dies away, down <see cref="FadeDepth"/> dB, and only
    /// the last <see cref="FadeClose"/> of it, far below anything heard, closes straight to silence. So the sound never
    /// steps down, whatever its noise holds there: a curve that only nears zero at its end (a squared smoothstep) drops
    /// most of what is left in its last few milliseconds, which is a step whenever the sound is still loud there.
    /// </summary>
    static float Fade(float left) =>
        MathF.Pow(10f, -FadeDepth / 20f * (1f - left)) * MathF.Min(1f, left / FadeClose);

    /// <summary>
    /// The highest a sample of this kind may reach, as a share of full scale, for the kinds that land together as a car
    /// dies: a thud, a crunch and a burst in one frame, over the engine hum at a full pack's volume. Their ceilings and
    /// the hum's crest add up to under full scale, so however their noise peaks fall together, the mix cannot clip.
    /// Other kinds have none but full scale.
    /// </summary>
    public static float PeakCeiling(SoundKind kind) => kind switch
    {
        SoundKind.Thud => 0.26f,
        SoundKind.Crunch => 0.25f,
        SoundKind.Burst => 0.33f,
        _ => 1f,
    };

    /// <summary>Where a ceiling's soft limit begins, as a share of the ceiling: quieter samples pass as they are.</summary>
    const float CeilingKnee = 0.6f;

    /// <summary>
    /// Levels the sound to this loudness under its ceiling. The soft limit takes a little off the loudness of a sound whose
    /// attack reaches into it, so the gain is raised again until the limited sound reads its loudness.
    /// </summary>
    static SoundClip Level(string name, float[] b, float loudness, float ceiling = 1f, bool loops = false)
    {
        var levelled = new float[b.Length];
        float measured = Loudness.Of(b);
        float gain = measured > Loudness.Silence ? MathF.Pow(10f, (loudness - measured) / 20f) : 0f;
        for (int pass = 0; pass < 4; pass++)
        {
            for (int i = 0; i < b.Length; i++) levelled[i] = Limit(b[i] * gain, ceiling);
            if (ceiling >= 1f || gain == 0f) break;
            float off = loudness - Loudness.Of(levelled);
            if (MathF.Abs(off) < 0.02f) break;
            gain *= MathF.Pow(10f, off / 20f);
        }
        var samples = new short[b.Length];
        for (int i = 0; i < b.Length; i++) samples[i] = (short)MathF.Round(levelled[i] * 32767f);
        return new SoundClip(name, samples, loops);
    }

    /// <summary>A sample bent smoothly under <paramref name="ceiling"/> above its knee, and never past full scale.</summary>
    static float Limit(float x, float ceiling)
    {
        if (ceiling >= 1f) return Math.Clamp(x, -1f, 1f);
        float knee = ceiling * CeilingKnee, a = MathF.Abs(x);
        if (a <= knee) return x;
        return MathF.CopySign(knee + (ceiling - knee) * MathF.Tanh((a - knee) / (ceiling - knee)), x);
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
