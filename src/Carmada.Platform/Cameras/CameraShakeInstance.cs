using System.Numerics;

namespace Carmada.Platform.Cameras;

/// <summary>
/// One running shake of a <see cref="CameraShake"/>: it fades in, holds (a sustained shake) or turns
/// straight to fading out (a one-shot shake), and is done when it has faded out.
/// </summary>
public sealed class CameraShakeInstance
{
    enum Phase { FadingIn, Sustained, FadingOut, Done }

    /// <summary>Overall strength; with the default influences 1 is about 0.15 units and 1 degree at most.</summary>
    public float Magnitude;
    /// <summary>How fast the shake wobbles, bumps per second roughly; low is a slow sway, high a rattle.</summary>
    public float Roughness;
    public Vector3 PositionInfluence;
    public Vector3 RotationInfluence;

    bool sustain;
    int channel;
    /// <summary>Which play this instance is on; it goes up each time the finished instance is reused.</summary>
    internal int version;
    Phase phase;
    float fade;
    float fadeInTime;
    float fadeOutTime;
    float tick;

    /// <summary>Sets the instance up for a new play from silence.</summary>
    internal void Begin(float magnitude, float roughness, float fadeInTime, float fadeOutTime, bool sustain,
        Vector3 positionInfluence, Vector3 rotationInfluence, int channel, float startTick)
    {
        Magnitude = magnitude;
        Roughness = roughness;
        this.fadeInTime = fadeInTime;
        this.fadeOutTime = fadeOutTime;
        this.sustain = sustain;
        PositionInfluence = positionInfluence;
        RotationInfluence = rotationInfluence;
        this.channel = channel;
        tick = startTick;
        fade = 0f;
        phase = Phase.FadingIn;
    }

    internal CameraShakeInstance() { }

    public bool IsDone => phase == Phase.Done;
    public bool IsFadingOut => phase == Phase.FadingOut;
    /// <summary>0 when silent, 1 at full strength.</summary>
    public float CurrentFade => fade;

    /// <summary>Fades the shake out over this many seconds, from wherever its fade stands.</summary>
    public void Stop(float fadeOutSeconds)
    {
        if (phase == Phase.Done) return;
        fadeOutTime = fadeOutSeconds;
        if (fadeOutSeconds <= 0f)
        {
            fade = 0f;
            phase = Phase.Done;
        }
        else phase = Phase.FadingOut;
    }

    /// <summary>Moves the shake on by one frame; returns its noise scaled by magnitude and fade (before influences).</summary>
    internal Vector3 Advance(float deltaTime)
    {
        switch (phase)
        {
            case Phase.FadingIn:
                fade = fadeInTime > 0f ? MathF.Min(1f, fade + deltaTime / fadeInTime) : 1f;
                if (fade >= 1f)
                {
                    phase = sustain ? Phase.Sustained : Phase.FadingOut;
                    if (!sustain && fadeOutTime <= 0f) Stop(0f);
                }
                break;
            case Phase.FadingOut:
                fade = fadeOutTime > 0f ? fade - deltaTime / fadeOutTime : 0f;
                if (fade <= 0f)
                {
                    fade = 0f;
                    phase = Phase.Done;
                }
                break;
        }
        if (phase == Phase.Done) return Vector3.Zero;
        tick += deltaTime * Roughness;
        float amount = Magnitude * fade;
        return new Vector3(
            SmoothNoise.Sample(tick, channel),
            SmoothNoise.Sample(tick, channel + 1),
            SmoothNoise.Sample(tick, channel + 2)) * amount;
    }
}
