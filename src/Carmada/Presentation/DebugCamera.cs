
namespace Carmada.Presentation;

/// <summary>
/// The developer's camera of <c>--debug-camera</c>: the main camera flies free (<see cref="FlyCamera"/>), the
/// virtual cameras stay switched off so nothing pulls it back, and releasing A shakes it
/// (<see cref="CameraShakeTest"/>). The keys fly the camera here, so the joysticks stop taking the keyboard and
/// A never steers the pack while it shakes the camera. The pointer still steers and clicks.
/// </summary>
public sealed class DebugCamera : Behaviour
{
    readonly List<VirtualCamera> virtualCameras = new();
    readonly List<Joystick> joysticks = new();

    public static DebugCamera AddTo(Camera camera)
    {
        var obj = camera.SceneObject;
        var fly = obj.AddComponent<FlyCamera>();
        // Start the flight looking where the camera already looks.
        var euler = camera.Transform.EulerAngles;
        fly.rotationX = euler.Y;
        fly.rotationY = -(euler.X > 180f ? euler.X - 360f : euler.X);
        if (obj.GetComponent<CameraShake>() is null) obj.AddComponent<CameraShake>();
        obj.AddComponent<CameraShakeTest>();
        return obj.AddComponent<DebugCamera>();
    }

    public override void Start()
    {
        Game.FindObjectsOfType(virtualCameras, includeHidden: true);
        Game.FindObjectsOfType(joysticks, includeHidden: true);
    }

    public override void Update()
    {
        for (int i = 0; i < virtualCameras.Count; i++) virtualCameras[i].Enabled = false;
        for (int i = 0; i < joysticks.Count; i++) joysticks[i].KeyboardSteering = false;
    }
}
