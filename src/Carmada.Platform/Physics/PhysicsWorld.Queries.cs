using System.Numerics;
using Carmada.Platform.Cameras;
using Carmada.Platform.Core;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Carmada.Platform.Physics;

public sealed partial class PhysicsWorld
{
    static readonly DynamicTree.RayCastFilterPre OnlyColliders = static proxy => proxy is ColliderShape;

    // A ray that starts inside a volume does not hit it (Jitter2 reports such hits at distance 0 with no normal).
    static readonly DynamicTree.RayCastFilterPost NotFromInside =
        static result => !(result.Lambda == 0f && result.Normal == JVector.Zero);

    Collider? pressedCollider;

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>, trigger volumes included.
    /// Hidden objects and switched-off colliders are not in the world and are not hit.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float length = ray.Direction.Length();
        if (!(length > 0f) || !(maxDistance > 0f)) return false;
        SyncFromScene();
        var direction = ray.Direction / length;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float distance;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(ray.Origin, direction, OnlyColliders, NotFromInside, out proxy, out normal, out distance)
            : world.DynamicTree.RayCast(ray.Origin, direction, maxDistance, OnlyColliders, NotFromInside, out proxy, out normal,
                out distance);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Collider, ray.Origin + direction * distance, normal, distance);
        return true;
    }

    /// <summary>
    /// Casts from the camera's near-clip point under <paramref name="screen"/> (pixels, origin top left) towards
    /// its far-clip point, with unlimited length.
    /// </summary>
    public bool RaycastFromScreen(Camera camera, Vector2 screen, out RaycastHit hit)
    {
        var near = camera.ScreenToWorldPoint(new Vector3(screen, camera.NearClipPlane));
        var far = camera.ScreenToWorldPoint(new Vector3(screen, camera.FarClipPlane));
        return Raycast(new Ray(near, far - near), out hit);
    }

    /// <summary>
    /// A world press remembers the collider under the pointer; its release over that same collider calls
    /// <see cref="Behaviour.OnPointerUpAsButton"/> on the behaviours of the collider's object.
    /// </summary>
    internal void DispatchPointerButtons()
    {
        var input = game.Input;
        if (input.GetPointerDown()) pressedCollider = ColliderUnderPointer();
        if (!input.GetPointerUp()) return;
        var pressed = pressedCollider;
        pressedCollider = null;
        if (pressed is null || ColliderUnderPointer() != pressed || !Reportable(pressed)) return;
        var obj = pressed.SceneObject;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { awoken: true, destroyed: false } behaviour) continue;
            behaviour.OnPointerUpAsButton();
            if (!obj.ActiveInHierarchy) return;
        }
    }

    Collider? ColliderUnderPointer()
    {
        var camera = game.MainCamera;
        if (camera is null) return null;
        return RaycastFromScreen(camera, game.Input.PointerPosition, out var hit) ? hit.Collider : null;
    }
}
