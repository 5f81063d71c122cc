
namespace Carmada.Presentation;

/// <summary>A debugging aid: releasing the A key shakes the camera once.</summary>
public sealed class CameraShakeTest : Behaviour
{
    public override void Update()
    {
        if (Game.Input.GetKeyUp(Key.A)) CameraShake.Instance?.ShakeOnce(4f, 4f, 0.1f, 1f);
    }
}
