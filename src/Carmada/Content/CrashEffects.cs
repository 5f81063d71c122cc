using System.Numerics;
using Carmada.Presentation;

namespace Carmada.Content;

/// <summary>
/// The effects of crashes and endings: a car's smoke and fire, its death burst, the puff of a knocked prop,
/// the debris of a broken one, the coins of a cash machine and the finish line's confetti.
/// </summary>
public static class CrashEffects
{
    /// <summary>The burst of a dying car: a fireball, black smoke and flying panels in the car's colour.</summary>
    public static ObjectTemplate CarDeath(Color body) => new("Car Death Burst", () =>
    {
        var root = new SceneObject("Car Death Burst");
        var fire = new SceneObject("Fireball", root.Transform);
        fire.Transform.LocalRotation = Effects.Upwards;
        Effects.Burst(fire, 36, new MinMax(1.2f, 3f), new MinMax(0.16f, 0.32f), new MinMax(0.35f, 0.7f), Color.FromHex(0xFFD166),
            new ColorGradient(new ColorKey(0f, Color.FromHex(0xFFF3B0)), new ColorKey(0.4f, Color.FromHex(0xFF6B1A)),
                new ColorKey(1f, Color.FromHex(0x3A2A2A, 0f))), -0.1f, coneAngle: 80f);
        var smoke = new SceneObject("Smoke", root.Transform);
        smoke.Transform.LocalRotation = Effects.Upwards;
        Effects.Burst(smoke, 18, new MinMax(0.6f, 1.4f), new MinMax(0.3f, 0.5f), new MinMax(0.8f, 1.4f), Color.FromHex(0x3B3B44),
            new ColorGradient(Color.FromHex(0x55555E, 0.9f), Color.FromHex(0x2A2A30, 0f)), -0.05f, coneAngle: 45f);
        var panels = new SceneObject("Panels", root.Transform);
        panels.Transform.LocalRotation = Effects.Upwards;
        Effects.Burst(panels, 14, new MinMax(3f, 5.5f), new MinMax(0.07f, 0.14f), new MinMax(0.9f, 1.3f), body, null, 1.2f, coneAngle: 55f);
        return root;
    });

    /// <summary>A puff of dust and sparks where a prop is knocked.</summary>
    public static ObjectTemplate CrashPuff() => new("Crash Puff", () =>
    {
        var root = new SceneObject("Crash Puff");
        root.Transform.LocalRotation = Effects.Upwards;
        Effects.Burst(root, 14, new MinMax(1f, 2.4f), new MinMax(0.08f, 0.16f), new MinMax(0.3f, 0.55f), Color.FromHex(0xF1E3C8),
            new ColorGradient(Color.FromHex(0xFFF6DD), Color.FromHex(0xC9B79C, 0f)), 0.4f, coneAngle: 75f);
        return root;
    });

    /// <summary>Chunks in the prop's colours where a prop breaks.</summary>
    public static ObjectTemplate Debris(Color main, Color second) => new("Prop Debris", () =>
    {
        var root = new SceneObject("Prop Debris");
        var a = new SceneObject("Chunks", root.Transform);
        a.Transform.LocalRotation = Effects.Upwards;
        Effects.Burst(a, 12, new MinMax(2f, 4f), new MinMax(0.06f, 0.12f), new MinMax(0.6f, 0.9f), main, null, 1.4f, coneAngle: 65f);
        var b = new SceneObject("Bits", root.Transform);
        b.Transform.LocalRotation = Effects.Upwards;
        Effects.Burst(b, 8, new MinMax(1.5f, 3f), new MinMax(0.04f, 0.08f), new MinMax(0.5f, 0.8f), second, null, 1.4f, coneAngle: 65f);
        return root;
    });

    /// <summary>Gold coins and green notes bursting out of a cash machine.</summary>
    public static ObjectTemplate MoneyBurst() => new("Money Burst", () =>
    {
        var root = new SceneObject("Money Burst");
        root.AddComponent<Carmada.Presentation.CoinsToWallet>();
        var coins = new SceneObject("Coins", root.Transform);
        coins.Transform.LocalRotation = Effects.Upwards;
        Effects.Burst(coins, 30, new MinMax(3f, 5.5f), new MinMax(0.08f, 0.13f), new MinMax(0.9f, 1.4f), Palette.Gold,
            new ColorGradient(Color.FromHex(0xFFE066), Color.FromHex(0xF5C542, 0.2f)), 1.1f, coneAngle: 35f);
        var notes = new SceneObject("Notes", root.Transform);
        notes.Transform.LocalRotation = Effects.Upwards;
        Effects.Burst(notes, 12, new MinMax(2f, 3.5f), new MinMax(0.1f, 0.16f), new MinMax(1.1f, 1.6f), Color.FromHex(0x6CF58A), null, 0.5f,
            coneAngle: 50f);
        return root;
    });

    /// <summary>Smoke that rises from a hurt car, off until its health falls to the first mark.</summary>
    public static ParticleSystem CarSmoke(Transform car, float length)
    {
        var obj = new SceneObject("Smoke", car);
        obj.Transform.LocalPosition = new Vector3(0f, 0.3f, length * 0.3f);
        obj.Transform.LocalRotation = Effects.Upwards;
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.MaxParticles = 40;
        ps.RateOverTime = 26f;
        ps.ConeAngle = 18f;
        ps.ShapeRadius = 0.06f;
        ps.StartSpeed = new MinMax(0.5f, 0.9f);
        ps.StartSize = new MinMax(0.1f, 0.18f);
        ps.StartLifetime = new MinMax(0.6f, 1f);
        ps.StartColor = Color.FromHex(0x8A8A94);
        ps.ColorOverLifetime = new ColorGradient(Color.FromHex(0x9A9AA4, 0.7f), Color.FromHex(0x5A5A64, 0f));
        ps.SizeOverLifetimeEnd = 1.6f;
        ps.SimulateInWorldSpace = true;
        return ps;
    }

    /// <summary>Flames out of the bonnet of a nearly dead car.</summary>
    public static ParticleSystem CarFire(Transform car, float length)
    {
        var obj = new SceneObject("Fire", car);
        obj.Transform.LocalPosition = new Vector3(0f, 0.28f, length * 0.3f);
        obj.Transform.LocalRotation = Effects.Upwards;
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.MaxParticles = 40;
        ps.RateOverTime = 50f;
        ps.ConeAngle = 14f;
        ps.ShapeRadius = 0.08f;
        ps.StartSpeed = new MinMax(0.7f, 1.2f);
        ps.StartSize = new MinMax(0.08f, 0.15f);
        ps.StartLifetime = new MinMax(0.25f, 0.45f);
        ps.StartColor = Color.FromHex(0xFFB347);
        ps.ColorOverLifetime = new ColorGradient(new ColorKey(0f, Color.FromHex(0xFFF3B0)), new ColorKey(0.5f, Color.FromHex(0xFF5A1F)),
            new ColorKey(1f, Color.FromHex(0x3A2A2A, 0f)));
        ps.SizeOverLifetimeEnd = 0.4f;
        ps.SimulateInWorldSpace = true;
        return ps;
    }

    /// <summary>A confetti cannon of one colour at the finish line; it waits for a win, then fires three bursts from <paramref name="delay"/> on.</summary>
    /// <param name="tilt">Degrees the cannon leans from straight up, about the road's axis.</param>
    public static ParticleSystem FinishConfetti(Transform finish, Vector3 at, float tilt, Color color, float delay)
    {
        var obj = new SceneObject("Confetti", finish);
        obj.Transform.LocalPosition = at;
        // Leaning sideways by the tilt and forwards, over the road ahead: clear of the camera, which stands behind the line.
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f) *
                                      Quaternion.CreateFromAxisAngle(Vector3.UnitX, ForwardLean * MathF.PI / 180f) * Effects.Upwards;
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 1.4f;
        ps.RateOverTime = 0f;
        ps.Bursts = new[] { new ParticleBurst(delay, 45), new ParticleBurst(delay + 0.4f, 35), new ParticleBurst(delay + 0.8f, 25) };
        ps.MaxParticles = 105;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 38f;
        ps.ShapeRadius = 0.25f;
        ps.StartSpeed = new MinMax(3.5f, 6f);
        ps.StartSize = new MinMax(0.06f, 0.11f);
        ps.StartLifetime = new MinMax(1.8f, 2.8f);
        ps.StartColor = color;
        // Each piece keeps its colour and fades only at the end of its fall.
        ps.ColorOverLifetime = new ColorGradient(new ColorKey(0f, color), new ColorKey(0.8f, color), new ColorKey(1f, color.WithAlpha(0.2f)));
        ps.GravityModifier = 0.8f;
        ps.SimulateInWorldSpace = true;
        return ps;
    }

    /// <summary>Degrees the finish's confetti cannons lean forwards, down the road.</summary>
    const float ForwardLean = 30f;

    /// <summary>The canvas of the coins that fly from a cash machine to the wallet.</summary>
    public static SceneObject CoinFlightCanvas(UIRect wallet)
    {
        var root = UiBuild.Canvas("Coin Flight");
        var canvas = root.GetComponent<Canvas>()!;
        // Above the end screens, so the coins of a reward are seen leaving its button.
        canvas.SortingOrder = 35;
        var flight = root.AddComponent<Carmada.Presentation.CoinFlight>();
        flight.canvas = canvas;
        flight.wallet = wallet;
        for (int i = 0; i < 8; i++)
        {
            var coin = UiBuild.Panel(root.Transform, "Coin", Vector2.Zero, Vector2.Zero, new Vector2(64f, 64f), Palette.Gold,
                ImageShape.Circle);
            var rect = coin.GetComponent<UIRect>()!;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            UiBuild.Label(coin.Transform, "Mark", "$", 40f, Vector2.Zero, Vector2.One, color: Color.FromHex(0xB7791F)).IsIcon = true;
            flight.coins.Add(rect);
        }
        return root;
    }
}
