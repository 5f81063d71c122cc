using System.Collections;
using System.Numerics;

namespace Carmada.Car;

/// <summary>
/// The health of one car. Props and pedestrians take points off; the car smokes at 6, burns at 3 and bursts at
/// 0. A car that bursts while others race vanishes at once; the last one flies up in slow motion, behind
/// letterbox bars, and the lose screen follows.
/// </summary>
public sealed class CarHealth : Behaviour
{
    public const int SmokeHealth = 6;
    public const int FireHealth = 3;
    public const float SlowMotionScale = 0.2f;
    /// <summary>Game seconds from the throw to the burst, and from the burst to the end of the slow motion.</summary>
    public const float FlightTime = 0.4f;
    public const float BurstTime = 0.1f;

    public int startHealth;
    public int currentHealth;
    public ObjectTemplate deathParticle = null!;
    public ParticleSystem smokeParticle = null!;
    public ParticleSystem fireParticle = null!;
    public SceneObject carModel = null!;
    public RigidBody rb = null!;
    public CarMovement carMovement = null!;
    public SceneObject circleImage = null!;
    public SceneObject[] smokeTrails = Array.Empty<SceneObject>();
    public SceneObject boosterParticle = null!;
    public int savedCarHealth;
    public bool destroyed;
    public Vector3 rotate;

    /// <summary>True from the throw of the last car until its slow motion has ended.</summary>
    public bool IsExploding { get; private set; }

    /// <summary>The car bursts: where it stands now, its <see cref="deathParticle"/> plays and the camera shakes hard.</summary>
    public event Action<CarHealth>? Burst;

    public override void Awake()
    {
        carMovement = GetComponent<CarMovement>()!;
        invincibility = new StepRoutines<(float duration, int health)>(InvincibilityStep, ready: 2);
    }

    public override void Start()
    {
        currentHealth = startHealth;
        carModel = carMovement.Place.carModel;
    }

    public void DecreaseHealth(int value)
    {
        currentHealth -= value;
        if (currentHealth == FireHealth)
        {
            smokeParticle.Stop();
            fireParticle.Play();
            return;
        }
        if (currentHealth == SmokeHealth)
        {
            smokeParticle.Play();
            return;
        }
        if (currentHealth > 0) return;
        Die();
    }

    /// <summary>Out of the race whatever its health (a car that has left the road): it bursts as at 0, and the last one loses the race.</summary>
    public void Wreck()
    {
        if (destroyed) return;
        currentHealth = Math.Min(currentHealth, 0);
        Die();
    }

    void Die()
    {
        var pack = carMovement.pack;
        int n = pack?.cars.Count ?? 0;
        if (n >= 2)
        {
            if (destroyed) return;
            Game.Sounds.Play(SoundKind.Crunch);
            Game.Sounds.Play(SoundKind.Burst);
            Burst?.Invoke(this);
            pack!.cars.Remove(carMovement);
            destroyed = true;
            Destroy(SceneObject);
        }
        else if (n == 1 && !destroyed)
        {
            pack!.TellLastCarDown(this);
            StartCoroutine(ExplosionCoroutine());
            var random = Game.Random;
            rotate = new Vector3(random.Range(1, 5), random.Range(1, 5), random.Range(1, 5));
        }
    }

    public IEnumerator ExplosionCoroutine()
    {
        var pack = carMovement.pack!;
        IsExploding = true;
        Game.Sounds.Play(SoundKind.Crunch);
        if (carMovement.snowTracks) carMovement.DisableTireRenderer();
        for (int i = 0; i < smokeTrails.Length; i++) smokeTrails[i].SetActive(false);
        pack.TellLastCarThrown(this);
        fireParticle.Stop();
        smokeParticle.Stop();
        Game.Time.TimeScale = SlowMotionScale;
        circleImage.SetActive(false);
        rb.Constraints = RigidbodyConstraints.None;
        carMovement.StopCarMovement();
        carMovement.Enabled = false;
        var random = Game.Random;
        rb.AddForce(Vector3.UnitY * random.Range(4, 9), ForceMode.VelocityChange);
        rb.AddForce(Vector3.UnitZ * random.Range(8, 20), ForceMode.VelocityChange);
        destroyed = true;
        yield return new WaitForSeconds(FlightTime);

        pack.TellLastCarBurst(this);
        Game.Sounds.Play(SoundKind.Burst);
        Burst?.Invoke(this);
        carModel.SetActive(false);
        yield return new WaitForSeconds(BurstTime);

        Game.Time.TimeScale = 1f;
        pack.cars.Remove(carMovement);
        IsExploding = false;
        pack.TellLastCarGone(this);
    }

    public override void Update()
    {
        if (destroyed) carModel.Transform.Rotate(rotate);
    }

    public IEnumerator BoosterDuration(float duration, int newCarHealth) => invincibility.Begin((duration, newCarHealth));

    // Every car runs it at each pickup; its runs are made once.
    StepRoutines<(float duration, int health)> invincibility = null!;

    object? InvincibilityStep(StepRoutine<(float duration, int health)> run, int step)
    {
        if (step == 0)
        {
            if (!boosterParticle.ActiveSelf)
            {
                boosterParticle.Transform.LocalScale = Vector3.Zero;
                Game.Tweens.Scale(boosterParticle.Transform, 1f, 0.3f).SetEase(EaseType.OutBack).SetLink(boosterParticle);
            }
            boosterParticle.SetActive(true);
            // Overlapping pickups: only the first keeps the car's own health, and only the last to end gives it back,
            // so a second pickup never saves the temporary health as the car's own.
            if (runningInvincibility == 0) savedCarHealth = currentHealth;
            runningInvincibility++;
            currentHealth = run.State.health;
            return run.Wait(run.State.duration);
        }
        runningInvincibility--;
        if (runningInvincibility > 0) return ReusableRoutine.End;
        boosterParticle.SetActive(false);
        currentHealth = savedCarHealth;
        return ReusableRoutine.End;
    }

    /// <summary>Invincibility pickups running on this car now.</summary>
    int runningInvincibility;
}
