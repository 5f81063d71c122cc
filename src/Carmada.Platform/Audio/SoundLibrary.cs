namespace Carmada.Platform;

/// <summary>Every sound of the game, synthesised once.</summary>
public sealed class SoundLibrary
{
    readonly SoundClip[] oneShots;
    readonly SoundClip[] chimes;

    public SoundLibrary()
    {
        var kinds = Enum.GetValues<SoundKind>();
        oneShots = new SoundClip[kinds.Length];
        foreach (var kind in kinds) oneShots[(int)kind] = SoundSynth.Make(kind);
        chimes = new SoundClip[SoundSynth.MergeLevels];
        for (int level = 0; level < chimes.Length; level++) chimes[level] = SoundSynth.Make(SoundKind.Merge, level);
        EngineHum = SoundSynth.EngineHum();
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
