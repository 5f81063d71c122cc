using Carmada.Car;
using Carmada.Race;

namespace Carmada.Presentation;

/// <summary>A road volume where the road jogs sideways: a car entering it slides the camera's pinned X.</summary>
public sealed class RotateCamera : Behaviour
{
    public LockCameraZ cameraPos = null!;
    public float newCameraXPosition;
    public float timeToChangePosition = 0.5f;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<CarMovement>() is null) return;
        ChangeCameraPositionAndRotation();
    }

    public void ChangeCameraPositionAndRotation() => cameraPos.SlideTo(newCameraXPosition, timeToChangePosition);
}
