using System.Numerics;
using Carmada.Car;

namespace Carmada.Track;

/// <summary>
/// A traffic car: it drives its rigid body along <see cref="moveDirection"/> at a speed drawn before its first
/// frame, until a player's car runs into it or it pushes something into a player's car; from then on only physics
/// moves it. Driven kinematic, it would otherwise shove whatever stands between it and the pack, and the pack with it,
/// backwards down the road.
/// </summary>
public sealed class MovingCarProps : Behaviour
{
    public float carSpeed;
    public float minCarSpeed = 1f;
    public float maxCarSpeed = 4f;
    public Vector3 moveDirection;
    public bool canMove;

    public RigidBody rb { get; private set; } = null!;

    /// <summary>The spawner's pool it goes back to once the road is cleared, or null for one that is destroyed.</summary>
    public TrafficPool? pool;
    /// <summary>Put away in its pool, hidden, until its spawner sends it again.</summary>
    internal bool inPool;
    bool appeared;
    /// <summary>Where the race's traffic registry listed this car; see <see cref="TrackRegistry.Enlist{T}"/>.</summary>
    int registryPlace = -1;
    bool builtCanMove;
    bool builtKinematic;
    RigidbodyConstraintMask builtConstraints;
    /// <summary>What this car touches now; null on a template without one, which then stops on a direct hit only.</summary>
    Touching? touching;
    /// <summary>The bodies a push reaches, gathered afresh at each step that the car touches something.</summary>
    readonly List<Touching> reached = new(8);
    /// <summary>How many bodies, one pressed against the next, a push goes through to reach a player's car.</summary>
    public const int PushReach = 4;

    public override void Awake()
    {
        rb = GetComponent<RigidBody>()!;
        touching = GetComponent<Touching>();
        builtCanMove = canMove;
        builtKinematic = rb.IsKinematic;
        builtConstraints = rb.Constraints;
    }

    public override void Start()
    {
        if (!appeared && !inPool) Appear();
    }

    /// <summary>Draws its speed and joins the race's traffic.</summary>
    void Appear()
    {
        appeared = true;
        carSpeed = Game.Random.Range(minCarSpeed, maxCarSpeed);
        TrackRegistry.Enlist(TrackRegistry.Instance.spawnedSceneCarProps, this, ref registryPlace);
    }

    /// <summary>A pooled car drives out again from this pose as a new one of its kind: unhurt, upright, driving.</summary>
    public void Revive(Vector3 at, Quaternion rotation)
    {
        inPool = false;
        canMove = builtCanMove;
        rb.IsKinematic = builtKinematic;
        rb.Constraints = builtConstraints;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        Transform.Position = at;
        Transform.Rotation = rotation;
        SceneObject.SetActive(true);
        if (GetComponent<CrashProccessing>() is { } prop)
        {
            prop.carMovement = null;
            prop.RecordStartPose();
            prop.PutBack();
        }
        Appear();
    }

    /// <summary>Gone from the road: back to its pool, hidden, or destroyed when it has none.</summary>
    public void Remove()
    {
        if (!SceneObject.Exists || inPool) return;
        StopAllCoroutines();
        appeared = false;
        if (pool is not null) pool.PutAway(this);
        else Destroy(SceneObject);
    }

    public override void FixedUpdate()
    {
        if (!canMove) return;
        if (touching is { colliders.Count: > 0 } && PushesOnPlayerCar())
        {
            StopForGood();
            return;
        }
        rb.Velocity = moveDirection * carSpeed;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.GetComponent<CarMovement>() is null) return;
        StopForGood();
    }

    /// <summary>Stops driving and is handed over to physics: a car that drives kinematic (so that nothing it pushes slows it) is not after this.</summary>
    void StopForGood()
    {
        rb.IsKinematic = false;
        rb.Constraints = RigidbodyConstraints.None;
        if (canMove) Game.Sounds.Play(SoundKind.Crunch, 0.8f);
        canMove = false;
        carSpeed = 0f;
    }

    /// <summary>
    /// Whether a player's car stands at the end of a row of touching bodies that starts at this car: the car itself,
    /// or a prop pressed between the two, or a few of them.
    /// </summary>
    bool PushesOnPlayerCar()
    {
        reached.Clear();
        reached.Add(touching!);
        int from = 0;
        for (int hop = 0; hop < PushReach && from < reached.Count; hop++)
        {
            int to = reached.Count;
            for (int i = from; i < to; i++)
            {
                var colliders = reached[i].colliders;
                for (int k = 0; k < colliders.Count; k++)
                {
                    var other = colliders[k];
                    if (!other.Enabled || !other.SceneObject.ActiveInHierarchy) continue;
                    if (other.SceneObject.GetComponent<CarMovement>() is not null) return true;
                    if (other.SceneObject.GetComponent<Touching>() is { } next && !Reached(next)) reached.Add(next);
                }
            }
            from = to;
        }
        return false;
    }

    /// <summary>
    /// Whether the row holds this body already: compared by reference, since a list's own search asks the runtime
    /// for an equality comparer, which it makes (in the middle of a race) the first time a type is searched.
    /// </summary>
    bool Reached(Touching body)
    {
        for (int i = 0; i < reached.Count; i++)
            if (ReferenceEquals(reached[i], body)) return true;
        return false;
    }
}
