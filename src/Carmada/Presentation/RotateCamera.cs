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
        if (other.SceneObject.GetComponent<CarMovement>() is null) return;
        ChangeCameraPositionAndRotation();
    }

    Func<float> readPin = null!;
    Action<float> writePin = null!;

    // Every car that enters starts a slide; the getter and setter are made with the volume, not at the first car.
    public override void Awake()
    {
        readPin = () => cameraPos.m_ZPosition;
        writePin = v => cameraPos.m_ZPosition = v;
    }

    public void ChangeCameraPositionAndRotation() =>
        Game.Tweens.Float(readPin, writePin, newCameraXPosition, timeToChangePosition).SetLink(cameraPos);
}
