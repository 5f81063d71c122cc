using System.Numerics;

namespace Carmada.Tests.Platform.Physics;

/// <summary>Small scene pieces for the physics tests: ground, boxes, trigger volumes and a behaviour that logs what it is told.</summary>
static class Scenery
{
    /// <summary>A static slab whose top face lies at y = 0.</summary>
    public static SceneObject Ground()
    {
        var ground = new SceneObject("Ground");
        var collider = ground.AddComponent<BoxCollider>();
        collider.Size = new Vector3(40f, 1f, 40f);
        collider.Center = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<PhysicsLog>();
        return ground;
    }

    /// <summary>A unit box with a rigid body (and a log) at this position.</summary>
    public static SceneObject Box(string name, Vector3 position, bool gravity = true, float mass = 1f)
    {
        var box = new SceneObject(name, position);
        var body = box.AddComponent<RigidBody>();
        body.UseGravity = gravity;
        body.Mass = mass;
        box.AddComponent<BoxCollider>();
        box.AddComponent<PhysicsLog>();
        return box;
    }

    /// <summary>A static box with a log and no rigid body; a trigger volume unless told otherwise.</summary>
    public static SceneObject Volume(string name, Vector3 position, Vector3 size, bool trigger = true)
    {
        var volume = new SceneObject(name, position);
        var collider = volume.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        volume.AddComponent<PhysicsLog>();
        return volume;
    }

    public static PhysicsLog Log(this SceneObject obj) => obj.GetComponent<PhysicsLog>()!;
    public static RigidBody Body(this SceneObject obj) => obj.GetComponent<RigidBody>()!;
    public static BoxCollider Box(this SceneObject obj) => obj.GetComponent<BoxCollider>()!;

    /// <summary>Names of the objects whose colliders entered this object's volumes (or whose volumes it entered), in order.</summary>
    public static string[] TriggerNames(this SceneObject obj) => obj.Log().triggers.Select(c => c.Name).ToArray();
}

/// <summary>Records every trigger entry, collision and pointer button it receives.</summary>
sealed class PhysicsLog : Behaviour
{
    public readonly List<Collider> triggers = new();
    public readonly List<(Collider collider, RigidBody? rigidbody, SceneObject sceneObject, Vector3 relativeVelocity, Vector3 normal)> collisions = new();
    public int pointerButtonUps;
    public Action<Collider>? onTrigger;

    public override void OnTriggerEnter(Collider other)
    {
        triggers.Add(other);
        onTrigger?.Invoke(other);
    }

    public override void OnCollisionEnter(Collision collision) =>
        collisions.Add((collision.Collider, collision.Rigidbody, collision.SceneObject, collision.RelativeVelocity,
            collision.ContactNormal));

    public override void OnPointerUpAsButton() => pointerButtonUps++;
}
