using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

/// <summary>
/// Records every trigger and contact report, entries and exits, in the order they came: "enter Cell",
/// "exit Cell", "touch Ground", "part Ground", with the collider and collision handed over.
/// </summary>
sealed class ReportLog : Behaviour
{
    public readonly List<string> events = new();
    public readonly List<Collider> others = new();
    /// <summary>The collisions of contact reports, kept as handed over.</summary>
    public readonly List<Collision> collisions = new();
    /// <summary>Where the other object stood when each report came.</summary>
    public readonly List<Vector3> otherPositions = new();

    public override void OnTriggerEnter(Collider other) => Note("enter", other);
    public override void OnTriggerExit(Collider other) => Note("exit", other);

    public override void OnCollisionEnter(Collision collision)
    {
        Note("touch", collision.Collider);
        collisions.Add(collision);
    }

    public override void OnCollisionExit(Collision collision)
    {
        Note("part", collision.Collider);
        collisions.Add(collision);
    }

    void Note(string what, Collider other)
    {
        events.Add($"{what} {other.Name}");
        others.Add(other);
        otherPositions.Add(other.Transform.Position);
    }
}

static class ReportScenery
{
    /// <summary>The object's report log, added if it has none yet.</summary>
    public static ReportLog Reports(this SceneObject obj) => obj.GetComponent<ReportLog>() ?? obj.AddComponent<ReportLog>();

    public static List<string> Events(this SceneObject obj) => obj.Reports().events;

    /// <summary>A logged static box of this size at this position, solid or a trigger volume.</summary>
    public static SceneObject Block(string name, Vector3 position, Vector3 size, bool trigger, string layer = "Default")
    {
        var block = new SceneObject(name, position) { Layer = layer };
        var box = block.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        block.Reports();
        return block;
    }

    /// <summary>A logged unit box with a rigid body.</summary>
    public static SceneObject Crate(string name, Vector3 position, bool gravity = true, string layer = "Default")
    {
        var crate = new SceneObject(name, position) { Layer = layer };
        crate.AddComponent<RigidBody>().UseGravity = gravity;
        crate.AddComponent<BoxCollider>();
        crate.Reports();
        return crate;
    }

    /// <summary>A static slab whose top face lies at y = 0, 40 units square.</summary>
    public static SceneObject Floor(string name = "Ground", string layer = "Default") =>
        Block(name, new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), trigger: false, layer);
}
