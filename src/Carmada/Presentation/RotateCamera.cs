using Carmada.Car;
using Carmada.Platform;

namespace Carmada.Presentation;

/// <summary>A road volume where the road jogs sideways: a car entering it slides the camera's pinned X.</summary>
public sealed class RotateCamera : Behaviour
{
    public LockCameraZ cameraPos = null!;
    public float newCameraXPosition;
    public float timeToChangePosition = 0.5f;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.GetComponent<CarMovement>() is null) return;
        ChangeCameraPositionAndRotation();
    }

    public void ChangeCameraPositionAndRotation()
    {
        var pin = cameraPos;
        game.tweens.Float(() => pin.m_ZPosition, v => pin.m_ZPosition = v, newCameraXPosition, timeToChangePosition)
            .SetLink(pin);
    }
}
