using System.Numerics;

namespace Carmada.Presentation;

/// <summary>
/// Flies its object (a camera) through the scene for a developer: the pointer turns it, the movement keys fly
/// it along its own axes, Q climbs and E sinks, Shift flies fast and Control slow, End frees or locks the pointer.
/// </summary>
public sealed class FlyCamera : Behaviour
{
    const float Deg = MathF.PI / 180f;

    /// <summary>Degrees per second per unit of pointer axis.</summary>
    public float cameraSensitivity = 90f;
    public float climbSpeed = 4f;
    public float normalMoveSpeed = 10f;
    public float slowMoveFactor = 0.25f;
    public float fastMoveFactor = 3f;
    /// <summary>Accumulated turn about the world up axis, degrees; unbounded.</summary>
    public float rotationX;
    /// <summary>Accumulated tilt, degrees, within [-90, 90].</summary>
    public float rotationY;

    public override void Start() => Game.Input.PointerLocked = true;

    public override void Update()
    {
        var input = Game.Input;
        float dt = Game.Time.DeltaTime;
        rotationX += input.GetAxis("Mouse X") * cameraSensitivity * dt;
        rotationY += input.GetAxis("Mouse Y") * cameraSensitivity * dt;
        rotationY = Math.Clamp(rotationY, -90f, 90f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotationX * Deg)
                                  * Quaternion.CreateFromAxisAngle(-Vector3.UnitX, rotationY * Deg);

        float speed = normalMoveSpeed;
        if (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift)) speed *= fastMoveFactor;
        else if (input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl)) speed *= slowMoveFactor;
        Transform.Position += Transform.Forward * speed * input.GetAxis("Vertical") * dt;
        Transform.Position += Transform.Right * speed * input.GetAxis("Horizontal") * dt;

        if (input.GetKey(Key.Q)) Transform.Position += Transform.Up * climbSpeed * dt;
        if (input.GetKey(Key.E)) Transform.Position -= Transform.Up * climbSpeed * dt;
        if (input.GetKeyDown(Key.End)) input.PointerLocked = !input.PointerLocked;
    }
}
