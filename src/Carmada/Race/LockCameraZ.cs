
namespace Carmada.Race;

/// <summary>
/// Pins the virtual camera's sideways position: after the aim stage the camera's X becomes
/// <see cref="m_ZPosition"/>, so steering the pack never swings the camera. The road's jogs slide the pin;
/// setting it outright ends a slide still under way, so a slide a car started never outlives the race.
/// </summary>
public sealed class LockCameraZ : VirtualCameraExtension
{
    /// <summary>The world X the camera is pinned to (the name is historical: it is X, not Z).</summary>
    public float m_ZPosition = 10f;

    TweenHandle slide;
    Func<float> readPin = null!;
    Action<float> writePin = null!;

    public override void Awake()
    {
        readPin = () => m_ZPosition;
        writePin = v => m_ZPosition = v;
    }

    /// <summary>Slides the pin to <paramref name="x"/> over <paramref name="duration"/> seconds, from wherever it is.</summary>
    public void SlideTo(float x, float duration)
    {
        slide.Kill();
        slide = Game.Tweens.Float(readPin, writePin, x, duration).SetLink(this);
    }

    /// <summary>Puts the pin at <paramref name="x"/> at once, ending any slide.</summary>
    public void PinAt(float x)
    {
        slide.Kill();
        m_ZPosition = x;
    }

    public override void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime)
    {
        if (stage != CameraStage.Aim) return;
        state.RawPosition.X = m_ZPosition;
    }
}
