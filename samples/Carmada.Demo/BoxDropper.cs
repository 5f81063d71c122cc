/*
 * Runs on a countdown in Update: each time it expires, a random pose is drawn above the area and
 * one crate is placed there. Below the limit MakeCrate builds a new one; from then on the list
 * serves as a ring whose oldest entry is moved.
 */
using System.Numerics;

namespace Carmada.Demo;

/// <summary>
/// Drops a crate from the sky every little while, somewhere over its area; once it has made
/// <see cref="maxCrates"/>, it lifts the oldest back up instead, so the pile never grows without end.
/// </summary>
internal sealed class BoxDropper : Behaviour
{
    public Vector3 areaCentre;
    public Vector2 halfArea = new(1.5f, 1.5f);
    public float dropHeight = 7f;
    public float interval = 0.9f;
    public int maxCrates = 12;
    public Color crateColor = Color.FromHex(0xF4F1EA);

    readonly List<SceneObject> crates = new();
    int next;
    float wait;

    public override void Update()
    {
        wait -= Game.Time.DeltaTime;
        if (wait > 0f) return;
        // Restarts from the full interval, so one Update places at most one crate, even after a
        // long frame.
        wait = interval;
        var random = Game.Random;
        var position = areaCentre + new Vector3(random.Range(-halfArea.X, halfArea.X), dropHeight, random.Range(-halfArea.Y, halfArea.Y));
        var rotation = Quaternion.CreateFromYawPitchRoll(random.Range(0f, MathF.Tau), random.Range(-0.4f, 0.4f), 0f);
        if (crates.Count < maxCrates)
        {
            crates.Add(MakeCrate(position, rotation));
            return;
        }
        // The list is in order of creation, so next points at the oldest: 0 to 11 with twelve
        // crates, then 0 again. maxCrates must be at least 1.
        var crate = crates[next];
        next = (next + 1) % crates.Count;
        crate.Transform.SetPositionAndRotation(position, rotation);
        var body = crate.GetComponent<RigidBody>()!;
        // Without this the crate would keep the speed and spin it had before the move.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        // Undoes the paint a trigger pad may have left.
        crate.GetComponent<MeshRenderer>()!.Color = crateColor;
    }

    SceneObject MakeCrate(Vector3 position, Quaternion rotation)
    {
        var crate = new SceneObject("Crate", position);
        crate.Transform.LocalRotation = rotation;
        crate.Transform.LocalScale = new Vector3(0.7f);
        crate.AddComponent<MeshRenderer>().Color = crateColor;
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<RigidBody>().Mass = 1f;
        return Game.AddRoot(crate);
    }
}
