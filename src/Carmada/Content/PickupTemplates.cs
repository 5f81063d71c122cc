/*
 * Builds two road pickups as scene objects in code. Speed and Invincibility each call Pickup for
 * the common trigger root, ring and floating holder, hang their own meshes on that holder, then
 * add the booster component that carries the effect's value. The holder comes back through an out
 * parameter, so the booster can be given the item apart from the root.
 */
using System.Numerics;
using Carmada.Car;
using Carmada.Common;
using Carmada.Presentation;
using Carmada.Race;

namespace Carmada.Content;

/// <summary>
/// The pickups on the road: a speed pickup (a glowing orange double chevron) and an invincibility pickup (a blue
/// shield), each floating over a soft ring in a trigger volume as wide as a lane.
/// </summary>
public static class PickupTemplates
{
    public const float SpeedBoost = 3f;
    public const int InvincibleHealth = 1000;

    public static readonly Color SpeedColor = Palette.ButtonOrange;
    public static readonly Color ShieldColor = Palette.ButtonBlue;

    public static SceneObject Speed(Transform parent, Vector3 at)
    {
        var root = Pickup(parent, "Speed Pickup", at, SpeedColor, out var item);
        // Each pass lays one chevron from two arms leaning opposite ways: at side -1 the arm sits
        // at x -0.09 turned +40 degrees, at side 1 it mirrors that.
        for (int i = 0; i < 2; i++)
        for (int side = -1; side <= 1; side += 2)
            Build.Mesh(item.Transform, "Chevron", MeshShape.Box, new Vector3(side * 0.09f, 0f, -0.1f + i * 0.2f), new Vector3(0.07f, 0.07f, 0.26f),
                SpeedColor, euler: new Vector3(0f, side * -40f, 0f), unlit: true);
        root.AddComponent<SpeedBooster>().newSpeed = SpeedBoost;
        root.GetComponent<SpeedBooster>()!.boosterItem = item;
        return root;
    }

    public static SceneObject Invincibility(Transform parent, Vector3 at)
    {
        var root = Pickup(parent, "Invincibility Pickup", at, ShieldColor, out var item);
        Build.Mesh(item.Transform, "Shield", MeshShape.Box, new Vector3(0f, 0.02f, 0f), new Vector3(0.3f, 0.3f, 0.06f), ShieldColor, unlit: true);
        // Turned 45 degrees, the 0.21 square is about 0.297 across its corners, nearly the
        // shield's 0.3 width, so its lower half tapers the shield to a point.
        Build.Mesh(item.Transform, "Shield Tip", MeshShape.Box, new Vector3(0f, -0.14f, 0f), new Vector3(0.21f, 0.21f, 0.06f), ShieldColor,
            euler: new Vector3(0f, 0f, 45f), unlit: true);
        Build.Mesh(item.Transform, "Cross", MeshShape.Box, new Vector3(0f, 0f, 0.035f), new Vector3(0.06f, 0.2f, 0.01f), Palette.Paint, unlit: true);
        Build.Mesh(item.Transform, "Cross Bar", MeshShape.Box, new Vector3(0f, 0.02f, 0.035f), new Vector3(0.16f, 0.06f, 0.01f), Palette.Paint,
            unlit: true);
        var booster = root.AddComponent<InvincibilityBooster>();
        booster.newCarHealth = InvincibleHealth;
        booster.boosterItem = item;
        return root;
    }

    static SceneObject Pickup(Transform parent, string name, Vector3 at, Color color, out SceneObject item)
    {
        var root = new SceneObject(name, parent);
        root.Layer = GameLayers.RaceTriggers;
        root.Transform.Position = at;
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1.1f, 1f, 0.6f);
        // Half the height of 1 as the centre makes the trigger start at the root's own height
        // instead of reaching below it.
        volume.Center = new Vector3(0f, 0.5f, 0f);
        Build.Mesh(root.Transform, "Ring", MeshShape.Cylinder, new Vector3(0f, 0.012f, 0f), new Vector3(0.8f, 0.01f, 0.8f), color.WithAlpha(0.45f),
            unlit: true);
        // The movement component goes on this child, not the root, which keeps the trigger and
        // ring out of the moving object's hierarchy.
        var holder = new SceneObject("Item", root.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        holder.AddComponent<BoosterItemMovement>();
        item = holder;
        return root;
    }
}
