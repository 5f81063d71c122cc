using System.Numerics;

namespace Carmada.Demo;

/// <summary>
/// Where the pointer presses the world, a burst of particles flies up: from the collider the ray from the
/// camera hits first (a crate hit is also kicked upwards), or from the ground plane. Left alone for a few
/// seconds, it sets off bursts by itself at random spots of the screen's upper half.
/// </summary>
internal sealed class PointerBurst : Behaviour
{
    public ParticleSystem burst = null!;
    public int count = 40;
    public float kick = 6f;
    public float idleSecondsBeforeShow = 3f;
    public float showInterval = 1.4f;

    float idle;
    float showWait;

    public override void Update()
    {
        var input = Game.Input;
        idle = input.RawPointerHeldNow ? 0f : idle + Game.Time.DeltaTime;
        var screen = input.PointerPosition;
        if (!input.GetPointerDown())
        {
            if (idle < idleSecondsBeforeShow) return;
            showWait -= Game.Time.DeltaTime;
            if (showWait > 0f) return;
            showWait = showInterval;
            var size = Game.ScreenSize;
            screen = new Vector2(Game.Random.Range(0.15f, 0.85f) * size.X, Game.Random.Range(0.25f, 0.5f) * size.Y);
        }
        var camera = Game.MainCamera;
        if (camera is null) return;
        Vector3 point;
        if (Game.Physics.RaycastFromScreen(camera, screen, out var hit))
        {
            point = hit.Point;
            if (hit.Rigidbody is { IsKinematic: false } body) body.AddForce(new Vector3(0f, kick, 0f), ForceMode.VelocityChange);
        }
        else if (!GroundPoint(camera.ScreenPointToRay(screen), out point)) return;
        burst.Transform.Position = point;
        burst.Emit(count);
    }

    /// <summary>Where the ray meets the ground plane y = 0.</summary>
    internal static bool GroundPoint(Ray ray, out Vector3 point)
    {
        point = default;
        if (ray.Direction.Y > -1e-4f) return false;
        float distance = -ray.Origin.Y / ray.Direction.Y;
        point = ray.GetPoint(distance);
        return true;
    }
}
