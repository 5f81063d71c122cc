using System.Numerics;

namespace Carmada.Presentation;

/// <summary>
/// Spins a model about a fixed axis in its own frame at a constant speed, each physics step. The axis and the
/// speed can be drawn at random when the object starts.
/// </summary>
public sealed class Rotatator : Behaviour
{
    const float Deg = MathF.PI / 180f;

    /// <summary>The spin axis in the spun object's own frame.</summary>
    public Vector3 rotation;
    /// <summary>The object that spins; when empty, the direct child "planet" (or else "w2") at start.</summary>
    public Transform? meshObject;
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed;
    public bool randomize;
    public float maxSpeed;
    public float minSpeed;

    public bool Randomize => randomize;

    /// <summary>A uniform random float in [0, 1.01], both ends included.</summary>
    public float RandFloat() => Game.Random.Range(0f, 1.01f);

    public override void Start()
    {
        meshObject ??= Transform.Find("planet") ?? Transform.Find("w2");
        if (!randomize) return;
        float x = RandFloat();
        float y = RandFloat();
        float z = RandFloat();
        rotation = new Vector3(x, y, z);
        rotationSpeed = Game.Random.Range(minSpeed, maxSpeed);
    }

    public override void FixedUpdate()
    {
        if (meshObject is null || !meshObject.SceneObject.Exists) return;
        // An axis of no length names no direction: nothing turns (rather than a rotation of NaNs).
        float length = rotation.Length();
        if (!(length > 0f) || !float.IsFinite(length)) return;
        var turn = Quaternion.CreateFromAxisAngle(rotation / length, rotationSpeed * Game.Time.FixedDeltaTime * Deg);
        meshObject.LocalRotation = Quaternion.Normalize(meshObject.LocalRotation * turn);
    }
}
