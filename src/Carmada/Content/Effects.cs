using System.Numerics;
using Carmada.Platform;

namespace Carmada.Content;

/// <summary>Particle effects: each template plays once and removes itself.</summary>
public static class Effects
{
    /// <summary>Turns an effect's forward axis, along which it throws its particles, straight up.</summary>
    public static readonly Quaternion Upwards = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    /// <summary>Confetti and sparkles thrown up when a yard place is bought.</summary>
    public static ObjectTemplate PlaceBoughtBurst() => new("Place Bought Burst", () =>
    {
        var root = new SceneObject("Burst");
        var confetti = root.AddComponent<ParticleSystem>();
        confetti.Looping = false;
        confetti.Duration = 0.2f;
        confetti.RateOverTime = 0f;
        confetti.Bursts = new[] { new ParticleBurst(0f, 40) };
        confetti.Shape = ParticleShape.Cone;
        confetti.ConeAngle = 35f;
        confetti.ShapeRadius = 0.3f;
        confetti.StartLifetime = new MinMax(0.7f, 1.2f);
        confetti.StartSpeed = new MinMax(2.5f, 4.5f);
        confetti.StartSize = new MinMax(0.06f, 0.12f);
        confetti.StartColor = Palette.Gold;
        confetti.ColorOverLifetime = new ColorGradient(new ColorKey(0f, Color.FromHex(0xFFE066)),
            new ColorKey(0.5f, Color.FromHex(0x6CF58A)), new ColorKey(1f, Color.FromHex(0x3A86FF, 0f)));
        confetti.GravityModifier = 0.8f;
        confetti.SimulateInWorldSpace = true;
        confetti.StopAction = ParticleStopAction.Destroy;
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
        var ring = root.AddComponent<ParticleSystem>();
        ring.Looping = false;
        ring.Duration = 0.1f;
        ring.RateOverTime = 0f;
        ring.Bursts = new[] { new ParticleBurst(0f, 36) };
        ring.Shape = ParticleShape.Cone;
        ring.ConeAngle = 84f;
        ring.ShapeRadius = 0.45f;
        ring.StartLifetime = new MinMax(0.35f, 0.55f);
        ring.StartSpeed = new MinMax(3f, 4.5f);
        ring.StartSize = new MinMax(0.08f, 0.14f);
        ring.StartColor = level;
        ring.ColorOverLifetime = new ColorGradient(new ColorKey(0f, Color.White), new ColorKey(0.6f, Color.White),
            new ColorKey(1f, Color.FromHex(0xFFFFFF, 0f)));
        ring.SizeOverLifetimeEnd = 0.3f;
        ring.GravityModifier = 0f;
        ring.SimulateInWorldSpace = true;
        ring.StopAction = ParticleStopAction.Disable;
        return root;
    });

    /// <summary>A low puff of dust where a bought car lands.</summary>
    public static ObjectTemplate SpawnDust() => new("Spawn Dust", () =>
    {
        var root = new SceneObject("Spawn Dust");
        root.Transform.LocalRotation = Upwards;
        var dust = root.AddComponent<ParticleSystem>();
        dust.Looping = false;
        dust.Duration = 0.1f;
        dust.RateOverTime = 0f;
        dust.Bursts = new[] { new ParticleBurst(0f, 14) };
        dust.Shape = ParticleShape.Cone;
        dust.ConeAngle = 80f;
        dust.ShapeRadius = 0.35f;
        dust.StartLifetime = new MinMax(0.4f, 0.7f);
        dust.StartSpeed = new MinMax(0.8f, 1.6f);
        dust.StartSize = new MinMax(0.12f, 0.22f);
        dust.StartColor = Color.FromHex(0xD9CBB0);
        dust.ColorOverLifetime = new ColorGradient(new ColorKey(0f, Color.White), new ColorKey(1f, Color.FromHex(0xFFFFFF, 0f)));
        dust.SizeOverLifetimeEnd = 1.8f;
        dust.GravityModifier = -0.05f;
        dust.SimulateInWorldSpace = true;
        dust.StopAction = ParticleStopAction.Disable;
        return root;
    });
}
