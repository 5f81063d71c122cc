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
        confetti.looping = false;
        confetti.duration = 0.2f;
        confetti.rateOverTime = 0f;
        confetti.bursts = new[] { new ParticleBurst(0f, 40) };
        confetti.shape = ParticleShape.Cone;
        confetti.coneAngle = 35f;
        confetti.shapeRadius = 0.3f;
        confetti.startLifetime = new MinMax(0.7f, 1.2f);
        confetti.startSpeed = new MinMax(2.5f, 4.5f);
        confetti.startSize = new MinMax(0.06f, 0.12f);
        confetti.startColor = Palette.Gold;
        confetti.colorOverLifetime = new ColorGradient(new ColorKey(0f, Color.FromHex(0xFFE066)),
            new ColorKey(0.5f, Color.FromHex(0x6CF58A)), new ColorKey(1f, Color.FromHex(0x3A86FF, 0f)));
        confetti.gravityModifier = 0.8f;
        confetti.simulateInWorldSpace = true;
        confetti.stopAction = ParticleStopAction.Destroy;
        return root;
    });
}
