using System.Numerics;

namespace Carmada.Presentation;

/// <summary>Things that spin for the eye: gold coins on the start gate's pillars and the city's globe sign.</summary>
public static class Spinners
{
    /// <summary>Seconds of one turn of a gate coin.</summary>
    public const float CoinTurnTime = 2.4f;

    /// <summary>A gold coin standing on top of each pillar of the start gate, turning about the upright.</summary>
    public static void AddGateCoins(SceneObject gate)
    {
        var children = gate.Transform.Children;
        int found = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var pillar = children[i];
            if (pillar.SceneObject.Name != "Pillar") continue;
            var top = pillar.LocalPosition + new Vector3(0f, pillar.LocalScale.Y / 2f + 0.38f, 0f);
            Coin(gate.Transform, top, found++ * CoinTurnTime / 2f);
        }
    }

    static void Coin(Transform parent, Vector3 at, float headStart)
    {
        var coin = new SceneObject("Coin", parent);
        coin.Transform.LocalPosition = at;
        // Local Z up, so the circle rotator's turn about Z spins the coin about the upright; its face looks back
        // down the road, at the yard camera.
        coin.Transform.LocalEulerAngles = new Vector3(-90f, 0f, headStart / CoinTurnTime * 360f);
        Build.Mesh(coin.Transform, "Rim", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.56f, 0.08f, 0.56f), Palette.Gold, shadow: true);
        Build.Mesh(coin.Transform, "Face", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.4f, 0.1f, 0.4f), Color.FromHex(0xE0A82E));
        Build.Mesh(coin.Transform, "Mark", MeshShape.Box, Vector3.Zero, new Vector3(0.08f, 0.11f, 0.26f), Palette.Gold);
        coin.AddComponent<CircleRotator>().time = CoinTurnTime;
    }

    /// <summary>A globe on a post, slowly turning on a tilted axis, with a ring round it: the city's landmark.</summary>
    public static SceneObject GlobeSign(Vector3 at)
    {
        var sign = new SceneObject("Globe Sign");
        sign.Transform.Position = at;
        Build.Mesh(sign.Transform, "Post", MeshShape.Cylinder, new Vector3(0f, 0.65f, 0f), new Vector3(0.12f, 1.3f, 0.12f),
            Color.FromHex(0x3D3F4F), shadow: true);
        Build.Mesh(sign.Transform, "Base", MeshShape.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(0.6f, 0.12f, 0.6f),
            Color.FromHex(0x3D3F4F));
        var planet = new SceneObject("planet", sign.Transform);
        planet.Transform.LocalPosition = new Vector3(0f, 1.75f, 0f);
        planet.Transform.LocalEulerAngles = new Vector3(0f, 0f, 18f);
        Build.Mesh(planet.Transform, "Sea", MeshShape.Sphere, Vector3.Zero, new Vector3(0.9f), Color.FromHex(0x3FA7D6), shadow: true);
        Build.Mesh(planet.Transform, "Land", MeshShape.Sphere, new Vector3(0.1f, 0.15f, -0.08f), new Vector3(0.74f, 0.58f, 0.78f),
            Color.FromHex(0x7BC96F));
        Build.Mesh(planet.Transform, "Land", MeshShape.Sphere, new Vector3(-0.16f, -0.18f, 0.12f), new Vector3(0.66f, 0.5f, 0.66f),
            Color.FromHex(0x7BC96F));
        Build.Mesh(planet.Transform, "Ring", MeshShape.Cylinder, Vector3.Zero, new Vector3(1.3f, 0.03f, 1.3f), Palette.Gold);
        var spin = sign.AddComponent<Rotatator>();
        // The axis is drawn in the planet's own frame, so it stays tilted with it.
        spin.rotation = new Vector3(0f, 1f, 0f);
        spin.rotationSpeed = 40f;
        return sign;
    }
}
