using System.Numerics;
using Carmada.Presentation;

namespace Carmada.Content;

/// <summary>Particle effects: each template plays once and removes itself.</summary>
public static class Effects
{
    /// <summary>
    /// A burst that plays once from a cone along the object's up axis and then removes itself (or, for a pooled
    /// effect, switches itself off).
    /// </summary>
    internal static ParticleSystem Burst(SceneObject root, int count, MinMax speed, MinMax size, MinMax lifetime, Color start,
        ColorGradient? overLifetime, float gravity, float coneAngle = 60f, float radius = 0.15f, float duration = 0.2f,
        ParticleStopAction stop = ParticleStopAction.Destroy)
    {
        var ps = root.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = duration;
        ps.RateOverTime = 0f;
        ps.Bursts = new[] { new ParticleBurst(0f, count) };
        ps.MaxParticles = count;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = coneAngle;
        ps.ShapeRadius = radius;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartLifetime = lifetime;
        ps.StartColor = start;
        ps.ColorOverLifetime = overLifetime;
        ps.GravityModifier = gravity;
        ps.SimulateInWorldSpace = true;
        ps.StopAction = stop;
        return ps;
    }

    /// <summary>Turns an effect's forward axis, along which it throws its particles, straight up.</summary>
    public static readonly Quaternion Upwards = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    /// <summary>Confetti and sparkles thrown up when a yard place is bought.</summary>
    public static ObjectTemplate PlaceBoughtBurst() => new("Place Bought Burst", () =>
    {
        var root = new SceneObject("Burst");
        Burst(root, 40, new MinMax(2.5f, 4.5f), new MinMax(0.06f, 0.12f), new MinMax(0.7f, 1.2f), Palette.Gold,
            new ColorGradient(new ColorKey(0f, Color.FromHex(0xFFE066)), new ColorKey(0.5f, Color.FromHex(0x6CF58A)),
                new ColorKey(1f, Color.FromHex(0x3A86FF, 0f))), 0.8f, coneAngle: 35f, radius: 0.3f);
        return root;
    });

    /// <summary>
    /// A merge's burst: a wide flat spray of pieces in the new level's colour, thrown out from the car's base over
    /// the yard, fading to white.
    /// </summary>
    public static ObjectTemplate MergeBurst(Color level) => new("Merge Burst", () =>
    {
        var root = new SceneObject("Merge Burst");
        root.Transform.LocalRotation = Upwards;
        var ring = Burst(root, 36, new MinMax(3f, 4.5f), new MinMax(0.08f, 0.14f), new MinMax(0.35f, 0.55f), level,
            new ColorGradient(new ColorKey(0f, Color.White), new ColorKey(0.6f, Color.White), new ColorKey(1f, Color.FromHex(0xFFFFFF, 0f))),
            0f, coneAngle: 84f, radius: 0.45f, duration: 0.1f, stop: ParticleStopAction.Disable);
        ring.SizeOverLifetimeEnd = 0.3f;
        return root;
    });

    /// <summary>A low puff of dust where a bought car lands.</summary>
    public static ObjectTemplate SpawnDust() => new("Spawn Dust", () =>
    {
        var root = new SceneObject("Spawn Dust");
        root.Transform.LocalRotation = Upwards;
        var dust = Burst(root, 14, new MinMax(0.8f, 1.6f), new MinMax(0.12f, 0.22f), new MinMax(0.4f, 0.7f), Color.FromHex(0xD9CBB0),
            new ColorGradient(new ColorKey(0f, Color.White), new ColorKey(1f, Color.FromHex(0xFFFFFF, 0f))), -0.05f,
            coneAngle: 80f, radius: 0.35f, duration: 0.1f, stop: ParticleStopAction.Disable);
        dust.SizeOverLifetimeEnd = 1.8f;
        return root;
    });
}
