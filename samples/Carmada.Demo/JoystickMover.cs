using System.Numerics;

namespace Carmada.Demo;

/// <summary>
/// Drives its object over the ground with the on-screen joystick (or the arrow keys), kept inside an area.
/// Left alone for a few seconds, it drives figures of eight by itself until the player takes over.
/// </summary>
internal sealed class JoystickMover : Behaviour
{
    public Joystick joystick = null!;
    public float speed = 4f;
    public Vector2 halfArea = new(5.5f, 5f);
    public Vector3 areaCentre;
    public float idleSecondsBeforeAutopilot = 3f;

    float idle;
    float autopilotClock;

    public override void Update()
    {
        var direction = joystick.Direction;
        if (direction != Vector2.Zero || Game.Input.RawPointerHeldNow) idle = 0f;
        else idle += Game.Time.DeltaTime;
        if (idle > idleSecondsBeforeAutopilot)
        {
            autopilotClock += Game.Time.DeltaTime;
            direction = Autopilot(autopilotClock);
        }
        if (direction == Vector2.Zero) return;
        var p = Transform.Position + new Vector3(direction.X, 0f, direction.Y) * speed * Game.Time.DeltaTime;
        p.X = Math.Clamp(p.X, areaCentre.X - halfArea.X, areaCentre.X + halfArea.X);
        p.Z = Math.Clamp(p.Z, areaCentre.Z - halfArea.Y, areaCentre.Z + halfArea.Y);
        Transform.Position = p;
        float heading = MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;
        Transform.EulerAngles = new Vector3(0f, heading, 0f);
    }

    /// <summary>A figure of eight: the direction turns one way, then the other.</summary>
    static Vector2 Autopilot(float t)
    {
        float heading = 1.6f * MathF.Sin(t * 0.9f);
        return new Vector2(MathF.Sin(heading), MathF.Cos(heading)) * 0.8f * (MathF.Sin(t * 0.45f) >= 0f ? 1f : -1f);
    }
}
