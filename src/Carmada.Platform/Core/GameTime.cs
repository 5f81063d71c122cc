namespace Carmada.Platform.Core;

/// <summary>The game clock that the loop owns. All game time is scaled by <see cref="TimeScale"/>.</summary>
public sealed class GameTime
{
    public const float FixedStep = 1f / 60f;
    /// <summary>Most fixed steps run in one frame, so a long stall does not snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    float scale = 1f;

    /// <summary>Scaled seconds of the current frame (the fixed step while physics steps run).</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime => FixedStep;
    /// <summary>Scaled seconds since the game started.</summary>
    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Frames per second the desktop loop aims at; 0 or less means as fast as it can.</summary>
    public int TargetFrameRate = 60;

    public float TimeScale
    {
        get => scale;
        set => scale = MathF.Max(0f, value);
    }

    /// <summary>
    /// Holds game time still (physics, routines, tweens, the virtual camera), on top of <see cref="TimeScale"/>,
    /// which keeps its value: a slow motion in progress goes on exactly where it was when the pause ends.
    /// Behaviours still get their Update, with a zero delta, so a pause menu can run.
    /// </summary>
    public bool Paused;

    internal bool pausedLastFrame;

    /// <summary>The length of one normal frame: the first frame after a pause runs no longer than this.</summary>
    public float NormalFrameTime => TargetFrameRate > 0 ? 1f / TargetFrameRate : FixedStep;

    internal double fixedAccumulator;

    /// <summary>
    /// How far game time has run into the next fixed step, from 0 (a step just ran) towards 1. The renderer and
    /// the cameras draw bodies this far between their poses of the last two steps.
    /// </summary>
    public float FixedStepFraction => (float)Math.Clamp(fixedAccumulator / FixedStep, 0.0, 1.0);
}
