using System.Collections;
using System.Numerics;
using Carmada.Common;
using Carmada.Yard;

namespace Carmada.Car;

/// <summary>
/// Drives one car in a race: every physics step it runs straight down the road at <see cref="currentVelocity"/>,
/// the joystick pushes it sideways and the model turns its nose towards the steering. Off and fully frozen in
/// the yard. Only tweens change the forward speed; every such tween ends with the car.
/// </summary>
public sealed class CarMovement : Behaviour
{
    public const string SteeringParameter = "handeInput";
    const float WheelTurnPerFrame = 2f;
    /// <summary>A wheel's turn in one frame, worked out once: the same for every wheel and every frame.</summary>
    static readonly Quaternion WheelTurn = EulerAngles.ToQuaternion(new Vector3(WheelTurnPerFrame, 0f, 0f));

    public RigidBody rb = null!;
    public Joystick? joystick;
    public Animator wheelsAnimator = null!;
    public float currentVelocity;
    public float maxVelocity;
    public float trueVelocity;
    public float sideSpeed;
    public Quaternion startAngle;
    public Quaternion needAngle;
    public float rotationDamping;
    public bool canWheel;
    public SceneObject[] wheels = Array.Empty<SceneObject>();
    public SceneObject fireTrails = null!;
    public BoxCollider movementCollider = null!;
    public Transform carModel = null!;
    public float cameraZoomValue;
    /// <summary>The level has snow: the tyres leave tracks.</summary>
    public bool snowTracks;
    /// <summary>The pack this car races in, handed over by the race at the launch; none in the yard.</summary>
    public CarPack? pack;
    public List<TrailRenderer> tireRenderer = new();
    public PlacedItem Place { get; private set; } = null!;
    /// <summary>The car's health, on the same object.</summary>
    public CarHealth Health { get; private set; } = null!;
    public float multiplier;
    public SceneObject speedBoosterParticle = null!;

    /// <summary>Speed boosts running now, and the cap that stood before the first of them began.</summary>
    int runningBoosts;
    float capBeforeBoosts;

    /// <summary>Whether a speed boost runs on this car now.</summary>
    public bool IsBoosted => runningBoosts > 0;

    /// <summary>Past the finish line the car rolls to a stop and no longer steers.</summary>
    public bool CrossedFinish { get; private set; }

    float Steering => joystick is not null && !CrossedFinish ? joystick.Horizontal : 0f;

    /// <summary>The speed tweens' getter and setter, made once so a tween costs only itself.</summary>
    Func<float> readSpeed = null!;
    Action<float> writeSpeed = null!;

    public override void Awake()
    {
        boosts = new StepRoutines<(float boost, float duration)>(BoostStep, ready: 2);
        startAngle = carModel.Rotation;
        Place = GetComponent<PlacedItem>()!;
        Health = GetComponent<CarHealth>()!;
        readSpeed = () => currentVelocity;
        writeSpeed = v => currentVelocity = v;
    }

    public override void Start()
    {
        rb = GetComponent<RigidBody>()!;
        maxVelocity = trueVelocity + 1f;
        EnableOrDisableTiresRenderers();
    }

    /// <summary>
    /// A destroyed car lets go of its pack: the pack's listeners are the race that launched it, and anything that still
    /// remembers the car (the last car a pedestrian was hit by, say) would otherwise keep that whole race alive.
    /// </summary>
    public override void OnDestroy() => pack = null;

    public override void FixedUpdate()
    {
        float h = Steering;
        rb.Velocity = new Vector3(h * sideSpeed, 0f, currentVelocity);
        Heeling(h);
        var velocity = rb.Velocity;
        if (velocity.Length() >= maxVelocity && velocity != Vector3.Zero)
            rb.Velocity = Vector3.Normalize(velocity) * maxVelocity;
    }

    void Heeling(float h)
    {
        needAngle = h != 0f ? EulerAngles.ToQuaternion(new Vector3(0f, h * multiplier, 0f)) : startAngle;
        float fraction = Math.Clamp(Game.Time.DeltaTime * rotationDamping, 0f, 1f);
        carModel.Rotation = Quaternion.Slerp(carModel.Rotation, needAngle, fraction);
    }

    public override void Update()
    {
        if (canWheel) WheelsTwisting();
        wheelsAnimator.SetFloat(SteeringParameter, Steering);
    }

    void WheelsTwisting()
    {
        for (int i = 0; i < wheels.Length; i++)
        {
            var wheel = wheels[i].Transform;
            wheel.LocalRotation = wheel.LocalRotation * WheelTurn;
        }
    }

    public void EnableCarMovement()
    {
        EnableOrDisableTiresRenderers();
        canWheel = true;
        SceneObject.Layer = GameLayers.RacingCars;
        movementCollider.Enabled = true;
        Place.placeCollider.Enabled = false;
        StartCoroutine(DecreaseCarSpeedAtStart());
    }

    static readonly WaitForSeconds HalfSpeedWait = new(0.5f), FullSpeedWait = new(2f);

    IEnumerator DecreaseCarSpeedAtStart()
    {
        currentVelocity = 0f;
        fireTrails.SetActive(true);
        TweenSpeed(trueVelocity * 0.5f, 0.75f);
        yield return HalfSpeedWait;
        TweenSpeed(trueVelocity, 0.5f);
        yield return FullSpeedWait;
        fireTrails.SetActive(false);
    }

    public void DisableCarMovement()
    {
        canWheel = false;
        movementCollider.Enabled = false;
        SceneObject.Layer = GameLayers.Default;
        Place.Enabled = true;
        Place.placeCollider.Enabled = true;
        StopCarMovement();
    }

    /// <summary>
    /// The car is over the finish line: it stops steering and rolls to a stop, and no boost ending later speeds it up
    /// again, so it stays in the picture under the finish screen.
    /// </summary>
    public void CrossFinish()
    {
        if (CrossedFinish) return;
        StopCarMovement();
        CrossedFinish = true;
    }

    public void StopCarMovement()
    {
        TweenSpeed(0f, 0.5f);
        canWheel = false;
    }

    /// <summary>The speed-boost routine; the caller starts it on this car.</summary>
    public IEnumerator SpeedBooster(float speedBoost, float duration) => boosts.Begin((speedBoost, duration));

    // Every car runs it at each pickup; its runs are made once.
    StepRoutines<(float boost, float duration)> boosts = null!;

    object? BoostStep(StepRoutine<(float boost, float duration)> run, int step)
    {
        if (step == 0)
        {
            // The cap to restore is the one from before the first of any overlapping boosts, so the last boost
            // to end puts the car back to its cruising cap rather than to a boosted one.
            if (runningBoosts == 0) capBeforeBoosts = maxVelocity;
            runningBoosts++;
            IncreaseSpeedByBooster(run.State.boost);
            return run.Wait(run.State.duration);
        }
        DecreaseSpeedFromBooster();
        runningBoosts--;
        if (runningBoosts == 0) maxVelocity = capBeforeBoosts;
        return ReusableRoutine.End;
    }

    public void IncreaseSpeedByBooster(float speedBoost)
    {
        fireTrails.SetActive(true);
        speedBoosterParticle.SetActive(true);
        Game.Sounds.Play(SoundKind.Whoosh);
        maxVelocity = currentVelocity + speedBoost;
        TweenSpeed(currentVelocity + speedBoost, 1.75f);
        pack?.TellBoostBegan(cameraZoomValue);
    }

    public void DecreaseSpeedFromBooster()
    {
        fireTrails.SetActive(false);
        speedBoosterParticle.SetActive(false);
        pack?.TellBoostEnded();
        TweenSpeed(trueVelocity, 2.75f);
    }

    /// <summary>
    /// Clears the X-position and Z-position freezes. Clearing (rather than subtracting) keeps the mask valid
    /// when a bit is already clear.
    /// </summary>
    public void FreezeRotationAndYPosition()
    {
        var mask = rb.Constraints.Value;
        mask &= ~(int)RigidbodyConstraints.FreezePositionX;
        mask &= ~(int)RigidbodyConstraints.FreezePositionZ;
        rb.Constraints = mask;
    }

    public void FreezeCar() => rb.Constraints = RigidbodyConstraints.FreezeAll;

    public void EnableOrDisableTiresRenderers()
    {
        if (snowTracks) EnableTireRenderer();
        else DisableTireRenderer();
    }

    public void EnableTireRenderer()
    {
        for (int i = 0; i < tireRenderer.Count; i++) tireRenderer[i].Enabled = true;
    }

    public void DisableTireRenderer()
    {
        for (int i = 0; i < tireRenderer.Count; i++) tireRenderer[i].Enabled = false;
    }

    void TweenSpeed(float to, float duration)
    {
        if (CrossedFinish && to > 0f) return;
        Game.Tweens.Float(readSpeed, writeSpeed, to, duration).SetLink(this);
    }
}
