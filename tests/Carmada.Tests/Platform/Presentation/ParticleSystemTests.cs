/*
 * Checks the particle system's emission, ageing, movement, stopping and pooling by playing small
 * scenes frame by frame at 60 frames a second. Objects are built in a callback given to TestGame
 * or in a template's factory, and Effect adds the system there, so its settings are in place
 * before its first frame. Step then advances whole frames, and the particles are read from the
 * system in between. A burst at time zero is emitted during the first frame with age zero, which
 * is why several step counts are one higher than the time they stand for.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Presentation;

public class ParticleSystemTests
{
    static ParticleSystem Effect(SceneObject obj, float lifetime = 5f, float duration = 1f, bool looping = false,
        params ParticleBurst[] bursts)
    {
        var ps = obj.AddComponent<ParticleSystem>();
        ps.StartLifetime = lifetime;
        ps.Duration = duration;
        ps.Looping = looping;
        // With the rate at zero, particles come from the bursts alone and tests can expect exact
        // counts; a test of the rate sets it afterwards.
        ps.RateOverTime = 0f;
        ps.Bursts = bursts;
        return ps;
    }

    /// <summary>
    /// The default lifetime of 5 s outlasts the test, so counts add up: 30 at the start, 7 more at
    /// 0.5 s make 37, and the second cycle's 30 at 1 s make 67.
    /// </summary>
    [Fact]
    public void BurstsEmitExactlyTheirCountAtTheirTimeAndAgainInEveryLoop()
    {
        ParticleSystem ps = null!;
        using var t = new TestGame(_ =>
        {
            var obj = new SceneObject("sparks");
            ps = Effect(obj, looping: true, bursts: new[] { new ParticleBurst(0f, 30), new ParticleBurst(0.5f, 7) });
            return new[] { obj };
        });

        t.Step();
        Assert.Equal(30, ps.ParticleCount);
        t.Step(26); // 0.45 s
        Assert.Equal(30, ps.ParticleCount);
        t.Step(6); // 0.55 s
        Assert.Equal(37, ps.ParticleCount);
        t.Step(30); // 1.05 s: the second cycle's first burst
        Assert.Equal(67, ps.ParticleCount);
    }

    [Fact]
    public void RateOverTimeEmitsThatManyPerSecondOfPlay()
    {
        ParticleSystem ps = null!;
        using var t = new TestGame(_ =>
        {
            var obj = new SceneObject("smoke");
            ps = Effect(obj, duration: 10f);
            ps.RateOverTime = 30f;
            return new[] { obj };
        });

        // 120 frames are 2 s, so 30 a second gives 60 particles; one fewer is allowed for
        // rounding. The 10 s duration and 5 s lifetime keep emission going and particles alive
        // throughout.
        t.Step(120);
        Assert.InRange(ps.ParticleCount, 59, 60);
    }

    [Fact]
    public void ParticlesAgeOverTheirLifetimeThenDieAndTheSystemStops()
    {
        ParticleSystem ps = null!;
        using var t = new TestGame(_ =>
        {
            var obj = new SceneObject("puff");
            ps = Effect(obj, lifetime: 1f, duration: 0.5f, bursts: new ParticleBurst(0f, 10));
            ps.StartSize = 2f;
            ps.StartColor = new Color(1f, 0.5f, 0f, 1f);
            ps.ColorOverLifetime = new ColorGradient(Color.White, Color.Clear);
            ps.SizeOverLifetimeStart = 1f;
            ps.SizeOverLifetimeEnd = 0f;
            return new[] { obj };
        });

        t.Step(31); // emitted in frame 1, now half a second old
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        // Halfway through the 1 s lifetime, the values over lifetime multiply the start values by
        // 0.5: size 2 × 0.5 = 1, alpha 1 × 0.5 and green 0.5 × 0.5 = 0.25.
        foreach (var p in ps.Particles)
        {
            Assert.Equal(0.5f, p.Age, 3);
            Assert.Equal(1f, p.Size, 2);
            Assert.Equal(0.5f, p.Color.A, 2);
            Assert.Equal(0.25f, p.Color.G, 2);
        }

        t.Step(24); // 0.9 s old
        Assert.Equal(10, ps.ParticleCount);
        t.Step(12); // 1.1 s old
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void TimeScaleSlowsMovementAndAgeing(float timeScale)
    {
        ParticleSystem ps = null!;
        using var t = new TestGame(_ =>
        {
            var obj = new SceneObject("jet");
            ps = Effect(obj, lifetime: 1f, bursts: new ParticleBurst(0f, 5));
            ps.Shape = ParticleShape.Cone;
            ps.ConeAngle = 0f;
            ps.ShapeRadius = 0f;
            ps.StartSpeed = 2f;
            return new[] { obj };
        });
        t.game.Time.TimeScale = timeScale;

        // The extra frame is the one that emits. At scale 0.5 the wait is 1 + 108 frames, and the
        // distance is 2 × 0.9 = 1.8 at any scale, all of it along Z because the cone has no angle
        // or radius. Rounding guards the cast, which would cut 107.99 down to 107.
        t.Step(1 + (int)MathF.Round(0.9f * 60f / timeScale)); // 0.9 s of game time after the burst
        Assert.Equal(5, ps.ParticleCount);
        foreach (var p in ps.Particles) Assert.Equal(1.8f, p.Position.Z, 2);

        t.Step((int)MathF.Round(0.2f * 60f / timeScale)); // 1.1 s of game time
        Assert.Equal(0, ps.ParticleCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WorldSpaceParticlesStayBehindAMovingEmitterLocalOnesMoveWithIt(bool worldSpace)
    {
        ParticleSystem ps = null!;
        SceneObject emitter = null!;
        using var t = new TestGame(_ =>
        {
            emitter = new SceneObject("exhaust", new Vector3(1f, 0f, 0f));
            ps = Effect(emitter, bursts: new ParticleBurst(0f, 3));
            ps.Shape = ParticleShape.Point;
            ps.StartSpeed = 0f;
            ps.SimulateInWorldSpace = worldSpace;
            return new[] { emitter };
        });

        t.Step();
        emitter.Transform.Position = new Vector3(1f, 0f, 10f);
        t.Step();

        // SimulationToWorld brings both modes into world space for one comparison: a world-space
        // particle stays at z 0 where it was emitted, a local one is carried to z 10.
        var expected = worldSpace ? new Vector3(1f, 0f, 0f) : new Vector3(1f, 0f, 10f);
        foreach (var p in ps.Particles) Assert.Equal(expected, Vector3.Transform(p.Position, ps.SimulationToWorld));
    }

    [Fact]
    public void GravityModifierPullsParticlesDown()
    {
        ParticleSystem ps = null!;
        using var t = new TestGame(_ =>
        {
            var obj = new SceneObject("debris");
            ps = Effect(obj, bursts: new ParticleBurst(0f, 4));
            ps.Shape = ParticleShape.Point;
            ps.StartSpeed = 0f;
            ps.GravityModifier = 1f;
            ps.SimulateInWorldSpace = true;
            return new[] { obj };
        });

        t.Step(61); // one second after the burst
        foreach (var p in ps.Particles)
        {
            // The exact fall after 1 s is 4.905, but summing per frame gives about 4.82 or 4.99,
            // depending on whether position or velocity is updated first; the range admits both.
            Assert.Equal(-9.81f, p.Velocity.Y, 1);
            Assert.InRange(p.Position.Y, -5.2f, -4.7f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyStopActionRemovesTheEffectOnceItHasPlayedAndItsParticlesDied(bool stoppedEarly)
    {
        var template = new ObjectTemplate("crash", () =>
        {
            var obj = new SceneObject("crash");
            var ps = Effect(obj, lifetime: 0.5f, duration: 2f, looping: stoppedEarly, bursts: new ParticleBurst(0f, 12));
            ps.StopAction = ParticleStopAction.Destroy;
            return obj;
        });
        using var t = new TestGame(_ => Array.Empty<SceneObject>());
        var effect = t.game.Instantiate(template, new Vector3(0f, 1f, 5f), Quaternion.Identity);
        var system = effect.GetComponent<ParticleSystem>()!;

        // 40 frames are 0.67 s: the 0.5 s particles are dead but the 2 s cycle runs on, so an
        // empty system alone must not end the effect. The looping case would never finish by
        // itself and needs Stop.
        t.Step(40);
        Assert.True(effect.Exists, "the effect vanished while it was still playing");
        Assert.Equal(0, system.ParticleCount);

        if (stoppedEarly) system.Stop();
        else t.Step(80); // past the end of the 2 s cycle
        t.Step(2);
        Assert.False(effect.Exists);
    }

    [Fact]
    public void PlayOnAwakeOffWaitsForPlayAndEmitWorksWithoutPlaying()
    {
        ParticleSystem ps = null!;
        using var t = new TestGame(_ =>
        {
            var obj = new SceneObject("finish confetti");
            ps = Effect(obj, lifetime: 2f, bursts: new ParticleBurst(0f, 20));
            ps.PlayOnAwake = false;
            return new[] { obj };
        });

        t.Step(5);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);

        // Emit adds particles at once, without a frame and without starting playback; Play later
        // brings the burst on top, 3 + 20 = 23.
        ps.Emit(3);
        Assert.Equal(3, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Play();
        t.Step();
        Assert.Equal(23, ps.ParticleCount);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void PoolIsFixedAtMaxParticles()
    {
        ParticleSystem ps = null!;
        using var t = new TestGame(_ =>
        {
            var obj = new SceneObject("capped");
            ps = Effect(obj, bursts: new ParticleBurst(0f, 500));
            ps.MaxParticles = 64;
            return new[] { obj };
        });

        t.Step();
        Assert.Equal(64, ps.ParticleCount);
        Assert.Equal(64, ps.Particles.Length);
    }
}
