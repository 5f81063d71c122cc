/*
 * Builds the yard's scenery under a single root, placed from the grid size so that it moves
 * outwards as the yard grows. Build works out the side lines and the start of the road, then calls
 * Tree, Lamp, Fence and StartGate with positions measured from them. No colliders or behaviours
 * are added by the code here.
 */
using System.Numerics;
using Carmada.Presentation;

namespace Carmada.Content;

/// <summary>What stands around the yard for looks only: trees, a fence, lamps, garages and the start gate.</summary>
public static class YardDecor
{
    public static SceneObject Build(YardLayout layout, LevelTheme theme)
    {
        var root = new SceneObject("Decor");
        float left = -1.6f, right = layout.gridSize.X + 1.6f;
        // The same sum as YardScene.RoadStartZ. Change both together, or the gate, fence ends and
        // roadside trees no longer match the road. The standard yard of 3 by 4 gives left -1.6,
        // right 4.6 and a road start of 6.3.
        float roadStart = layout.gridSize.Y + 2.3f;

        // Trees line the road on both sides, a little jittered so the rows don't look ruled.
        for (int i = 0; i < 9; i++)
        {
            float z = roadStart + 1.5f + i * 2.6f;
            // Cycles through -0.35, 0 and 0.35. It is added on the left and subtracted on the
            // right, so a pair moves towards or away from the road together; the right tree also
            // stands 1.2 further on.
            float wobble = (i % 3 - 1) * 0.35f;
            Tree(root.Transform, new Vector3(left - 0.9f + wobble, 0, z), 0.9f + (i % 2) * 0.25f, theme);
            Tree(root.Transform, new Vector3(right + 0.9f - wobble, 0, z + 1.2f), 1.0f + ((i + 1) % 2) * 0.2f, theme);
        }
        // Trees at the yard's sides.
        for (int i = 0; i < 4; i++)
        {
            Tree(root.Transform, new Vector3(left - 0.5f, 0, -0.6f + i * 1.7f), 0.8f + (i % 2) * 0.2f, theme);
            Tree(root.Transform, new Vector3(right + 0.55f, 0, -0.2f + i * 1.6f), 0.85f + ((i + 1) % 2) * 0.2f, theme);
        }

        for (int i = 0; i < 3; i++)
        {
            Lamp(root.Transform, new Vector3(left + 0.25f, 0, 0.2f + i * 2f));
            Lamp(root.Transform, new Vector3(right - 0.25f, 0, 0.2f + i * 2f));
        }

        Fence(root.Transform, new Vector3(left, 0, YardScene.BackZ), new Vector3(left, 0, roadStart - 0.4f));
        Fence(root.Transform, new Vector3(right, 0, YardScene.BackZ), new Vector3(right, 0, roadStart - 0.4f));

        // The -0.5 and +0.5 cancel, leaving half the column count, which is midway between the two
        // fences: 1.5 for three columns.
        StartGate(root.Transform, new Vector3(layout.gridSize.X / 2f - 0.5f + 0.5f, 0, roadStart + 0.6f));
        return root;
    }

    /// <summary>The scene's own tree: a cactus in the desert, a snowy pine on the pass, a round leafy tree elsewhere.</summary>
    static void Tree(Transform parent, Vector3 at, float size, LevelTheme theme)
    {
        // A true result ends the method, so a spot does not also get the general tree.
        if (SceneryPieces.YardPlant(parent, at, size, theme)) return;
        RoadScenery.Tree(parent, at, size, theme);
    }

    static void Lamp(Transform parent, Vector3 at)
    {
        var lamp = new SceneObject("Lamp", parent);
        lamp.Transform.LocalPosition = at;
        Presentation.Build.Mesh(lamp.Transform, "Post", MeshShape.Cylinder, new Vector3(0, 0.55f, 0), new Vector3(0.05f, 1.1f, 0.05f),
            Color.FromHex(0x3B3F4A), shadow: true);
        Presentation.Build.Mesh(lamp.Transform, "Bulb", MeshShape.Sphere, new Vector3(0, 1.13f, 0), new Vector3(0.14f), Palette.Headlight,
            unlit: true);
    }

    /// <summary>
    /// The rails are boxes laid along Z and never turned, so from and to must differ in Z alone.
    /// </summary>
    static void Fence(Transform parent, Vector3 from, Vector3 to)
    {
        var fence = new SceneObject("Fence", parent);
        float length = Vector3.Distance(from, to);
        var middle = (from + to) / 2f;
        Presentation.Build.Mesh(fence.Transform, "Rail", MeshShape.Box, middle + new Vector3(0, 0.22f, 0), new Vector3(0.04f, 0.05f, length),
            Palette.Paint);
        Presentation.Build.Mesh(fence.Transform, "Low Rail", MeshShape.Box, middle + new Vector3(0, 0.1f, 0), new Vector3(0.04f, 0.04f, length),
            Palette.Paint);
        // This counts the gaps, and the loop sets one more post than that, one at each end
        // included. A length of 7 gives 11 + 1 = 12 gaps of about 0.58 and 13 posts. The added 1
        // also keeps the division below from being by zero on a fence of no length.
        int posts = (int)(length / 0.6f) + 1;
        for (int i = 0; i <= posts; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)posts);
            Presentation.Build.Mesh(fence.Transform, "Post", MeshShape.Box, p + new Vector3(0, 0.14f, 0), new Vector3(0.06f, 0.28f, 0.06f),
                Palette.Paint);
        }
    }

    static void StartGate(Transform parent, Vector3 at)
    {
        var gate = new SceneObject("Start Gate", parent);
        gate.Transform.LocalPosition = at;
        for (int side = -1; side <= 1; side += 2)
            Presentation.Build.Mesh(gate.Transform, "Pillar", MeshShape.Box, new Vector3(side * 2.5f, 0.8f, 0), new Vector3(0.22f, 1.6f, 0.22f),
                Color.FromHex(0xE63946), shadow: true);
        Presentation.Build.Mesh(gate.Transform, "Banner", MeshShape.Box, new Vector3(0, 1.6f, 0), new Vector3(5.2f, 0.34f, 0.12f),
            Color.FromHex(0xE63946));
        // The banner's near face is at z = -0.06, so squares centred at -0.065 lie on the side
        // towards the yard. The ground line further down steps 0.25 across and alternates between
        // two rows, light squares in the near one and dark in the far one.
        for (int i = 0; i < 10; i++)
            Presentation.Build.Mesh(gate.Transform, "Check", MeshShape.Box, new Vector3(-2.25f + i * 0.5f, 1.6f, -0.065f),
                new Vector3(0.25f, 0.17f, 0.01f), i % 2 == 0 ? Palette.Paint : Palette.Tyre, unlit: true);
        // A chequered line across the road under the gate.
        for (int i = 0; i < 18; i++)
            Presentation.Build.Mesh(gate.Transform, "Line", MeshShape.Box, new Vector3(-2.125f + i * 0.25f, 0.012f, (i % 2) * 0.25f),
                new Vector3(0.25f, 0.01f, 0.25f), i % 2 == 0 ? Palette.Paint : Palette.Tyre, unlit: true);
    }
}
