using Carmada.Platform;

namespace Carmada.Presentation;

/// <summary>
/// Pins the virtual camera's sideways position: after the aim stage the camera's X becomes
/// <see cref="m_ZPosition"/>, so steering the pack never swings the camera.
/// </summary>
public sealed class LockCameraZ : VirtualCameraExtension
{
    /// <summary>The world X the camera is pinned to (the name is historical: it is X, not Z).</summary>
    public float m_ZPosition = 10f;

    public override void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime)
    {
        if (stage != CameraStage.Aim) return;
        state.RawPosition.X = m_ZPosition;
    }
}
