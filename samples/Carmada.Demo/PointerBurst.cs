using System.Numerics;
using Carmada.Platform;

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
        var input = game.input;
        idle = input.rawPointerHeldNow ? 0f : idle + game.time.deltaTime;
        var screen = input.pointerPosition;
        if (!input.GetPointerDown())
        {
            if (idle < idleSecondsBeforeShow) return;
            showWait -= game.time.deltaTime;
            if (showWait > 0f) return;
            showWait = showInterval;
            var size = game.screenSize;
            screen = new Vector2(game.random.Range(0.15f, 0.85f) * size.X, game.random.Range(0.25f, 0.5f) * size.Y);
        }
        var camera = game.mainCamera;
        if (camera is null) return;
        Vector3 point;
        if (game.physics.RaycastFromScreen(camera, screen, out var hit))
        {
            point = hit.point;
            if (hit.rigidbody is { isKinematic: false } body) body.AddForce(new Vector3(0f, kick, 0f), ForceMode.VelocityChange);
        }
        else if (!GroundPoint(camera.ScreenPointToRay(screen), out point)) return;
        burst.transform.Position = point;
        burst.Emit(count);
    }

    /// <summary>Where the ray meets the ground plane y = 0.</summary>
    internal static bool GroundPoint(Ray ray, out Vector3 point)
    {
        point = default;
        if (ray.direction.Y > -1e-4f) return false;
        float distance = -ray.origin.Y / ray.direction.Y;
        point = ray.GetPoint(distance);
        return true;
    }
}
