using System.Numerics;

namespace Carmada.Platform;

/// <summary>
/// A CPU particle effect stepped in game time (so the time scale slows it) from its own Update.
/// Particles live in a fixed pool of <see cref="maxParticles"/> made on first use; a frame's work allocates nothing.
/// The renderer draws <see cref="particles"/> (position in simulation space, size, colour).
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    const float Gravity = 9.81f;
    static readonly List<ParticleSystem> familyScratch = new();

    // Main settings.
    public float duration = 5f;
    public bool looping = true;
    public bool playOnAwake = true;
    public int maxParticles = 1000;
    public MinMax startLifetime = 5f;
    public MinMax startSpeed = 5f;
    public MinMax startSize = 1f;
    public Color startColor = Color.White;
    public float gravityModifier;
    public bool simulateInWorldSpace;
    public ParticleStopAction stopAction = ParticleStopAction.None;

    // Emission.
    public float rateOverTime = 10f;
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();

    // Shape.
    public ParticleShape shape = ParticleShape.Cone;
    public float shapeRadius = 1f;
    /// <summary>Half-angle of the cone, degrees.</summary>
    public float coneAngle = 25f;

    // Over lifetime.
    /// <summary>Multiplies the start colour along the lifetime; null keeps the start colour.</summary>
    public ColorGradient? colorOverLifetime;
    public float sizeOverLifetimeStart = 1f;
    public float sizeOverLifetimeEnd = 1f;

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
    public bool isPlaying => playing;
    public bool isEmitting => emitting;
    public bool isStopped => !playing && count == 0;
    /// <summary>Playing, or still holding live particles.</summary>
    public bool IsAlive() => playing || count > 0;
    public int particleCount => count;
    /// <summary>Seconds of game time since the current cycle began.</summary>
    public float time => playbackTime;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> particles => pool.AsSpan(0, count);

    /// <summary>Where particle positions are: the world, or this object's local space (as drawn, see <see cref="Transform.RenderMatrix"/>).</summary>
    public Matrix4x4 SimulationToWorld => simulateInWorldSpace ? Matrix4x4.Identity : transform.RenderMatrix;

    public override void OnDisable() => game.rendering.Remove(this);

    public override void OnEnable()
    {
        game.rendering.Add(this);
        if (!playOnAwake) return;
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
        waitingForStopAction = stopAction != ParticleStopAction.None;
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
        var random = game.random;
        for (int i = 0; i < particleCount && count < pool.Length; i++) pool[count++] = Spawn(random);
    }

    public override void Update() => Simulate(game.time.deltaTime);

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
        var gravity = new Vector3(0f, -Gravity * gravityModifier, 0f) * dt;
        if (!simulateInWorldSpace && gravityModifier != 0f) gravity = transform.InverseTransformDirection(gravity);
        float sizeFrom = sizeOverLifetimeStart, sizeTo = sizeOverLifetimeEnd;
        for (int i = 0; i < count;)
        {
            ref var p = ref pool[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                pool[i] = pool[--count];
                continue;
            }
            p.velocity += gravity;
            p.position += p.velocity * dt;
            float t = p.age / p.lifetime;
            p.size = p.startSize * (sizeFrom + (sizeTo - sizeFrom) * t);
            p.color = colorOverLifetime is null ? p.startColor : Multiply(p.startColor, colorOverLifetime.Evaluate(t));
            i++;
        }
    }

    void AdvanceEmission(float dt)
    {
        float cycle = MathF.Max(duration, 0.001f);
        float from = playbackTime;
        float to = from + dt;
        while (to >= cycle)
        {
            EmitBetween(from, cycle);
            if (!looping)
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
        emissionDebt += rateOverTime * (to - from);
        int due = (int)emissionDebt;
        emissionDebt -= due;
        for (int b = 0; b < bursts.Length; b++)
        {
            if (burstFired[b] || bursts[b].time > to) continue;
            burstFired[b] = true;
            due += bursts[b].count;
        }
        if (due > 0) Emit(due);
    }

    void FinishWithStopAction()
    {
        if (HasLiveChild()) return;
        waitingForStopAction = false;
        if (stopAction == ParticleStopAction.Destroy) Destroy(sceneObject);
        else if (stopAction == ParticleStopAction.Disable) sceneObject.SetActive(false);
    }

    bool HasLiveChild()
    {
        var children = transform.Children;
        if (children.Count == 0) return false;
        familyScratch.Clear();
        for (int i = 0; i < children.Count; i++) children[i].sceneObject.GetComponentsInChildren(familyScratch, includeHidden: false);
        bool alive = false;
        for (int i = 0; i < familyScratch.Count && !alive; i++) alive = familyScratch[i].IsAlive();
        familyScratch.Clear();
        return alive;
    }

    void ResetBursts()
    {
        if (burstFired.Length != bursts.Length) burstFired = new bool[bursts.Length];
        else Array.Clear(burstFired);
    }

    void EnsurePool()
    {
        int capacity = Math.Max(0, maxParticles);
        if (pool.Length == capacity) return;
        var resized = new Particle[capacity];
        count = Math.Min(count, capacity);
        Array.Copy(pool, resized, count);
        pool = resized;
    }

    Particle Spawn(Randomness.GameRandom random)
    {
        SampleShape(random, out var localPosition, out var localDirection);
        float speed = startSpeed.Sample(random);
        var position = localPosition;
        var velocity = localDirection * speed;
        if (simulateInWorldSpace)
        {
            // Born where the emitter is drawn, so a trail of puffs behind a moving body stays smooth.
            position = Vector3.Transform(localPosition, transform.RenderMatrix);
            velocity = transform.TransformDirection(velocity);
        }
        float size = startSize.Sample(random);
        var colour = colorOverLifetime is null ? startColor : Multiply(startColor, colorOverLifetime.Evaluate(0f));
        return new Particle
        {
            position = position,
            velocity = velocity,
            startSize = size,
            size = size * sizeOverLifetimeStart,
            startColor = startColor,
            color = colour,
            age = 0f,
            lifetime = MathF.Max(startLifetime.Sample(random), 1e-4f),
        };
    }

    void SampleShape(Randomness.GameRandom random, out Vector3 position, out Vector3 direction)
    {
        switch (shape)
        {
            case ParticleShape.Sphere:
                var inside = random.InsideUnitSphere;
                position = inside * shapeRadius;
                direction = inside.LengthSquared() > 1e-8f ? Vector3.Normalize(inside) : RandomDirection(random);
                break;
            case ParticleShape.Cone:
                var disc = RandomInDisc(random);
                position = new Vector3(disc * shapeRadius, 0f);
                float spread = MathF.Tan(Math.Clamp(coneAngle, 0f, 89.9f) * MathF.PI / 180f);
                // Particles from the rim lean outwards by the full angle, those from the centre go straight.
                var lean = shapeRadius > 0f ? disc : RandomInDisc(random);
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

    static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    void ForFamily(Action<ParticleSystem> action)
    {
        if (transform.childCount == 0)
        {
            action(this);
            return;
        }
        familyScratch.Clear();
        sceneObject.GetComponentsInChildren(familyScratch, includeHidden: true);
        // Copy out: the action may play systems whose callbacks reuse the scratch list.
        var family = familyScratch.ToArray();
        familyScratch.Clear();
        for (int i = 0; i < family.Length; i++) action(family[i]);
    }
}
