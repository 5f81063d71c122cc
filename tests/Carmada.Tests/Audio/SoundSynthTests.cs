
/*
 * Holds the synthesised sounds to measurable rules: length, loudness, peaks, fades, pitch,
 * repeatability and the hum's loop. Tests make clips with SoundSynth.Make or take them from a
 * SoundLibrary, then measure them with SoundMeasure and Loudness. Where noise could sway a result,
 * the member data repeats the test for each seed in SoundMeasure.NoiseSeeds. Times are in seconds
 * and peaks are fractions of full scale.
 */
namespace Carmada.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// The second value is the longest allowed duration in seconds. The seeded theories take their
    /// kinds from here, so a new kind needs a row to be covered by them.
    /// </summary>
    public static TheoryData<SoundKind, float> Lengths() => new()
    {
        { SoundKind.Click, 1f }, { SoundKind.Pop, 1f }, { SoundKind.Merge, 1f }, { SoundKind.Cash, 1f },
        { SoundKind.Thud, 1f }, { SoundKind.Crunch, 1f }, { SoundKind.Burst, 1f }, { SoundKind.Whoosh, 1f },
        { SoundKind.Fanfare, 2f }, { SoundKind.Loss, 1f }, { SoundKind.Bonk, 1f }, { SoundKind.Shield, 1f },
    };

    /// <summary>Every kind of sound with its longest length, made from each noise seed.</summary>
    public static TheoryData<SoundKind, float, int> LengthsAndSeeds()
    {
        var cases = new TheoryData<SoundKind, float, int>();
        // Twelve kinds times twelve seeds make 144 rows. Enumerating theory data gives object
        // arrays, hence the casts.
        foreach (var row in Lengths())
        foreach (int seed in SoundMeasure.NoiseSeeds)
            cases.Add((SoundKind)row[0], (float)row[1], seed);
        return cases;
    }

    public static TheoryData<int> Seeds()
    {
        var cases = new TheoryData<int>();
        foreach (int seed in SoundMeasure.NoiseSeeds) cases.Add(seed);
        return cases;
    }

    [Theory]
    [MemberData(nameof(LengthsAndSeeds))]
    public void EverySoundIsShortAtItsKindsLoudnessUnclippedAndBeginsAndEndsInQuiet(SoundKind kind, float longest, int seed)
    {
        var clip = SoundSynth.Make(kind, 0, seed);
        Assert.InRange(clip.Duration, 0.03f, longest);
        // Levelled by how loud it is heard, not by its peak.
        float reference = SoundSynth.ReferenceLoudness(kind);
        // Half a decibel either way of the kind's own reference is allowed.
        Assert.InRange(Loudness.Of(clip), reference - 0.5f, reference + 0.5f);
        Assert.True(clip.Peak < 0.6f, $"{kind} peaks at {clip.Peak} of full scale, leaving little room for what plays with it");
        Assert.True(clip.Peak <= SoundSynth.PeakCeiling(kind), $"{kind} peaks at {clip.Peak}, over its ceiling");
        // A symmetric clamp would stop at -32767 rather than -32768, so both negative limits count
        // as clipping.
        Assert.DoesNotContain(clip.Samples, s => s is short.MaxValue or short.MinValue or -short.MaxValue);
        // Enough energy to be heard, not one lone spike.
        Assert.True(SoundMeasure.LoudestWindowDb(clip, 0.01f) > -40f, $"{kind} is nearly silent");
        // No click at either end.
        Assert.True(Math.Abs(clip.Samples[0]) < 0.1f * 32767, $"{kind} starts with a jump");
        // The end is held tighter than the start: at most 1638 of 32767, against 3276 for the
        // first sample.
        Assert.True(Math.Abs(clip.Samples[^1]) < 0.05f * 32767, $"{kind} ends with a jump");
        Assert.False(clip.Loops);
    }

    [Theory]
    [MemberData(nameof(LengthsAndSeeds))]
    public void EverySoundFadesToSilenceRatherThanStopping(SoundKind kind, float longest, int seed)
    {
        // The row's length limit is not needed here; the parameter exists because the data is
        // shared with the test above.
        _ = longest;
        var clip = SoundSynth.Make(kind, 0, seed);
        // The end reaches silence: its last 10 ms lie 60 dB under its loudest 10 ms ...
        float loudest = SoundMeasure.LoudestWindowDb(clip, 0.01f);
        // A hundredth of the sample rate is 10 ms of samples, so this window ends exactly at the
        // clip's last sample. Pure silence reads about -200 dB rather than minus infinity, so the
        // subtraction in the message stays finite.
        float end = SoundMeasure.WindowDb(clip, clip.Samples.Length - SoundClip.SampleRate / 100, 0.01f);
        Assert.True(end < loudest - 60f, $"{kind} ends at {end - loudest:F1} dB under its peak");
        // ... by fading, never by a step: over its last 100 ms no 5 ms that can still be heard (within 70 dB of
        // the peak) is followed by one 20 dB under it.
        int step = SoundClip.SampleRate / 200;
        // Minus infinity keeps the first window from failing, as it has no window before it.
        float previous = float.NegativeInfinity;
        // Twenty steps of 5 ms make the last 100 ms; a shorter clip is walked from its start.
        for (int at = Math.Max(0, clip.Samples.Length - 20 * step); at + step <= clip.Samples.Length; at += step)
        {
            float level = SoundMeasure.WindowDb(clip, at, 0.005f);
            // With the loudest at -20 dB, a window at -80 dB still counts as heard, since it is
            // above -90. A next window at -101 dB is a 21 dB drop and fails, while one at -95 dB
            // passes.
            if (previous > loudest - 70f && previous - level > 20f)
                Assert.Fail($"{kind} drops {previous - level:F1} dB at {at / (float)SoundClip.SampleRate:F3} s");
            previous = level;
        }
    }

    [Fact]
    public void TheWinIsTheLoudestMomentAndNoKindStandsFarFromTheOthers()
    {
        var library = new SoundLibrary();
        var oneShots = Enum.GetValues<SoundKind>().Select(k => (kind: k, loudness: Loudness.Of(library.Get(k)))).ToList();
        float Of(SoundKind kind) => oneShots.First(s => s.kind == kind).loudness;
        Assert.Equal(SoundKind.Fanfare, oneShots.MaxBy(s => s.loudness).kind);
        Assert.True(Of(SoundKind.Loss) < Of(SoundKind.Fanfare) - 1f, "a loss sounds as loud as a win");
        Assert.True(Of(SoundKind.Burst) >= Of(SoundKind.Cash), "a car bursting is quieter than a coin");
        float spread = oneShots.Max(s => s.loudness) - oneShots.Min(s => s.loudness);
        Assert.True(spread <= 6.5f, $"the sounds span {spread:F1} dB");
        // Every merge level must match the loudness of level 0, so a higher merge sounds higher
        // but not louder.
        for (int level = 0; level < SoundSynth.MergeLevels; level++)
            Assert.InRange(Loudness.Of(library.Get(SoundKind.Merge, level)), Of(SoundKind.Merge) - 0.5f, Of(SoundKind.Merge) + 0.5f);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void APedestrianAndAPropSoundDifferentAndTheShieldIsNotTheYardsPop(int seed)
    {
        var library = new SoundLibrary();
        Assert.NotEqual(library.Get(SoundKind.Thud).Samples, library.Get(SoundKind.Bonk).Samples);
        // These two compare sample data only, so any difference passes; the pitch checks below
        // test what can be heard.
        Assert.NotEqual(library.Get(SoundKind.Pop).Samples, library.Get(SoundKind.Shield).Samples);
        // The knock of a pedestrian is a rubbery tone of some 500 Hz; the prop's thud sounds deep, near 100 Hz.
        Assert.InRange(SoundMeasure.Pitch(SoundSynth.Make(SoundKind.Bonk, 0, seed), 0.01f, 0.04f), 400f, 540f);
        // The low-pass is raised from its default 70 Hz to 200 Hz because the accepted range
        // reaches 120 Hz.
        Assert.InRange(SoundMeasure.LowPitch(SoundSynth.Make(SoundKind.Thud, 0, seed), 0.01f, 0.15f, under: 200f), 50f, 120f);
        // The shield climbs as it charges.
        var shield = library.Get(SoundKind.Shield);
        // The later pitch must be over 2.5 times the earlier one, about 1.3 octaves up. The search
        // stops at 2000 Hz in both readings.
        Assert.True(SoundMeasure.Pitch(shield, 0.3f, 0.05f, highest: 2000f) > 2.5f * SoundMeasure.Pitch(shield, 0.02f, 0.05f, highest: 2000f));
    }

    [Fact]
    public void SoundsAreTheSameEveryRun()
    {
        // Each kind is made twice from the default seed, so any state carried from one call to the
        // next would show as different samples.
        foreach (var kind in Enum.GetValues<SoundKind>())
            Assert.Equal(SoundSynth.Make(kind).Samples, SoundSynth.Make(kind).Samples);
        Assert.Equal(SoundSynth.Make(SoundKind.Merge, 7).Samples, new SoundLibrary().Get(SoundKind.Merge, 7).Samples);
    }

    [Fact]
    public void TheFanfareStaysInTuneFromItsFirstNoteToTheEndOfItsChord()
    {
        var fanfare = SoundSynth.Make(SoundKind.Fanfare);
        // The rising notes, each measured clear of its neighbours, then the held chord's three notes to its release.
        var notes = new (float hz, float from, float to)[]
        {
            (523.25f, 0.03f, 0.13f), (659.25f, 0.17f, 0.27f), (783.99f, 0.31f, 0.41f),
            (1046.5f, 0.47f, 1.40f), (783.99f, 0.47f, 1.40f), (659.25f, 0.47f, 1.40f),
        };
        // The vibrato's upward swing in cents. A depth of 0.003, for example, would give about 5.2
        // cents; the check adds 2 cents for measuring error.
        float vibrato = 1200f * MathF.Log2(1f + SoundSynth.VibratoDepth);
        foreach (var (hz, from, to) in notes)
        {
            // CentsOff compares 40 ms windows 5 ms apart, so a stretch needs at least 45 ms to
            // give one reading. The 0.1 s stretches of the rising notes give about a dozen.
            var (low, high) = SoundMeasure.CentsOff(fanfare, hz, from, to);
            Assert.True(low > -vibrato - 2f && high < vibrato + 2f,
                $"{hz} Hz strays from {low:F1} to {high:F1} cents between {from} s and {to} s");
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void TheBurstsBoomSinksSteadilyFrom55HzTo37Hz(int seed)
    {
        var burst = SoundSynth.Make(SoundKind.Burst, 0, seed);
        // Under 70 Hz the boom stands over the blast's rumble for its first few tenths of a second.
        var (early, late) = (SoundMeasure.LowPitch(burst, 0.02f, 0.14f), SoundMeasure.LowPitch(burst, 0.16f, 0.34f));
        // The expected pitch is 55 - 20t at the middle of each stretch, within 4 percent. The
        // first is centred on 0.08 s, giving 53.4 Hz and a range of about 51.3 to 55.5. The second
        // is centred on 0.25 s, giving 50 Hz and a range of 48 to 52.
        Assert.InRange(early, (55f - 20f * 0.08f) * 0.96f, (55f - 20f * 0.08f) * 1.04f);
        Assert.InRange(late, (55f - 20f * 0.25f) * 0.96f, (55f - 20f * 0.25f) * 1.04f);
    }

    public static TheoryData<float, int> PitchesAndSeeds()
    {
        var cases = new TheoryData<float, int>();
        foreach (float pitch in new[] { 1f, 0.8f })
        foreach (int seed in SoundMeasure.NoiseSeeds)
            cases.Add(pitch, seed);
        return cases;
    }

    [Theory]
    [MemberData(nameof(PitchesAndSeeds))]
    public void TheWhooshIsLoudestAsTheBoostFires(float pitch, int seed)
    {
        // The game plays it as made for a pickup and a little lower for the launch: slower, so later.
        var whoosh = SoundSynth.Make(SoundKind.Whoosh, 0, seed);
        // Playing slower stretches time, so the clip's own time is divided by the pitch. At 0.8 a
        // peak at 0.036 s is heard at 0.045 s and passes, but one at 0.042 s is heard at 0.0525 s
        // and fails.
        float peakAt = SoundMeasure.LoudestWindowAt(whoosh, 0.01f) / pitch;
        Assert.True(peakAt <= 0.05f, $"the whoosh peaks {peakAt:F3} s after the boost");
    }

    [Fact]
    public void TheMergeChimeRisesWithTheLevelAndTopsOutAtTheLastChime()
    {
        // Zero lets level 0 pass the rising check, as any measured pitch lies above it.
        float previous = 0f;
        for (int level = 0; level < SoundSynth.MergeLevels; level++)
        {
            var chime = SoundSynth.Make(SoundKind.Merge, level);
            // The root rings alone for its first 80 ms.
            float pitch = SoundMeasure.Pitch(chime, 0.005f, 0.06f);
            // The pitch must be within 3 percent of the level's own frequency as well as above the
            // level before, so neither a wrong scale nor a flat step gets through.
            Assert.InRange(pitch, SoundSynth.MergeFrequency(level) * 0.97f, SoundSynth.MergeFrequency(level) * 1.03f);
            Assert.True(pitch > previous, $"level {level} rings at {pitch} Hz, not above {previous} Hz");
            previous = pitch;
        }
        // A level past the last chime must give the last chime's exact samples rather than fail or
        // climb further.
        Assert.Equal(SoundSynth.Make(SoundKind.Merge, SoundSynth.MergeLevels - 1).Samples,
            SoundSynth.Make(SoundKind.Merge, 40).Samples);
    }

    [Fact]
    public void TheLossToneFalls()
    {
        var loss = SoundSynth.Make(SoundKind.Loss);
        // Pitch compares each sample with one up to a 150th of a second later, so the late reading
        // needs a clip of at least about 0.787 s.
        float early = SoundMeasure.Pitch(loss, 0.05f, 0.08f), late = SoundMeasure.Pitch(loss, 0.7f, 0.08f);
        Assert.InRange(early, 380f, 440f);
        // From 400 Hz the tone must end below 280 Hz, a fall of about six semitones.
        Assert.True(late < early * 0.7f, $"the tone went from {early} Hz to {late} Hz");
    }

    [Fact]
    public void TheEngineHumLoopsWithoutASeam()
    {
        var hum = SoundSynth.EngineHum();
        Assert.True(hum.Loops);
        Assert.Equal(1f, hum.Duration, 3);
        Assert.InRange(Loudness.Of(hum), SoundSynth.HumLoudness - 0.5f, SoundSynth.HumLoudness + 0.5f);
        var s = hum.Samples;
        // The largest jump between neighbouring samples inside the clip is the yardstick for the
        // jump across the loop point.
        int largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        // From the last sample back to the first is a step like any other.
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep, $"the loop point jumps by {Math.Abs(s[0] - s[^1])}, more than {largestStep}");
        // The lowest pitch searched is brought down from 150 Hz to 40 Hz so that a low engine note
        // lies within reach.
        Assert.InRange(SoundMeasure.Pitch(hum, 0f, 0.2f, lowest: 40f, highest: 400f), SoundSynth.HumFrequency * 0.97f, SoundSynth.HumFrequency * 1.03f);
    }
}
