using System.Numerics;
using Carmada.Platform;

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
        fire.ConeAngle = 12f;
        fire.ShapeRadius = 0.04f;
        fire.SizeOverLifetimeEnd = 0.2f;
        fire.SimulateInWorldSpace = true;
        root.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        root.SetActive(false);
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
}
