/*
 * Checks the synthesised clips by their samples, with no output or game involved. Each kind is
 * tested for length, level, energy and quiet ends, and for giving equal samples when made twice.
 * The tonal sounds are measured with the Pitch helper, which finds the repeating period in a
 * stretch of a clip, so the merge chimes, the loss tone and the engine hum are judged by the
 * frequency they really contain.
 */
using Carmada.Platform;

namespace Carmada.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// Each kind with the longest duration it may have, in seconds; only the fanfare may pass one
    /// second.
    /// </summary>
    public static TheoryData<SoundKind, float> Lengths() => new()
    {
        { SoundKind.Click, 1f }, { SoundKind.Pop, 1f }, { SoundKind.Merge, 1f }, { SoundKind.Cash, 1f },
        { SoundKind.Thud, 1f }, { SoundKind.Crunch, 1f }, { SoundKind.Burst, 1f }, { SoundKind.Whoosh, 1f },
        { SoundKind.Fanfare, 2f }, { SoundKind.Loss, 1f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void EverySoundIsShortLoudUnclippedAndBeginsAndEndsInQuiet(SoundKind kind, float longest)
    {
        var clip = SoundSynth.Make(kind);
        Assert.InRange(clip.Duration, 0.03f, longest);
        // Levelled to one peak, clearly below full scale.
        Assert.InRange(clip.Peak, SoundSynth.PeakLevel - 0.01f, SoundSynth.PeakLevel + 0.001f);
        // Samples are scaled by 32767, so -32767 is full scale too and counts as clipped along
        // with the two limits of short.
        Assert.DoesNotContain(clip.Samples, s => s is short.MaxValue or short.MinValue or -short.MaxValue);
        // Enough energy to be heard, not one lone spike.
        double sumSquares = 0;
        // Root mean square as a share of full scale. A single spike of 0.5 in 10000 samples gives
        // only 0.005, well under the 0.02 required.
        foreach (short s in clip.Samples) sumSquares += (s / 32767.0) * (s / 32767.0);
        Assert.True(Math.Sqrt(sumSquares / clip.Samples.Length) > 0.02, $"{kind} is nearly silent");
        // No click at either end.
        Assert.True(Math.Abs(clip.Samples[0]) < 0.1f * 32767, $"{kind} starts with a jump");
        Assert.True(Math.Abs(clip.Samples[^1]) < 0.05f * 32767, $"{kind} ends with a jump");
        Assert.False(clip.Loops);
    }

    [Fact]
    public void SoundsAreTheSameEveryRun()
    {
        foreach (var kind in Enum.GetValues<SoundKind>())
            Assert.Equal(SoundSynth.Make(kind).Samples, SoundSynth.Make(kind).Samples);
    }

    /// <summary>The strongest repeating period in a stretch of the clip, as a frequency (autocorrelation).</summary>
    static float Pitch(SoundClip clip, float from, float length, float lowest = 150f, float highest = 2500f)
    {
        int start = (int)(from * SoundClip.SampleRate);
        int n = (int)(length * SoundClip.SampleRate);
        // A period in samples is the rate divided by the frequency, so the highest frequency sets
        // the shortest lag and the lowest the longest.
        int minLag = (int)(SoundClip.SampleRate / highest), maxLag = (int)(SoundClip.SampleRate / lowest);
        var s = clip.Samples;
        var scores = new double[maxLag + 1];
        double best = 0;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0;
            // Reads up to maxLag samples past the stretch, so the clip must go on that much
            // longer: about 7 ms for the default 150 Hz.
            for (int i = start; i < start + n; i++) sum += s[i] * (double)s[i + lag];
            scores[lag] = sum;
            best = Math.Max(best, sum);
        }
        // The first lag close to the best one is the period; its multiples score nearly as well.
        for (int lag = minLag; lag <= maxLag; lag++)
            if (scores[lag] >= 0.9 * best && (lag == maxLag || scores[lag] >= scores[lag + 1]))
                return SoundClip.SampleRate / (float)lag;
        // Reached only when every lag scores below zero; otherwise the best lag itself passes the
        // test above.
        return 0f;
    }

    [Fact]
    public void TheMergeChimeRisesWithTheLevelAndTopsOutAtTheLastChime()
    {
        float previous = 0f;
        for (int level = 0; level < SoundSynth.MergeLevels; level++)
        {
            var chime = SoundSynth.Make(SoundKind.Merge, level);
            // The root rings alone for its first 80 ms.
            float pitch = Pitch(chime, 0.005f, 0.06f);
            Assert.InRange(pitch, SoundSynth.MergeFrequency(level) * 0.97f, SoundSynth.MergeFrequency(level) * 1.03f);
            Assert.True(pitch > previous, $"level {level} rings at {pitch} Hz, not above {previous} Hz");
            previous = pitch;
        }
        // Levels past the last chime are held at it, so level 40 gives the same samples as
        // MergeLevels - 1.
        Assert.Equal(SoundSynth.Make(SoundKind.Merge, SoundSynth.MergeLevels - 1).Samples,
            SoundSynth.Make(SoundKind.Merge, 40).Samples);
    }

    [Fact]
    public void TheLossToneFalls()
    {
        var loss = SoundSynth.Make(SoundKind.Loss);
        // Two stretches of 80 ms, near the start and after 0.7 s; from 400 Hz the tone must drop
        // below 280 Hz.
        float early = Pitch(loss, 0.05f, 0.08f), late = Pitch(loss, 0.7f, 0.08f);
        Assert.InRange(early, 380f, 440f);
        Assert.True(late < early * 0.7f, $"the tone went from {early} Hz to {late} Hz");
    }

    [Fact]
    public void TheEngineHumLoopsWithoutASeam()
    {
        var hum = SoundSynth.EngineHum();
        Assert.True(hum.Loops);
        Assert.Equal(1f, hum.Duration, 3);
        Assert.InRange(hum.Peak, SoundSynth.PeakLevel - 0.01f, SoundSynth.PeakLevel + 0.001f);
        var s = hum.Samples;
        // The largest step between neighbouring samples is the yardstick for the jump at the loop
        // point.
        int largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        // From the last sample back to the first is a step like any other.
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep, $"the loop point jumps by {Math.Abs(s[0] - s[^1])}, more than {largestStep}");
        // The search reaches down to 40 Hz because the default floor of 150 Hz would miss a lower
        // hum.
        Assert.InRange(Pitch(hum, 0f, 0.2f, lowest: 40f, highest: 400f), SoundSynth.HumFrequency * 0.97f, SoundSynth.HumFrequency * 1.03f);
    }
}
