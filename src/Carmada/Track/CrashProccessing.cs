using System.Collections;
using System.Numerics;
using Carmada.Car;
using Carmada.Economy;

namespace Carmada.Track;

/// <summary>
/// A prop beside the road that the cars smash. Each hit by a car takes one of its points and deals its damage
/// to the car; while it has points left it is knocked away with a random spin, and the hit that takes its
/// last point makes it shrink away (a cash machine pays out then). It is never destroyed, only hidden, and
/// the props manager stands it up again for the next race.
/// </summary>
public sealed class CrashProccessing : Behaviour
{
    public const float ShrinkDuration = 0.5f;
    public const float ReturnScaleDuration = 0.25f;
    public const float ReturnHold = 0.25f;

    public RigidBody rb = null!;
    public ObjectTemplate crashParticle = null!;
    public ObjectTemplate destroyParticle = null!;
    public int startHealth;
    public int objectHealth;
    public float crashForce = 350f;
    public float crashTorque = 1500f;
    public int damage = 1;
    public Vector3 startPosition;
    public Quaternion startRotation;
    public bool isCar;
    public bool isAtm;
    public int cost;
    public bool needSpawnCrashParticle = true;
    public bool needSpawnDestroyParticle = true;
    public float minimalSpeedToActivateForce = 1.5f;
    public CarMovement? carMovement;

    /// <summary>A car knocked the prop, which still stands: its crash puff plays.</summary>
    public event Action<CrashProccessing>? Knocked;
    /// <summary>A car took the prop's last point: its destroy burst plays, and a heavy prop shakes the camera.</summary>
    public event Action<CrashProccessing>? Smashed;

    bool scaleRecorded;
    Vector3 defaultScale;
    /// <summary>The running death shrink; putting the prop back ends it, so it cannot hide the prop again.</summary>
    bool shrinking;
    double shrinkStartedAt;
    Vector3 shrinkFrom;

    /// <summary>The prop's local scale as it stood in the scene, before it could ever be shrunk or hidden.</summary>
    public Vector3 DefaultScale => defaultScale;

    public override void Awake() => RecordDefaultScale();

    public override void Start()
    {
        damage = DamageInScene(Game.ActiveScene.BuildIndex, isAtm);
        RecordDefaultScale();
        rb = GetComponent<RigidBody>()!;
        RecordStartPose();
        objectHealth = startHealth;
        if (!isCar) PropsManager.Instance.props.Add(this);
    }

    /// <summary>Props hurt nobody in the first scene; later each hit costs more. Cash machines never hurt.</summary>
    public static int DamageInScene(int buildIndex, bool isAtm)
    {
        if (buildIndex == 0 || isAtm) return 0;
        return (int)MathF.Round(buildIndex * 0.25f + 1f, MidpointRounding.ToEven);
    }

    void RecordDefaultScale()
    {
        if (scaleRecorded) return;
        scaleRecorded = true;
        defaultScale = Transform.LocalScale;
    }

    /// <summary>Records the pose the prop returns to. The scene's list does it at creation, the prop at its start.</summary>
    public void RecordStartPose()
    {
        RecordDefaultScale();
        startPosition = Transform.Position;
        startRotation = Transform.Rotation;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        var car = other.GetComponent<CarMovement>();
        if (car is not null) OnCarHit(car);
        else if (other.GetComponent<MovingCarProps>() is { } traffic) OnTrafficHit(traffic);
        else if (other.GetComponent<CrashProccessing>() is { } knocked) OnPropHit(knocked);
    }

    /// <summary>
    /// A loose prop that runs into a standing one frees it, as a car's hit does, so the two can be shoved aside
    /// together: a standing prop is frozen, and a loose prop pressed against it, however slowly, would hold a car for good.
    /// A traffic car is no standing prop: it drives upright until it stops for good, and a loose prop it meets (one it
    /// was sent into, or runs through) must not free it.
    /// </summary>
    void OnPropHit(CrashProccessing knocked)
    {
        if (isCar || knocked.rb is null || knocked.rb.Constraints.Value != 0) return;
        ComeLoose();
    }

    /// <summary>
    /// A traffic car lets the prop fall and frees it, and knocks it away when it is faster than the threshold; it takes
    /// no points. A stopped car that the pack shoves into a standing prop frees it too, or the prop would hold the pack.
    /// </summary>
    void OnTrafficHit(MovingCarProps traffic)
    {
        // A prop that is down is shrinking away: a knock's spin, sized for its full size, would whirl the speck it has become.
        if (objectHealth <= 0) return;
        rb.UseGravity = true;
        var v = traffic.rb.Velocity;
        if (MathF.Abs(v.X) + MathF.Abs(v.Y) + MathF.Abs(v.Z) > minimalSpeedToActivateForce) AddForceToProp();
        else ComeLoose();
    }

    void ComeLoose()
    {
        if (rb.Constraints.Value == 0) return;
        rb.Constraints = RigidbodyConstraints.None;
        rb.UseGravity = true;
    }

    void OnCarHit(CarMovement car)
    {
        if (car == carMovement) return;
        // A prop that is already down (shrinking away) neither hurts the car nor pays again.
        if (objectHealth <= 0) return;
        carMovement = car;
        objectHealth--;
        car.Health.DecreaseHealth(damage);
        // A knock thuds; the hit that brings the prop down thuds deeper.
        Game.Sounds.Play(SoundKind.Thud, objectHealth > 0 ? 1f : 0.8f);
        if (objectHealth > 0)
        {
            Knocked?.Invoke(this);
            AddForceToProp();
            return;
        }
        Smashed?.Invoke(this);
        if (isAtm) PlayerMoney.Instance.AddMoney(cost);
        ScalePropAfterDeath();
    }

    void AddForceToProp()
    {
        rb.Constraints = RigidbodyConstraints.None;
        rb.AddForce(Transform.Up * crashForce, ForceMode.Force);
        var random = Game.Random;
        float r1 = random.Value, r2 = random.Value, r3 = random.Value;
        rb.AddTorque(new Vector3(r1, r2, r3) * crashTorque, ForceMode.Impulse);
    }

    /// <summary>
    /// Shrinks the prop to nothing over half a second of game time with the default ease, then hides it. Worked
    /// out frame by frame here, so a race full of broken props costs no new objects.
    /// </summary>
    public void ScalePropAfterDeath()
    {
        shrinkFrom = Transform.LocalScale;
        shrinkStartedAt = Game.Time.Time;
        shrinking = true;
    }

    public override void Update()
    {
        if (!shrinking) return;
        float t = (float)((Game.Time.Time - shrinkStartedAt) / ShrinkDuration);
        if (t >= 1f)
        {
            Transform.LocalScale = Vector3.Zero;
            shrinking = false;
            DisableObject();
            return;
        }
        Transform.LocalScale = shrinkFrom * (1f - Ease.Evaluate(Ease.Default, t));
    }

    public void DisableObject() => SceneObject.SetActive(false);

    public void EnableObject() => SceneObject.SetActive(true);

    /// <summary>
    /// Stands the prop up again for the next race: shown, at its scene scale, pose and health, and still. A
    /// knocked prop keeps its cleared constraints, so the next touch moves it freely again.
    /// </summary>
    public void PutBack()
    {
        shrinking = false;
        EnableObject();
        Transform.LocalScale = DefaultScale;
        Transform.Position = startPosition;
        Transform.Rotation = startRotation;
        objectHealth = startHealth;
        if (rb is not null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    public void ReturnObjectsCoroutine()
    {
        EnableObject();
        Game.Tweens.Scale(Transform, 1f, ReturnScaleDuration).SetLink(this);
        StartCoroutine(ReturnObjectToDefaultPosition());
    }

    public IEnumerator ReturnObjectToDefaultPosition()
    {
        bool samePosition = Vector3.DistanceSquared(Transform.Position, startPosition) < 1e-10f;
        bool sameRotation = Quaternion.Dot(Transform.Rotation, startRotation) > 0.999999f;
        if (samePosition && sameRotation) yield break;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        Transform.Position = startPosition;
        Transform.Rotation = startRotation;
        yield return new WaitForSeconds(ReturnHold);
        rb.Constraints = RigidbodyConstraints.None;
        EnableObject();
    }
}
