
/*
 * Stands in for a real sound output in tests by writing down what it is told instead of making
 * noise. Load keeps the latest library, which Count later uses to tell which clip was played, so
 * Count needs a Load before it. Readiness is fixed at construction.
 */
namespace Carmada.Tests.Audio;

/// <summary>An output that hears what the game plays: each one-shot with its pitch, and the hum's state.</summary>
public sealed class RecordingSoundOutput : SoundOutput
{
    readonly bool ready;

    public RecordingSoundOutput(bool ready = true) { this.ready = ready; }

    public readonly List<(SoundClip clip, float pitch, float volume)> played = new();
    public SoundLibrary? loaded;
    public int loadCount;
    public bool humPlaying;
    public float humPitch;
    public float humVolume;
    public readonly List<float> humPitches = new();

    public override bool IsReady => ready;

    public override void Load(SoundLibrary library)
    {
        loaded = library;
        loadCount++;
    }

    public override void Play(SoundClip clip, float pitch, float volume) => played.Add((clip, pitch, volume));

    public override void SetHum(bool playing, float pitch, float volume)
    {
        humPlaying = playing;
        humPitch = pitch;
        humVolume = volume;
        if (playing) humPitches.Add(pitch);
    }

    /// <summary>
    /// Clips are matched by reference, so a clip counts only if it is the very object held by the
    /// loaded library.
    /// </summary>
    public int Count(SoundKind kind, int level = 0) => played.Count(p => ReferenceEquals(p.clip, loaded!.Get(kind, level)));
}
