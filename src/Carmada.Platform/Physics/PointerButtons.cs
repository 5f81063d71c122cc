using Carmada.Platform.Core;

namespace Carmada.Platform.Physics;

/// <summary>
/// A world press remembers the collider under the pointer; its release over that same collider calls
/// <see cref="Behaviour.OnPointerUpAsButton"/> on the behaviours of the collider's object. A collider that leaves
/// the world in between is forgotten.
/// </summary>
sealed class PointerButtons(Game game, PhysicsWorld physics)
{
    Collider? pressed;

    public void Dispatch()
    {
        var input = game.Input;
        if (input.GetPointerDown()) pressed = ColliderUnderPointer();
        if (!input.GetPointerUp()) return;
        var released = pressed;
        pressed = null;
        if (released is null || ColliderUnderPointer() != released || !ReportDelivery.Reportable(released)) return;
        var obj = released.SceneObject;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { awoken: true, destroyed: false } behaviour) continue;
            behaviour.OnPointerUpAsButton();
            if (!obj.ActiveInHierarchy) return;
        }
    }

    public void ColliderLeft(Collider collider)
    {
        if (pressed == collider) pressed = null;
    }

    public void EndFrame()
    {
        if (pressed is { Exists: false }) pressed = null;
    }

    Collider? ColliderUnderPointer()
    {
        var camera = game.MainCamera;
        if (camera is null) return null;
        return physics.RaycastFromScreen(camera, game.Input.PointerPosition, out var hit) ? hit.Collider : null;
    }
}
