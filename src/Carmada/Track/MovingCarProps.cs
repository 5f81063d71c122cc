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
        carSpeed = game.random.Range(minCarSpeed, maxCarSpeed);
        rb = GetComponent<RigidBody>()!;
        RaceManager.Instance.spawnedSceneCarProps.Add(this);
    }

    public override void FixedUpdate()
    {
        if (canMove) rb.velocity = moveDirection * carSpeed;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.sceneObject.GetComponent<CarMovement>() is null) return;
        // A car that drives kinematic (so that nothing it pushes slows it) is handed over to physics here.
        rb.isKinematic = false;
        rb.constraints = RigidbodyConstraints.None;
        canMove = false;
        carSpeed = 0f;
    }
}
