using System.Collections;
using System.Numerics;
using Carmada.Car;

namespace Carmada.Track;

/// <summary>
/// One pedestrian: a figure that walks in a straight line with a ragdoll inside, kinematic and switched off while
/// it lives. A player's car that touches it loses a point of health; a fast prop or traffic car kills it too.
/// At death the ragdoll takes over and is thrown up, the dead face and a popup show, and 3 s later the figure
/// shrinks away and is gone.
/// </summary>
public sealed class Walker : Behaviour
{
    public const string SpeedParameter = "speed";
    public const float PopScale = 0.45f;
    public const float PopDuration = 0.3f;
    public const float DeathDelay = 3f;
    public const float ShrinkDuration = 0.3f;
    public const float RemoveAfterShrink = 1f;
    public const float FallenY = -5f;
    public static readonly Vector3 PopupOffset = new(0f, 1f, 0f);

    public float movementSpeed;
    public Animator animator = null!;
    public CapsuleCollider detectionCollider = null!;
    public SceneObject deathFace = null!;
    public MeshRenderer meshRenderer = null!;
    public List<RigidBody> rbs = new();
    public List<Collider> colliders = new();
    public List<Material> materials = new();
    public Vector3 movingVector;
    public List<ObjectTemplate> damagePopupParticles = new();
    public CarHealth? carHealth;
    public CrashProccessing? crashProccessing;
    public RigidBody walkerRB = null!;
    public float minimalSpeedToActivateRagdoll = 1f;
    public float impulseForce;
    public bool checkYPos;
    /// <summary>The layers of the figure while its gravity is off (it walks level, off the ground) and once it is on.</summary>
    public string walkingLayer = "", groundedLayer = "";
    /// <summary>The ragdoll's joints. They join the limbs from the pose of the moment of death, so a figure that popped in joins as it stands.</summary>
    public List<Joint> joints = new();

    /// <summary>True once the pedestrian has died; a dead pedestrian takes no more hits.</summary>
    public bool IsDead { get; private set; }

    /// <summary>The spawner's pool it goes back to once gone, or null for one that is destroyed.</summary>
    public WalkerPool? pool;
    /// <summary>The pose of every ragdoll body within the figure as built, to stand a pooled pedestrian up again.</summary>
    Vector3[] limbPositions = [];
    Quaternion[] limbRotations = [];
    float builtSpeed;
    Vector3 builtMovingVector;
    RigidbodyConstraintMask builtConstraints;
    bool appeared;
    /// <summary>Where the race's pedestrian registry listed this one; see <see cref="TrackRegistry.Enlist{T}"/>.</summary>
    int registryPlace = -1;
    /// <summary>Put away in its pool, hidden, until a spawner takes it again.</summary>
    internal bool inPool;

    public override void Awake()
    {
        death = new StepRoutines<float>(DeathStep);
        meshRenderer.Material = materials[Game.Random.Range(0, materials.Count)];
        walkerRB = GetComponent<RigidBody>()!;
        for (int i = 0; i < colliders.Count; i++) colliders[i].Enabled = false;
        for (int i = 0; i < rbs.Count; i++) rbs[i].IsKinematic = true;
        for (int i = 0; i < joints.Count; i++) joints[i].Enabled = false;
        limbPositions = new Vector3[rbs.Count];
        limbRotations = new Quaternion[rbs.Count];
        for (int i = 0; i < rbs.Count; i++)
        {
            limbPositions[i] = rbs[i].Transform.LocalPosition;
            limbRotations[i] = rbs[i].Transform.LocalRotation;
        }
        builtSpeed = movementSpeed;
        builtMovingVector = movingVector;
        builtConstraints = walkerRB.Constraints;
    }

    public override void Start()
    {
        if (!appeared && !inPool) Appear();
    }

    /// <summary>Pops in at the walking scale and joins the race's pedestrians.</summary>
    void Appear()
    {
        appeared = true;
        Transform.LocalScale = Vector3.Zero;
        Game.Tweens.Scale(Transform, PopScale, PopDuration).SetEase(EaseType.OutBack).SetLink(this);
        SetGravity(false);
        TrackRegistry.Enlist(TrackRegistry.Instance.spawnedSceneWalkers, this, ref registryPlace);
    }

    /// <summary>A pooled pedestrian stands up again at this pose, alive, as it was built, and pops in.</summary>
    public void Revive(Vector3 at, Quaternion rotation)
    {
        inPool = false;
        IsDead = false;
        checkYPos = false;
        carHealth = null;
        crashProccessing = null;
        for (int i = 0; i < colliders.Count; i++) colliders[i].Enabled = false;
        for (int i = 0; i < joints.Count; i++) joints[i].Enabled = false;
        for (int i = 0; i < rbs.Count; i++)
        {
            rbs[i].IsKinematic = true;
            rbs[i].Transform.LocalPosition = limbPositions[i];
            rbs[i].Transform.LocalRotation = limbRotations[i];
        }
        detectionCollider.Enabled = true;
        animator.Enabled = true;
        deathFace.SetActive(false);
        walkerRB.Constraints = builtConstraints;
        walkerRB.Velocity = Vector3.Zero;
        walkerRB.AngularVelocity = Vector3.Zero;
        movementSpeed = builtSpeed;
        movingVector = builtMovingVector;
        meshRenderer.Material = materials[Game.Random.Range(0, materials.Count)];
        Transform.Position = at;
        Transform.Rotation = rotation;
        appeared = false;
        SceneObject.SetActive(true);
        if (!appeared) Appear();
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
        walkerRB.Velocity = movingVector * movementSpeed;
        animator.SetFloat(SpeedParameter, movementSpeed);
    }

    public override void Update()
    {
        if (checkYPos && Transform.Position.Y <= FallenY)
        {
            if (pool is not null) Remove();
            else SceneObject.SetActive(false);
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        // Several contacts can be reported in the step of the hit, before the detection collider is off.
        if (IsDead) return;
        var other = collision.SceneObject;
        if (other.GetComponent<CrashProccessing>() is { } prop)
        {
            crashProccessing = prop;
            SetGravity(true);
            if (SpeedSum(prop.rb) > minimalSpeedToActivateRagdoll) HandleDeath();
        }
        else if (other.GetComponent<MovingCarProps>() is { } traffic)
        {
            SetGravity(true);
            if (SpeedSum(traffic.rb) > minimalSpeedToActivateRagdoll) HandleDeath();
        }
        else if (other.GetComponent<CarHealth>() is { } car)
        {
            carHealth = car;
            car.DecreaseHealth(1);
            SetGravity(true);
            HandleDeath();
        }
    }

    void SetGravity(bool on)
    {
        walkerRB.UseGravity = on;
        if (walkingLayer.Length > 0) SceneObject.Layer = on ? groundedLayer : walkingLayer;
    }

    /// <summary>|vx| + |vy| + |vz| of a body's velocity; a body not yet in the world stands still.</summary>
    static float SpeedSum(RigidBody? body)
    {
        if (body is null) return 0f;
        var v = body.Velocity;
        return MathF.Abs(v.X) + MathF.Abs(v.Y) + MathF.Abs(v.Z);
    }

    public void HandleDeath()
    {
        if (IsDead) return;
        IsDead = true;
        checkYPos = true;
        detectionCollider.Enabled = false;
        // The walk poses the limbs only while the figure may be seen; the ragdoll takes over from the stride's pose.
        GetComponent<WalkerStride>()?.ShowPose();
        for (int i = 0; i < joints.Count; i++) joints[i].Enabled = true;
        for (int i = 0; i < rbs.Count; i++) rbs[i].IsKinematic = false;
        for (int i = 0; i < colliders.Count; i++) colliders[i].Enabled = true;
        animator.Enabled = false;
        walkerRB.Constraints = RigidbodyConstraints.None;
        for (int i = 0; i < rbs.Count; i++) rbs[i].AddForce(Vector3.UnitY * impulseForce, ForceMode.Impulse);
        SpawnRandomPopup();
        Game.Sounds.Play(SoundKind.Bonk);
        deathFace.SetActive(true);
        StartCoroutine(DeadCoroutine(DeathDelay));
    }

    /// <summary>Draws one of the <see cref="damagePopupParticles"/> for a knock-down (the draw is made whoever shows it); <see cref="PoppedUp"/> shows it.</summary>
    public void SpawnRandomPopup()
    {
        var popup = damagePopupParticles[Game.Random.Range(0, damagePopupParticles.Count)];
        PoppedUp?.Invoke(this, popup);
    }

    /// <summary>A car knocked the pedestrian down: the popup drawn for it, to show above the pedestrian.</summary>
    public event Action<Walker, ObjectTemplate>? PoppedUp;

    /// <summary>Waits out the delay, shrinks the figure away and removes it a second later.</summary>
    public IEnumerator DeadCoroutine(float delay) => death.Begin(delay);

    // A pooled pedestrian dies many times a race; its death routine is made once.
    StepRoutines<float> death = null!;

    object? DeathStep(StepRoutine<float> run, int step)
    {
        switch (step)
        {
            case 0:
                return run.Wait(run.State);
            case 1:
                Game.Tweens.Scale(Transform, 0f, ShrinkDuration).SetEase(EaseType.Linear).SetLink(this);
                return run.Wait(RemoveAfterShrink);
            default:
                Remove();
                return ReusableRoutine.End;
        }
    }
}
