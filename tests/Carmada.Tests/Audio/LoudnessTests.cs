using Carmada.Presentation;

namespace Carmada.Tests.Audio;

public class LoudnessTests
{
    static float[] Sine(float hz, float amplitude, float seconds)
    {
        var b = new float[(int)(seconds * SoundClip.SampleRate)];
        for (int i = 0; i < b.Length; i++) b[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / SoundClip.SampleRate);
        return b;
    }

    [Theory]
    // A 1 kHz tone reads its RMS level less 0.7 dB; the ear's lift makes 5 kHz read louder and the bass roll-off 30 Hz quieter.
    [InlineData(997f, 1f, 1f, -3.0f, 0.15f)]
    [InlineData(997f, 0.1f, 1f, -23.0f, 0.15f)]
    [InlineData(5000f, 0.1f, 1f, -19.6f, 0.3f)]
    [InlineData(30f, 0.1f, 1f, -30.5f, 1.5f)]
    // A tone shorter than the ear's window reads as quieter as it is shorter.
    [InlineData(997f, 0.1f, 0.05f, -26.0f, 0.3f)]
    public void KnownTonesReadTheirLoudness(float hz, float amplitude, float seconds, float expected, float tolerance)
    {
        var tone = Sine(hz, amplitude, seconds);
        // A long tone settles; a short one lies within a silent second, so the window around it is read.
        var samples = seconds < Loudness.Window ? tone.Concat(new float[SoundClip.SampleRate]).ToArray() : tone;
        Assert.InRange(Loudness.Of(samples), expected - tolerance, expected + tolerance);
    }

    [Fact]
    public void SilenceReadsAsSilence()
    {
        Assert.Equal(Loudness.Silence, Loudness.Of(new float[4410]));
        Assert.Equal(Loudness.Silence, Loudness.Of(ReadOnlySpan<float>.Empty));
    }

    static readonly TheoryData<string, SoundKind[]> Moments = new()
    {
        // The hit that kills a car in the pack thuds, and the car crunches and bursts in the same frame.
        { "a car dies in the pack", new[] { SoundKind.Thud, SoundKind.Crunch, SoundKind.Burst } },
        // The last car's hit thuds and crunches as the loss tone starts.
        { "the last car dies", new[] { SoundKind.Thud, SoundKind.Crunch, SoundKind.Loss } },
        // A cash machine broken as its neighbour's coins land.
        { "a cash machine falls as coins land", new[] { SoundKind.Thud, SoundKind.Cash, SoundKind.Whoosh } },
    };

    /// <summary>Each moment with the sounds made from each noise seed.</summary>
    public static TheoryData<string, SoundKind[], int> TogetherMoments()
    {
        var cases = new TheoryData<string, SoundKind[], int>();
        foreach (var row in Moments)
        foreach (int seed in SoundMeasure.NoiseSeeds)
            cases.Add((string)row[0], (SoundKind[])row[1], seed);
        return cases;
    }

    [Theory]
    [MemberData(nameof(TogetherMoments))]
    public void SoundsThatLandTogetherStayUnderFullScaleOverTheLoudestHum(string moment, SoundKind[] kinds, int seed)
    {
        var clips = kinds.Select(k => SoundSynth.Make(k, 0, seed)).ToList();
        float peak = SoundMeasure.MixedPeak(clips.Select(c => (c, 1f, 1f)));
        // The hum at a full pack's volume, its crest met at the worst moment.
        float hum = SoundSynth.EngineHum().Peak * RaceEngineSound.VolumeFor(100);
        Assert.True(peak + hum < 0.97f, $"{moment}: {peak:F2} of full scale, {peak + hum:F2} with the hum");
        // Played a little lower, as a prop's final knock is, the sum still holds.
        float lower = SoundMeasure.MixedPeak(clips.Select((c, i) => (c, i == 0 ? 0.8f : 1f, 1f)));
        Assert.True(lower + hum < 0.97f, $"{moment} with a deeper knock: {lower + hum:F2} with the hum");
    }
}
