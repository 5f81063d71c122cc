using System.Numerics;
using Carmada.Platform;

namespace Carmada.Content;

/// <summary>
/// The effects of crashes and endings: a car's smoke and fire, its death burst, the puff of a knocked prop,
/// the debris of a broken one, the coins of a cash machine and the finish line's confetti.
/// </summary>
public static class CrashEffects
{
    /// <summary>A burst that plays once, throws its particles upwards and removes itself.</summary>
    static ParticleSystem Burst(SceneObject root, int count, MinMax speed, MinMax size, MinMax lifetime, Color start,
        ColorGradient? overLifetime, float gravity, float coneAngle = 60f, float radius = 0.15f)
    {
        var ps = root.AddComponent<ParticleSystem>();
        ps.looping = false;
        ps.duration = 0.2f;
        ps.rateOverTime = 0f;
        ps.bursts = new[] { new ParticleBurst(0f, count) };
        ps.maxParticles = count;
        ps.shape = ParticleShape.Cone;
        ps.coneAngle = coneAngle;
        ps.shapeRadius = radius;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startLifetime = lifetime;
        ps.startColor = start;
        ps.colorOverLifetime = overLifetime;
        ps.gravityModifier = gravity;
        ps.simulateInWorldSpace = true;
        ps.stopAction = ParticleStopAction.Destroy;
        return ps;
    }

    /// <summary>The burst of a dying car: a fireball, black smoke and flying panels in the car's colour.</summary>
    public static ObjectTemplate CarDeath(Color body) => new("Car Death Burst", () =>
    {
        var root = new SceneObject("Car Death Burst");
        var fire = new SceneObject("Fireball", root.transform);
        fire.transform.LocalRotation = Effects.Upwards;
        Burst(fire, 36, new MinMax(1.2f, 3f), new MinMax(0.16f, 0.32f), new MinMax(0.35f, 0.7f), Color.FromHex(0xFFD166),
            new ColorGradient(new ColorKey(0f, Color.FromHex(0xFFF3B0)), new ColorKey(0.4f, Color.FromHex(0xFF6B1A)),
                new ColorKey(1f, Color.FromHex(0x3A2A2A, 0f))), -0.1f, coneAngle: 80f);
        var smoke = new SceneObject("Smoke", root.transform);
        smoke.transform.LocalRotation = Effects.Upwards;
        Burst(smoke, 18, new MinMax(0.6f, 1.4f), new MinMax(0.3f, 0.5f), new MinMax(0.8f, 1.4f), Color.FromHex(0x3B3B44),
            new ColorGradient(Color.FromHex(0x55555E, 0.9f), Color.FromHex(0x2A2A30, 0f)), -0.05f, coneAngle: 45f);
        var panels = new SceneObject("Panels", root.transform);
        panels.transform.LocalRotation = Effects.Upwards;
        Burst(panels, 14, new MinMax(3f, 5.5f), new MinMax(0.07f, 0.14f), new MinMax(0.9f, 1.3f), body, null, 1.2f, coneAngle: 55f);
        return root;
    });

    /// <summary>A puff of dust and sparks where a prop is knocked.</summary>
    public static ObjectTemplate CrashPuff() => new("Crash Puff", () =>
    {
        var root = new SceneObject("Crash Puff");
        root.transform.LocalRotation = Effects.Upwards;
        Burst(root, 14, new MinMax(1f, 2.4f), new MinMax(0.08f, 0.16f), new MinMax(0.3f, 0.55f), Color.FromHex(0xF1E3C8),
            new ColorGradient(Color.FromHex(0xFFF6DD), Color.FromHex(0xC9B79C, 0f)), 0.4f, coneAngle: 75f);
        return root;
    });

    /// <summary>Chunks in the prop's colours where a prop breaks.</summary>
    public static ObjectTemplate Debris(Color main, Color second) => new("Prop Debris", () =>
    {
        var root = new SceneObject("Prop Debris");
        var a = new SceneObject("Chunks", root.transform);
        a.transform.LocalRotation = Effects.Upwards;
        Burst(a, 12, new MinMax(2f, 4f), new MinMax(0.06f, 0.12f), new MinMax(0.6f, 0.9f), main, null, 1.4f, coneAngle: 65f);
        var b = new SceneObject("Bits", root.transform);
        b.transform.LocalRotation = Effects.Upwards;
        Burst(b, 8, new MinMax(1.5f, 3f), new MinMax(0.04f, 0.08f), new MinMax(0.5f, 0.8f), second, null, 1.4f, coneAngle: 65f);
        return root;
    });

    /// <summary>Gold coins and green notes bursting out of a cash machine.</summary>
    public static ObjectTemplate MoneyBurst() => new("Money Burst", () =>
    {
        var root = new SceneObject("Money Burst");
        root.AddComponent<Carmada.Presentation.CoinsToWallet>();
        var coins = new SceneObject("Coins", root.transform);
        coins.transform.LocalRotation = Effects.Upwards;
        Burst(coins, 30, new MinMax(3f, 5.5f), new MinMax(0.08f, 0.13f), new MinMax(0.9f, 1.4f), Palette.Gold,
            new ColorGradient(Color.FromHex(0xFFE066), Color.FromHex(0xF5C542, 0.2f)), 1.1f, coneAngle: 35f);
        var notes = new SceneObject("Notes", root.transform);
        notes.transform.LocalRotation = Effects.Upwards;
        Burst(notes, 12, new MinMax(2f, 3.5f), new MinMax(0.1f, 0.16f), new MinMax(1.1f, 1.6f), Color.FromHex(0x6CF58A), null, 0.5f,
            coneAngle: 50f);
        return root;
    });

    /// <summary>Smoke that rises from a hurt car, off until its health falls to the first mark.</summary>
    public static ParticleSystem CarSmoke(Transform car, float length)
    {
        var obj = new SceneObject("Smoke", car);
        obj.transform.LocalPosition = new Vector3(0f, 0.3f, length * 0.3f);
        obj.transform.LocalRotation = Effects.Upwards;
        var ps = obj.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.maxParticles = 40;
        ps.rateOverTime = 26f;
        ps.coneAngle = 18f;
        ps.shapeRadius = 0.06f;
        ps.startSpeed = new MinMax(0.5f, 0.9f);
        ps.startSize = new MinMax(0.1f, 0.18f);
        ps.startLifetime = new MinMax(0.6f, 1f);
        ps.startColor = Color.FromHex(0x8A8A94);
        ps.colorOverLifetime = new ColorGradient(Color.FromHex(0x9A9AA4, 0.7f), Color.FromHex(0x5A5A64, 0f));
        ps.sizeOverLifetimeEnd = 1.6f;
        ps.simulateInWorldSpace = true;
        return ps;
    }

    /// <summary>Flames out of the bonnet of a nearly dead car.</summary>
    public static ParticleSystem CarFire(Transform car, float length)
    {
        var obj = new SceneObject("Fire", car);
        obj.transform.LocalPosition = new Vector3(0f, 0.28f, length * 0.3f);
        obj.transform.LocalRotation = Effects.Upwards;
        var ps = obj.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.maxParticles = 40;
        ps.rateOverTime = 50f;
        ps.coneAngle = 14f;
        ps.shapeRadius = 0.08f;
        ps.startSpeed = new MinMax(0.7f, 1.2f);
        ps.startSize = new MinMax(0.08f, 0.15f);
        ps.startLifetime = new MinMax(0.25f, 0.45f);
        ps.startColor = Color.FromHex(0xFFB347);
        ps.colorOverLifetime = new ColorGradient(new ColorKey(0f, Color.FromHex(0xFFF3B0)), new ColorKey(0.5f, Color.FromHex(0xFF5A1F)),
            new ColorKey(1f, Color.FromHex(0x3A2A2A, 0f)));
        ps.sizeOverLifetimeEnd = 0.4f;
        ps.simulateInWorldSpace = true;
        return ps;
    }

    /// <summary>Confetti cannons at the two posts of the finish line; they wait for a win.</summary>
    /// <param name="tilt">Degrees the cannon leans from straight up, about the road's axis.</param>
    public static ParticleSystem FinishConfetti(Transform finish, Vector3 at, float tilt)
    {
        var obj = new SceneObject("Confetti", finish);
        obj.transform.LocalPosition = at;
        obj.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f) * Effects.Upwards;
        var ps = obj.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.looping = false;
        ps.duration = 0.6f;
        ps.rateOverTime = 0f;
        ps.bursts = new[] { new ParticleBurst(0f, 60), new ParticleBurst(0.3f, 40) };
        ps.maxParticles = 100;
        ps.shape = ParticleShape.Cone;
        ps.coneAngle = 30f;
        ps.shapeRadius = 0.2f;
        ps.startSpeed = new MinMax(5f, 8f);
        ps.startSize = new MinMax(0.07f, 0.13f);
        ps.startLifetime = new MinMax(1.4f, 2.2f);
        ps.startColor = Palette.Gold;
        ps.colorOverLifetime = new ColorGradient(new ColorKey(0f, Color.FromHex(0xFF6FB5)), new ColorKey(0.35f, Color.FromHex(0xFFD23F)),
            new ColorKey(0.7f, Color.FromHex(0x3A86FF)), new ColorKey(1f, Color.FromHex(0x6CF58A, 0.3f)));
        ps.gravityModifier = 0.6f;
        ps.simulateInWorldSpace = true;
        return ps;
    }

    /// <summary>The canvas of the coins that fly from a cash machine to the wallet.</summary>
    public static SceneObject CoinFlightCanvas(UIRect wallet)
    {
        var root = UiBuild.Canvas("Coin Flight");
        var canvas = root.GetComponent<Canvas>()!;
        canvas.sortingOrder = 25;
        var flight = root.AddComponent<Carmada.Presentation.CoinFlight>();
        flight.canvas = canvas;
        flight.wallet = wallet;
        for (int i = 0; i < 8; i++)
        {
            var coin = UiBuild.Panel(root.transform, "Coin", Vector2.Zero, Vector2.Zero, new Vector2(64f, 64f), Palette.Gold,
                ImageShape.Circle);
            var rect = coin.GetComponent<UIRect>()!;
            rect.pivot = new Vector2(0.5f, 0.5f);
            UiBuild.Label(coin.transform, "Mark", "$", 40f, Vector2.Zero, Vector2.One, color: Color.FromHex(0xB7791F));
            flight.coins.Add(rect);
        }
        return root;
    }
}
