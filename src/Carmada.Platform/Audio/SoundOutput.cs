namespace Carmada.Platform.Audio;

/// <summary>
/// Where the game's sounds are heard: the desktop's audio device, or nothing. The sound service hands it
/// every clip once, at start-up, then asks it to play them.
/// </summary>
public abstract class SoundOutput
{
    /// <summary>False when there is nothing to play on; the game is then silent.</summary>
    public abstract bool IsReady { get; }

    /// <summary>Takes the clips the service will ask for, before the first <see cref="Play"/>.</summary>
    public abstract void Load(SoundLibrary library);

    /// <summary>Plays a clip of the loaded library once, at a playback speed (1 as made) and a volume (0 to 1).</summary>
    public abstract void Play(SoundClip clip, float pitch, float volume);

    /// <summary>Starts, retunes or stops the looping engine hum.</summary>
    public abstract void SetHum(bool playing, float pitch, float volume);
}
