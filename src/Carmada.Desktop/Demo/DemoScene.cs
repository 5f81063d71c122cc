/*
 * Builds a scene in code from primitive shapes: a camera, a sun, a ground slab, six coloured boxes
 * and a row of four other shapes. Registry puts the definition in slot 0, and the definition holds
 * Build as a delegate, so the objects are made when that delegate runs, not when the registry is
 * filled. Each run of Build makes new objects and returns them as the scene's roots.
 */
using System.Numerics;
using Carmada.Platform;

namespace Carmada.Desktop.Demo;

/// <summary>A small scene that shows the engine's parts working together.</summary>
internal static class DemoScene
{
    public static readonly SceneDefinition Definition = new("Demo", Build);

    /// <summary>The four level slots with the demo at build index 0.</summary>
    public static SceneRegistry Registry()
    {
        var scenes = SceneRegistry.EmptyLevels();
        scenes.Set(0, Definition);
        return scenes;
    }

    static IReadOnlyList<SceneObject> Build(Game game)
    {
        var roots = new List<SceneObject>
        {
            MakeCamera(),
            MakeSun(),
            MakeGround(),
        };
        var palette = new[] { 0xFF6B6B, 0xFFD93D, 0x6BCB77, 0x4D96FF, 0xC77DFF, 0xFF9F45 };
        for (int i = 0; i < 6; i++)
        {
            // Boxes run from x = -3 to 3 in steps of 1.2, with odd ones 1.5 further back: box 5
            // stands at x = 3, z = 3.5, turned 75 degrees. The palette needs an entry for each
            // box.
            var box = Box($"Box {i}", new Vector3(-3f + i * 1.2f, 0.5f, 2f + (i % 2) * 1.5f), Vector3.One, Color.FromHex((uint)palette[i]));
            box.transform.LocalEulerAngles = new Vector3(0, i * 15f, 0);
            roots.Add(box);
        }
        var shapes = new[] { MeshShape.Sphere, MeshShape.Cylinder, MeshShape.Capsule, MeshShape.Cone };
        for (int i = 0; i < shapes.Length; i++)
        {
            // The capsule's centre is raised to 1, the others' to 0.5, above a ground whose top is
            // at y = 0.
            var obj = new SceneObject(shapes[i].ToString(), new Vector3(-2.7f + i * 1.8f, shapes[i] == MeshShape.Capsule ? 1f : 0.5f, 6f));
            var r = obj.AddComponent<MeshRenderer>();
            r.shape = shapes[i];
            r.color = Color.FromHex((uint)palette[(i + 2) % palette.Length]);
            roots.Add(obj);
        }
        return roots;
    }

    internal static SceneObject MakeCamera()
    {
        // From 11 up, a 50 degree pitch meets the ground about 9.2 ahead, near z = 3.2, among the
        // boxes.
        var obj = new SceneObject("Main Camera", new Vector3(0f, 11f, -6f));
        obj.transform.LocalEulerAngles = new Vector3(50f, 0f, 0f);
        var camera = obj.AddComponent<Camera>();
        camera.isMain = true;
        camera.fieldOfView = 60f;
        return obj;
    }

    internal static SceneObject MakeSun()
    {
        var obj = new SceneObject("Sun");
        obj.transform.LocalEulerAngles = new Vector3(55f, -35f, 0f);
        var light = obj.AddComponent<Light>();
        light.color = new Color(1f, 0.97f, 0.9f);
        light.intensity = 0.75f;
        return obj;
    }

    internal static SceneObject MakeGround()
    {
        // Half the 0.5 thickness below zero puts the top face at y = 0.
        var ground = Box("Ground", new Vector3(0f, -0.25f, 8f), new Vector3(14f, 0.5f, 30f), Color.FromHex(0x9BD17A));
        return ground;
    }

    internal static SceneObject Box(string name, Vector3 position, Vector3 size, Color colour)
    {
        var obj = new SceneObject(name, position);
        obj.transform.LocalScale = size;
        obj.AddComponent<MeshRenderer>().color = colour;
        return obj;
    }
}
