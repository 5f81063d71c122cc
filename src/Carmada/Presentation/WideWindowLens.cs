using System.Numerics;
using Carmada.Yard;

namespace Carmada.Presentation;

/// <summary>
/// On the race camera: in a very wide window the lens is narrowed to a natural width, and while the race camera
/// follows the pack it stands back by as much, so the pack fills the same share of the screen's height as in any
/// other window. The yard's framing stands back on its own.
/// </summary>
public sealed class WideWindowLens : VirtualCameraExtension
{
    public override void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime)
    {
        if (stage != CameraStage.Finalize) return;
        var size = Game.ScreenSize;
        float wanted = state.Lens.FieldOfView;
        float narrowed = WideLens.Vertical(wanted, size.X / MathF.Max(1f, size.Y));
        if (narrowed >= wanted) return;
        state.Lens.FieldOfView = narrowed;
        bool inYard = Grabber.Instance is { } grabber && grabber.Enabled;
        if (inYard || vcam.Follow is not { } target) return;
        float back = WideLens.DistanceScale(wanted, narrowed) - 1f;
        var offset = state.RawPosition - target.RenderPosition;
        state.PositionCorrection += new Vector3(0f, offset.Y * back, offset.Z * back);
    }
}
