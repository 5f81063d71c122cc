using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.Rendering;

/// <summary>
/// A CPU particle effect stepped in game time (so the time scale slows it) from its own Update.
/// Particles live in a fixed pool of <see cref="MaxParticles"/>, made when the maximum is set or the system joins
/// the game; a frame's work allocates nothing, nor does a car's first boost in the middle of a race.
/// The renderer draws <see cref="Particles"/> (position in simulation space, size, colour).
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    const float Gravity = 9.81f;
    // One scratch list per thread: a game runs on one thread, and games on other threads keep their own.
    [ThreadStatic] static List<ParticleSystem>? familyScratchList;

    static List<ParticleSystem> familyScratch => familyScratchList ??= new List<ParticleSystem>();

    // Main settings.
    public float Duration = 5f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    int maxParticles = 1000;

    /// <summary>Room for live particles; setting it makes the pool at once (a template's effect is built with it, not in a race).</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = value;
            EnsurePool();
        }
    }
    public MinMax StartLifetime = 5f;
    public MinMax StartSpeed = 5f;
    public MinMax StartSize = 1f;
    public Color StartColor = Color.White;
    public float GravityModifier;
    public bool SimulateInWorldSpace;
    public ParticleStopAction StopAction = ParticleStopAction.None;

    // Emission.
    public float RateOverTime = 10f;
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();

    // Shape.
    public ParticleShape Shape = ParticleShape.Cone;
    public float ShapeRadius = 1f;
    /// <summary>Half-angle of the cone, degrees.</summary>
    public float ConeAngle = 25f;

    // Over lifetime.
    /// <summary>Multiplies the start colour along the lifetime; null keeps the start colour.</summary>
    public ColorGradient? ColorOverLifetime;
    public float SizeOverLifetimeStart = 1f;
    public float SizeOverLifetimeEnd = 1f;

    Particle[] pool = Array.Empty<Particle>();
    bool[] burstFired = Array.Empty<bool>();
    int count;
    bool playing;
    bool emitting;
    bool waitingForStopAction;
    float playbackTime;
    float emissionDebt;

    /// <summary>Between Play and the end of the system: emitting, or letting the last particles of a
    /// finished non-looping cycle die. False after Stop.</summary>
    public bool IsPlaying => playing;
    public bool IsEmitting => emitting;
    public bool IsStopped => !playing && count == 0;
    /// <summary>Playing, or still holding live particles.</summary>
    public bool IsAlive() => playing || count > 0;
    public int ParticleCount => count;
    /// <summary>Seconds of game time since the current cycle began.</summary>
    public float Time => playbackTime;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);

    /// <summary>Where particle positions are: the world, or this object's local space (as drawn, see <see cref="Transform.RenderMatrix"/>).</summary>
    public Matrix4x4 SimulationToWorld => SimulateInWorldSpace ? Matrix4x4.Identity : Transform.RenderMatrix;

    public override void OnDisable() => Game.Rendering.Remove(this);

    public override void OnEnable()
    {
        Game.Rendering.Add(this);
        if (!PlayOnAwake) return;
        // Shown again: start over, as a freshly placed effect would.
        Clear(withChildren: false);
        playing = false;
        Play(withChildren: false);
    }

    /// <summary>Starts a new cycle from time 0; a system that is already playing goes on as it is.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren) { ForFamily(static ps => ps.Play(false)); return; }
        if (playing) return;
        playing = true;
        emitting = true;
        waitingForStopAction = StopAction != ParticleStopAction.None;
        playbackTime = 0f;
        emissionDebt = 0f;
        ResetBursts();
    }

    /// <summary>Stops emitting; the particles alive now live out their lifetimes.</summary>
    public void Stop(bool withChildren = true)
    {
        if (withChildren) { ForFamily(static ps => ps.Stop(false)); return; }
        playing = false;
        emitting = false;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear(bool withChildren = true)
    {
        if (withChildren) { ForFamily(static ps => ps.Clear(false)); return; }
        count = 0;
    }

    /// <summary>Emits this many particles now, playing or not, as far as the pool has room.</summary>
    public void Emit(int particleCount)
    {
        EnsurePool();
        var random = Game.Random;
        for (int i = 0; i < particleCount && count < pool.Length; i++) pool[count++] = Spawn(random);
    }

    public override void Awake() => EnsurePool();

    public override void Update() => Simulate(Game.Time.DeltaTime);

    void Simulate(float dt)
    {
        if (dt <= 0f) return;
        StepParticles(dt);
        if (emitting) AdvanceEmission(dt);
        // A finished non-looping cycle plays on until its last particle has died.
        if (playing && !emitting && count == 0) playing = false;
        if (!playing && waitingForStopAction && count == 0) FinishWithStopAction();
    }

    void StepParticles(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f) * dt;
        if (!SimulateInWorldSpace && GravityModifier != 0f) gravity = Transform.InverseTransformDirection(gravity);
        float sizeFrom = SizeOverLifetimeStart, sizeTo = SizeOverLifetimeEnd;
        for (int i = 0; i < count;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (sizeFrom + (sizeTo - sizeFrom) * t);
            p.Color = ColorOverLifetime is null ? p.StartColor : Multiply(p.StartColor, ColorOverLifetime.Evaluate(t));
            i++;
        }
    }

    void AdvanceEmission(float dt)
    {
        float cycle = MathF.Max(Duration, 0.001f);
        float from = playbackTime;
        float to = from + dt;
        while (to >= cycle)
        {
            EmitBetween(from, cycle);
            if (!Looping)
            {
                playbackTime = cycle;
                emitting = false;
                return;
            }
            to -= cycle;
            from = 0f;
            ResetBursts();
        }
        EmitBetween(from, to);
        playbackTime = to;
    }

    void EmitBetween(float from, float to)
    {
        emissionDebt += RateOverTime * (to - from);
        int due = (int)emissionDebt;
        emissionDebt -= due;
        for (int b = 0; b < Bursts.Length; b++)
        {
            if (burstFired[b] || Bursts[b].Time > to) continue;
            burstFired[b] = true;
            due += Bursts[b].Count;
        }
        if (due > 0) Emit(due);
    }

    void FinishWithStopAction()
    {
        if (HasLiveChild()) return;
        waitingForStopAction = false;
        if (StopAction == ParticleStopAction.Destroy) Destroy(SceneObject);
        else if (StopAction == ParticleStopAction.Disable) SceneObject.SetActive(false);
    }

    bool HasLiveChild()
    {
        var children = Transform.Children;
        if (children.Count == 0) return false;
        familyScratch.Clear();
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(familyScratch, includeHidden: false);
        bool alive = false;
        for (int i = 0; i < familyScratch.Count && !alive; i++) alive = familyScratch[i].IsAlive();
        familyScratch.Clear();
        return alive;
    }

    void ResetBursts()
    {
        if (burstFired.Length != Bursts.Length) burstFired = new bool[Bursts.Length];
        else Array.Clear(burstFired);
    }

    void EnsurePool()
    {
        int capacity = Math.Max(0, MaxParticles);
        if (pool.Length == capacity) return;
        var resized = new Particle[capacity];
        count = Math.Min(count, capacity);
        Array.Copy(pool, resized, count);
        pool = resized;
    }

    Particle Spawn(Randomness.GameRandom random)
    {
        SampleShape(random, out var localPosition, out var localDirection);
        float speed = StartSpeed.Sample(random);
        var position = localPosition;
        var velocity = localDirection * speed;
        if (SimulateInWorldSpace)
        {
            // Born where the emitter is drawn, so a trail of puffs behind a moving body stays smooth.
            position = Vector3.Transform(localPosition, Transform.RenderMatrix);
            velocity = Transform.TransformDirection(velocity);
        }
        float size = StartSize.Sample(random);
        var colour = ColorOverLifetime is null ? StartColor : Multiply(StartColor, ColorOverLifetime.Evaluate(0f));
        return new Particle
        {
            Position = position,
            Velocity = velocity,
            StartSize = size,
            Size = size * SizeOverLifetimeStart,
            StartColor = StartColor,
            Color = colour,
            Age = 0f,
            Lifetime = MathF.Max(StartLifetime.Sample(random), 1e-4f),
        };
    }

    void SampleShape(Randomness.GameRandom random, out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
                var inside = random.InsideUnitSphere;
                position = inside * ShapeRadius;
                direction = inside.LengthSquared() > 1e-8f ? Vector3.Normalize(inside) : RandomDirection(random);
                break;
            case ParticleShape.Cone:
                var disc = RandomInDisc(random);
                position = new Vector3(disc * ShapeRadius, 0f);
                float spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89.9f) * MathF.PI / 180f);
                // Particles from the rim lean outwards by the full angle, those from the centre go straight.
                var lean = ShapeRadius > 0f ? disc : RandomInDisc(random);
                direction = Vector3.Normalize(new Vector3(lean * spread, 1f));
                break;
            default:
                position = Vector3.Zero;
                direction = RandomDirection(random);
                break;
        }
    }

    static Vector2 RandomInDisc(Randomness.GameRandom random)
    {
        while (true)
        {
            var p = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    static Vector3 RandomDirection(Randomness.GameRandom random)
    {
        while (true)
        {
            var p = random.InsideUnitSphere;
            float lengthSquared = p.LengthSquared();
            if (lengthSquared > 1e-4f) return p / MathF.Sqrt(lengthSquared);
        }
    }

    static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    void ForFamily(Action<ParticleSystem> action)
    {
        if (Transform.ChildCount == 0)
        {
            action(this);
            return;
        }
        familyScratch.Clear();
        SceneObject.GetComponentsInChildren(familyScratch, includeHidden: true);
        // Copy out: the action may play systems whose callbacks reuse the scratch list.
        var family = familyScratch.ToArray();
        familyScratch.Clear();
        for (int i = 0; i < family.Length; i++) action(family[i]);
    }
}
