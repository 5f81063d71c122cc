using Carmada.Platform.Core;
namespace Carmada.Platform.Cameras;

/// <summary>
/// Runs after the tweens each frame: lifts the camera shakes' last offsets, lets the live virtual camera
/// build its state and hands it to the main camera (position, rotation, field of view), then adds this
/// frame's shake offsets on top. Without a live virtual camera the main camera is left alone.
/// </summary>
public sealed class VirtualCameraSystem
{
    readonly Game game;
    readonly List<VirtualCamera> cameras = new();
    readonly List<CameraShake> shakes = new();
    long activationCounter;

    internal VirtualCameraSystem(Game game) { this.game = game; }

    public IReadOnlyList<VirtualCamera> Cameras => cameras;

    /// <summary>The switched-on, shown virtual camera of highest priority; among equals the one switched on last.</summary>
    public VirtualCamera? LiveCamera
    {
        get
        {
            VirtualCamera? best = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.IsActiveAndEnabled || !c.Exists) continue;
                if (best is null || c.Priority > best.Priority ||
                    (c.Priority == best.Priority && c.activationStamp > best.activationStamp))
                    best = c;
            }
            return best;
        }
    }

    /// <summary>The scene's camera shake: the first one that is switched on and shown.</summary>
    public CameraShake? Shake
    {
        get
        {
            for (int i = 0; i < shakes.Count; i++)
                if (shakes[i].IsActiveAndEnabled && shakes[i].Exists) return shakes[i];
            return null;
        }
    }

    internal void Run(float scaledDeltaTime)
    {
        for (int i = 0; i < shakes.Count; i++) shakes[i].LiftOffset();

        var live = LiveCamera;
        if (live is not null)
        {
            var state = live.UpdateState(scaledDeltaTime);
            var main = game.MainCamera;
            if (main is not null)
            {
                main.Transform.SetPositionAndRotation(state.FinalPosition, state.FinalOrientation);
                main.FieldOfView = state.Lens.FieldOfView;
            }
        }

        for (int i = 0; i < shakes.Count; i++)
            if (shakes[i].IsActiveAndEnabled) shakes[i].ApplyOffset(scaledDeltaTime);
    }

    internal long NextActivationStamp() => ++activationCounter;

    internal void Register(VirtualCamera camera) => cameras.Add(camera);
    internal void Unregister(VirtualCamera camera) => cameras.Remove(camera);
    internal void Register(CameraShake shake) => shakes.Add(shake);
    internal void Unregister(CameraShake shake) => shakes.Remove(shake);
}
