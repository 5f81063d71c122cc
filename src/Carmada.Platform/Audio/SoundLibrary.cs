namespace Carmada.Platform.Audio;

/// <summary>Every sound of the game, synthesised once.</summary>
public sealed class SoundLibrary
{
    readonly SoundClip[] oneShots;
    readonly SoundClip[] chimes;

    public SoundLibrary()
    {
        int kinds = Enum.GetValues<SoundKind>().Length;
        oneShots = new SoundClip[kinds];
        chimes = new SoundClip[SoundSynth.MergeLevels];
        SoundClip? hum = null;
        // Every clip is made on its own, spread over the cores: the start waits for the longest clip, not for all of them.
        Parallel.For(0, kinds + chimes.Length + 1, job =>
        {
            if (job < kinds)
            {
                if (job != (int)SoundKind.Merge) oneShots[job] = SoundSynth.Make((SoundKind)job);
            }
            else if (job < kinds + chimes.Length) chimes[job - kinds] = SoundSynth.Make(SoundKind.Merge, job - kinds);
            else hum = SoundSynth.EngineHum();
        });
        oneShots[(int)SoundKind.Merge] = chimes[0];
        EngineHum = hum!;
    }

    public SoundClip EngineHum { get; }

    /// <summary>The clip of a kind; the merge chime of <paramref name="level"/> (clamped to the chimes made).</summary>
    public SoundClip Get(SoundKind kind, int level = 0) =>
        kind == SoundKind.Merge ? chimes[Math.Clamp(level, 0, chimes.Length - 1)] : oneShots[(int)kind];

    /// <summary>Every clip once: the one-shots, each level's chime and the hum.</summary>
    public IEnumerable<SoundClip> All
    {
        get
        {
            foreach (var clip in oneShots)
                if (!ReferenceEquals(clip, oneShots[(int)SoundKind.Merge])) yield return clip;
            foreach (var clip in chimes) yield return clip;
            yield return EngineHum;
        }
    }
}
