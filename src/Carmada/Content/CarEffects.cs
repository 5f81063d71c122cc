using System.Numerics;
using Carmada.Presentation;

namespace Carmada.Content;

/// <summary>The effects every car carries: exhaust flames, the speed-boost streaks and the tire marks.</summary>
public static class CarEffects
{
    /// <summary>Flames out of the back of the car; hidden until the car launches.</summary>
    public static SceneObject FireTrails(Transform car, float length)
    {
        var root = new SceneObject("Fire Trails", car);
        root.Transform.LocalPosition = new Vector3(0f, 0.12f, -length / 2f - 0.02f);
        var fire = root.AddComponent<ParticleSystem>();
        fire.StartLifetime = new MinMax(0.08f, 0.16f);
        fire.StartSpeed = new MinMax(0.8f, 1.4f);
        fire.StartSize = new MinMax(0.035f, 0.07f);
        fire.StartColor = Color.FromHex(0xFFB347);
        fire.ColorOverLifetime = new ColorGradient(Color.FromHex(0xFFE066), Color.FromHex(0xFF4D1A, 0.4f));
        fire.RateOverTime = 70f;
        // 70 a second living at most 0.16 s: a dozen at once at any frame rate, so a car's pool need hold no more.
        fire.MaxParticles = 16;
        fire.ConeAngle = 12f;
        fire.ShapeRadius = 0.04f;
        fire.SizeOverLifetimeEnd = 0.2f;
        fire.SimulateInWorldSpace = true;
        root.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        root.SetActive(false);
        return root;
    }

    /// <summary>The canvas of the streaks that race down the screen's sides while a car is boosted.</summary>
    public static SceneObject SpeedLinesCanvas()
    {
        var root = UiBuild.Canvas("Speed Lines");
        var canvas = root.GetComponent<Canvas>()!;
        canvas.SortingOrder = 5;
        var lines = root.AddComponent<Carmada.Presentation.SpeedLines>();
        lines.canvas = canvas;
        for (int i = 0; i < 14; i++)
        {
            var streak = UiBuild.Panel(root.Transform, "Streak", Vector2.Zero, Vector2.Zero, new Vector2(6f, 240f),
                Color.White.WithAlpha(0f), ImageShape.RoundedRectangle, 3f);
            lines.streaks.Add(streak.GetComponent<Image>()!);
        }
        return root;
    }

    public static SceneObject SpeedBoost(Transform car, float length)
    {
        var root = new SceneObject("Speed Boost", car);
        root.Transform.LocalPosition = new Vector3(0f, 0.2f, length / 2f);
        var streaks = root.AddComponent<ParticleSystem>();
        streaks.StartLifetime = new MinMax(0.2f, 0.35f);
        streaks.StartSpeed = new MinMax(3f, 4f);
        streaks.StartSize = new MinMax(0.03f, 0.05f);
        streaks.StartColor = Color.FromHex(0xBDF4FF);
        streaks.RateOverTime = 40f;
        // 40 a second living at most 0.35 s: a small pool, made when a pickup first lights the streaks.
        streaks.MaxParticles = 16;
        streaks.ConeAngle = 20f;
        streaks.ShapeRadius = 0.3f;
        root.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        root.SetActive(false);
        return root;
    }

    /// <summary>One trail behind each rear wheel; switched off unless the level has snow.</summary>
    public static void TireMarks(Transform car, float width, float length, List<TrailRenderer> into)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var mark = new SceneObject("Tire Mark", car);
            mark.Transform.LocalPosition = new Vector3(side * width * 0.4f, 0.01f, -length * 0.32f);
            var trail = mark.AddComponent<TrailRenderer>();
            trail.Time = 1.5f;
            trail.StartWidth = 0.07f;
            trail.EndWidth = 0.05f;
            trail.StartColor = Color.FromHex(0x9AA7B8, 0.8f);
            trail.EndColor = Color.FromHex(0x9AA7B8, 0f);
            trail.Enabled = false;
            into.Add(trail);
        }
    }

    /// <summary>A soft ring in the car's colour on the road under it; it goes when the last car bursts.</summary>
    public static SceneObject GroundRing(Transform car, float width, float length, Color body)
    {
        var ring = new SceneObject("Circle", car);
        float size = MathF.Max(width, length) * 1.25f;
        Build.Mesh(ring.Transform, "Ring", MeshShape.Cylinder, new Vector3(0f, 0.006f, 0f), new Vector3(size, 0.004f, size),
            body.WithAlpha(0.35f), unlit: true);
        return ring;
    }

    /// <summary>A glassy bubble around the car while an invincibility booster lasts; hidden until then.</summary>
    public static SceneObject ShieldBubble(Transform car, float length)
    {
        var bubble = new SceneObject("Shield", car);
        bubble.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        Build.Mesh(bubble.Transform, "Bubble", MeshShape.Sphere, Vector3.Zero, new Vector3(length * 1.2f),
            Color.FromHex(0x7FD6FF, 0.35f), unlit: true);
        bubble.SetActive(false);
        return bubble;
    }
}
