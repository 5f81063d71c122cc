using Carmada.Platform.Audio;
using Carmada.Platform.Diagnostics;
using Raylib_cs;

namespace Carmada.Host.Audio;

/// <summary>
/// The game's sounds through raylib's audio device: each clip becomes a raylib sound made from its samples,
/// and the engine hum streams its loop without a seam. Without a device (raylib then only warns) nothing is
/// loaded or played, and the game says so once in its log.
/// </summary>
internal sealed unsafe class RaylibSoundOutput : SoundOutput, IDisposable
{
    public const string SilentLine = "No audio device: the game runs silent";
    /// <summary>Frames of the hum handed to the device at a time: about 46 ms, so a slow frame never starves it.</summary>
    const int HumChunk = 2048;

    readonly bool ready;
    bool closed;
    readonly Dictionary<SoundClip, Sound> sounds = new();
    readonly short[] humChunk = new short[HumChunk];
    AudioStream humStream;
    short[]? hum;
    int humCursor;
    bool humPlaying;

    RaylibSoundOutput(bool ready) { this.ready = ready; }

    /// <summary>Opens the audio device; without one the output stays silent and the log says so once.</summary>
    public static RaylibSoundOutput Open(GameLog log)
    {
        // raylib's own warning and the sound library's complaints would repeat what the log line says.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (QuietNativeErrors.Begin()) Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibSoundOutput(true);
        log.Info(SilentLine);
        return new RaylibSoundOutput(false);
    }

    /// <summary>A device opened and not yet closed.</summary>
    public override bool IsReady => ready && !closed;

    public override void Load(SoundLibrary library)
    {
        if (!IsReady) return;
        foreach (var clip in library.All)
        {
            if (clip.Loops) continue;
            fixed (short* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = SoundClip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                // raylib copies the samples into the sound it makes.
                var sound = Raylib.LoadSoundFromWave(wave);
                if (Raylib.IsSoundValid(sound)) sounds[clip] = sound;
            }
        }
        hum = library.EngineHum.Samples;
        Raylib.SetAudioStreamBufferSizeDefault(HumChunk);
        humStream = Raylib.LoadAudioStream(SoundClip.SampleRate, 16, 1);
    }

    public override void Play(SoundClip clip, float pitch, float volume)
    {
        if (closed || !sounds.TryGetValue(clip, out var sound)) return;
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    public override void SetHum(bool playing, float pitch, float volume)
    {
        if (closed || hum is null || !Raylib.IsAudioStreamValid(humStream)) return;
        Raylib.SetAudioStreamPitch(humStream, pitch);
        Raylib.SetAudioStreamVolume(humStream, volume);
        if (playing == humPlaying) return;
        humPlaying = playing;
        if (playing)
        {
            Feed();
            Raylib.PlayAudioStream(humStream);
        }
        else Raylib.StopAudioStream(humStream);
    }

    /// <summary>Keeps the hum's stream filled; called once a frame.</summary>
    public void Update()
    {
        if (humPlaying && !closed) Feed();
    }

    void Feed()
    {
        while (Raylib.IsAudioStreamProcessed(humStream))
        {
            for (int i = 0; i < HumChunk; i++)
            {
                humChunk[i] = hum![humCursor];
                humCursor = (humCursor + 1) % hum.Length;
            }
            fixed (short* data = humChunk) Raylib.UpdateAudioStream(humStream, data, HumChunk);
        }
    }

    /// <summary>Frees the sounds and closes the device; later calls (a scene torn down after it) do nothing.</summary>
    public void Dispose()
    {
        if (!ready || closed) return;
        closed = true;
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        sounds.Clear();
        if (Raylib.IsAudioStreamValid(humStream)) Raylib.UnloadAudioStream(humStream);
        humStream = default;
        hum = null;
        humPlaying = false;
        Raylib.CloseAudioDevice();
    }
}
