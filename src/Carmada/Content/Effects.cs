using System.Numerics;
using Carmada.Platform;

namespace Carmada.Content;

/// <summary>Particle effects: each template plays once and removes itself.</summary>
public static class Effects
{
    /// <summary>Confetti and sparkles thrown up when a yard place is bought.</summary>
    /// <summary>Turns an effect's forward axis, along which it throws its particles, straight up.</summary>
    public static readonly Quaternion Upwards = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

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
}
