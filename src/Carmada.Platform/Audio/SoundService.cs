using Carmada.Platform.Core;
namespace Carmada.Platform.Audio;

/// <summary>
/// The game's sounds: one-shots by kind and the engine hum that a race keeps tuned to the pack's speed. Until
/// the desktop attaches an <see cref="Output"/> (and in tests and headless runs) every call is silent and
/// cheap. One kind played several times within <see cref="RepeatInterval"/> (a dozen cars boosted at once)
/// is heard once.
/// </summary>
public sealed class SoundService
{
    /// <summary>Seconds of real time within which a second play of the same clip is dropped.</summary>
    public const float RepeatInterval = 0.05f;
    /// <summary>The till's ring for money paid out: a little lower and softer than coins coming in.</summary>
    public const float PaidOutPitch = 0.84f;
    public const float PaidOutVolume = 0.7f;

    readonly Game game;
    readonly Dictionary<SoundClip, double> lastPlayed = new();
    SoundOutput? output;
    bool humOn;
    float humPitch = 1f;
    float humVolume = 1f;
    float master = 1f, effects = 1f, engine = 1f;

    internal SoundService(Game game) { this.game = game; }

    /// <summary>The clips, once an output is attached.</summary>
    public SoundLibrary? Library { get; private set; }

    /// <summary>
    /// Where sounds go. Attaching an output synthesises every sound (once per game) and hands them to it.
    /// An output that is not ready stays attached and hears nothing.
    /// </summary>
    public SoundOutput? Output
    {
        get => output;
        set
        {
            output = value;
            if (value is null || !value.IsReady) return;
            Library ??= new SoundLibrary();
            value.Load(Library);
            value.SetHum(humOn, humPitch, humVolume * master * engine);
        }
    }

    /// <summary>The player's volumes, each 0 to 1: master over everything, effects over the one-shots, engine over the hum.</summary>
    public float MasterVolume => master;
    public float EffectsVolume => effects;
    public float EngineVolume => engine;

    public void SetVolumes(float masterVolume, float effectsVolume, float engineVolume)
    {
        masterVolume = Math.Clamp(masterVolume, 0f, 1f);
        effectsVolume = Math.Clamp(effectsVolume, 0f, 1f);
        engineVolume = Math.Clamp(engineVolume, 0f, 1f);
        if (masterVolume == master && effectsVolume == effects && engineVolume == engine) return;
        bool humChanged = masterVolume * engineVolume != master * engine;
        master = masterVolume;
        effects = effectsVolume;
        engine = engineVolume;
        if (humChanged && Audible) output!.SetHum(humOn, humPitch, humVolume * master * engine);
    }

    bool Audible => output is { IsReady: true } && Library is not null;

    /// <summary>Plays a sound once; <paramref name="pitch"/> 1 is as made, 2 an octave up.</summary>
    public void Play(SoundKind kind, float pitch = 1f, float volume = 1f) => PlayClip(kind, 0, pitch, volume);

    /// <summary>Money paid out of the wallet for something bought: the till's ring, a little lower and softer than coins coming in.</summary>
    public void PlayPaidOut() => PlayClip(SoundKind.Cash, 0, PaidOutPitch, PaidOutVolume);

    /// <summary>The merge chime for a new car of this level: the higher the level, the higher the chime.</summary>
    public void PlayMerge(int level) => PlayClip(SoundKind.Merge, level, 1f, 1f);

    void PlayClip(SoundKind kind, int level, float pitch, float volume)
    {
        if (!Audible) return;
        var clip = Library!.Get(kind, level);
        double now = game.Time.UnscaledTime;
        if (lastPlayed.TryGetValue(clip, out double last) && now - last < RepeatInterval) return;
        lastPlayed[clip] = now;
        output!.Play(clip, Math.Clamp(pitch, 0.25f, 4f), Math.Clamp(volume, 0f, 1f) * master * effects);
    }

    public bool EngineHumPlaying => humOn;
    public float EngineHumPitch => humPitch;
    public float EngineHumVolume => humVolume;

    /// <summary>Starts the engine hum, or retunes it while it plays.</summary>
    public void SetEngineHum(float pitch, float volume)
    {
        pitch = Math.Clamp(pitch, 0.25f, 4f);
        volume = Math.Clamp(volume, 0f, 1f);
        if (humOn && pitch == humPitch && volume == humVolume) return;
        humOn = true;
        humPitch = pitch;
        humVolume = volume;
        if (Audible) output!.SetHum(true, humPitch, humVolume * master * engine);
    }

    public void StopEngineHum()
    {
        if (!humOn) return;
        humOn = false;
        if (Audible) output!.SetHum(false, humPitch, humVolume * master * engine);
    }
}
