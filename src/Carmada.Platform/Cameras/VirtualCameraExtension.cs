using Carmada.Platform.Core;
namespace Carmada.Platform.Cameras;

/// <summary>
/// Shapes what a virtual camera on the same scene object produces: it is called after each stage of that
/// camera's processing with the stage and the state built so far, which it may change. A switched-off
/// extension is skipped. (A behaviour, so scenes can switch it off and it gets the usual lifecycle calls.)
/// </summary>
public abstract class VirtualCameraExtension : Behaviour
{
    public abstract void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state,
        float deltaTime);
}
