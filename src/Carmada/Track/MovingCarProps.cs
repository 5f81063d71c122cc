using System.Numerics;
using Carmada.Car;
using Carmada.Platform;
using Carmada.Race;

namespace Carmada.Track;

/// <summary>
/// A traffic car: it drives its rigid body along <see cref="moveDirection"/> at a speed drawn before its first
/// frame, until a player's car runs into it; from then on only physics moves it.
/// </summary>
public sealed class MovingCarProps : Behaviour
{
    public float carSpeed;
    public float minCarSpeed = 1f;
    public float maxCarSpeed = 4f;
    public Vector3 moveDirection;
    public bool canMove;

    public RigidBody rb { get; private set; } = null!;

    public override void Start()
    {
        carSpeed = Game.Random.Range(minCarSpeed, maxCarSpeed);
        rb = GetComponent<RigidBody>()!;
        RaceManager.Instance.spawnedSceneCarProps.Add(this);
    }

    public override void FixedUpdate()
    {
        if (canMove) rb.Velocity = moveDirection * carSpeed;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.GetComponent<CarMovement>() is null) return;
        // A car that drives kinematic (so that nothing it pushes slows it) is handed over to physics here.
        rb.IsKinematic = false;
        rb.Constraints = RigidbodyConstraints.None;
        if (canMove) Game.Sounds.Play(SoundKind.Crunch, 0.8f);
        canMove = false;
        carSpeed = 0f;
    }
}
