/*
 * Dresses both sides of one stretch of road, given by its start and end points, according to the
 * theme. Build is the way in: for a style other than Hills it hands the whole job to
 * SceneryPieces.Build, and for Hills it runs a fence along each side and then steps along the
 * stretch, placing one tree, bale, bush or barn per step behind it. One seeded generator serves
 * the left side and then the right, so adding, removing or reordering a draw changes what is
 * placed after it.
 */
using System.Numerics;
using Carmada.Platform.Randomness;
using Carmada.Presentation;
using Carmada.Track;

namespace Carmada.Content;

/// <summary>
/// What stands beside a stretch of country road: round trees, fences, barns and hay bales. Each piece stands on
/// its own root and pops in whenever its stretch is shown.
/// </summary>
public static class RoadScenery
{
    public static void Build(Transform parent, float width, Vector3 from, Vector3 to, LevelTheme theme, int seed)
    {
        if (theme.scenery != SceneryStyle.Hills)
        {
            SceneryPieces.Build(parent, width, from, to, theme, seed);
            return;
        }
        // A fixed seed: a road looks the same every time it is built.
        var random = new GameRandom(seed);
        // Distance is measured on Z alone, so the road has to run towards greater Z. With a length
        // of 0 or less the stepping loop places nothing and never reaches its division by length.
        float length = to.Z - from.Z;
        // A width of 6 gives an edge of 3.9: the fence then runs 4.1 from the centre line and the
        // pieces stand 5.1 to 8.4 from it, so their centres stay behind the fence.
        float edge = width / 2f + 0.9f;
        for (int side = -1; side <= 1; side += 2)
        {
            // A fence runs along the grass a little off the road.
            var fenceFrom = new Vector3(from.X + side * (edge + 0.2f), 0f, from.Z + 0.5f);
            var fenceTo = new Vector3(to.X + side * (edge + 0.2f), 0f, to.Z - 0.5f);
            Fence(parent, fenceFrom, fenceTo);

            for (float d = random.Range(0.5f, 2.5f); d < length; d += random.Range(2.6f, 4.2f))
            {
                // The share of the stretch covered so far shifts x with the road, so the pieces
                // follow a road that slants sideways.
                float along = d / length;
                float x = from.X + (to.X - from.X) * along + side * (edge + random.Range(1.2f, 4.5f));
                var at = new Vector3(x, 0f, from.Z + d);
                // The limits are running totals: 62% trees, 23% bales, 8% bushes and 7% barns. A
                // barn takes no further draw and is pushed another 2.5 outwards to make room for
                // its walls.
                float pick = random.Range(0f, 1f);
                if (pick < 0.62f) Tree(parent, at, random.Range(0.8f, 1.35f), theme);
                else if (pick < 0.85f) HayBale(parent, at, random.Range(0f, 180f));
                else if (pick < 0.93f) Bush(parent, at, random.Range(0.4f, 0.7f), theme);
                else Barn(parent, at + new Vector3(side * 2.5f, 0f, 0f), side);
            }
        }
    }

    /// <summary>A round leafy tree (the hills' kind), popping in when its stretch is shown.</summary>
    public static void Tree(Transform parent, Vector3 at, float size, LevelTheme theme)
    {
        var tree = new SceneObject("Tree", parent);
        tree.Transform.LocalPosition = at;
        // The parts are measured up from the root at ground level, so scaling the root keeps the
        // trunk's foot on the ground.
        tree.Transform.LocalScale = new Vector3(size);
        tree.AddComponent<PopIn>();
        var leaves = theme.snow ? Color.FromHex(0x3E7A5A) : Color.FromHex(0x3FA34D);
        Presentation.Build.Mesh(tree.Transform, "Trunk", MeshShape.Cylinder, new Vector3(0, 0.35f, 0), new Vector3(0.16f, 0.7f, 0.16f),
            Color.FromHex(0x8B5A2B), shadow: true);
        Presentation.Build.Mesh(tree.Transform, "Crown", MeshShape.Sphere, new Vector3(0, 1.05f, 0), new Vector3(0.95f), leaves, shadow: true);
        Presentation.Build.Mesh(tree.Transform, "Crown Top", MeshShape.Sphere, new Vector3(0.12f, 1.4f, -0.05f), new Vector3(0.6f),
            theme.snow ? Palette.Paint : leaves * 1.12f);
    }

    static void Bush(Transform parent, Vector3 at, float size, LevelTheme theme)
    {
        var leaves = theme.snow ? Color.FromHex(0x4C8A66) : Color.FromHex(0x4CB85C);
        // A bush is a single mesh, so it carries PopIn itself. Its centre is a little lower than
        // half its height, which sinks the underside slightly into the ground: size 0.4 puts the
        // centre at 0.14 with a half height of 0.15.
        var bush = Presentation.Build.Mesh(parent, "Bush", MeshShape.Sphere, at + new Vector3(0, size * 0.35f, 0),
            new Vector3(size, size * 0.75f, size), leaves, shadow: true);
        bush.AddComponent<PopIn>();
    }

    static void HayBale(Transform parent, Vector3 at, float yaw)
    {
        var bale = new SceneObject("Hay Bale", parent);
        // The roll lies on its side, so its centre is lifted by its radius, half of 0.44.
        bale.Transform.LocalPosition = at + new Vector3(0, 0.22f, 0);
        bale.Transform.LocalEulerAngles = new Vector3(0, yaw, 90f);
        bale.AddComponent<PopIn>();
        Presentation.Build.Mesh(bale.Transform, "Roll", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.44f, 0.5f, 0.44f),
            Color.FromHex(0xE9C46A), shadow: true);
        // Narrower but 0.02 longer than the roll, so it shows only as a disc at each end.
        Presentation.Build.Mesh(bale.Transform, "Face", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.34f, 0.52f, 0.34f),
            Color.FromHex(0xD4A94F));
    }

    static void Barn(Transform parent, Vector3 at, int side)
    {
        var barn = new SceneObject("Barn", parent);
        barn.Transform.LocalPosition = at;
        // The door is on the local -Z wall, and this turn points it at the road from either side.
        barn.Transform.LocalEulerAngles = new Vector3(0, side * 90f, 0);
        barn.AddComponent<PopIn>();
        var t = barn.Transform;
        Presentation.Build.Mesh(t, "Walls", MeshShape.Box, new Vector3(0, 0.6f, 0), new Vector3(1.8f, 1.2f, 1.4f), Color.FromHex(0xC0392B),
            shadow: true);
        // A roof of two slanted boards.
        for (int s = -1; s <= 1; s += 2)
            Presentation.Build.Mesh(t, "Roof", MeshShape.Box, new Vector3(0, 1.42f, s * 0.36f), new Vector3(1.9f, 0.08f, 0.86f),
                Color.FromHex(0x5A3A2E), euler: new Vector3(s * 32f, 0, 0));
        Presentation.Build.Mesh(t, "Door", MeshShape.Box, new Vector3(0, 0.42f, -0.705f), new Vector3(0.6f, 0.84f, 0.02f), Palette.Paint);
        Presentation.Build.Mesh(t, "Door Cross", MeshShape.Box, new Vector3(0, 0.42f, -0.72f), new Vector3(0.06f, 0.9f, 0.01f), Palette.Paint,
            euler: new Vector3(0, 0, 35f));
    }

    static void Fence(Transform parent, Vector3 from, Vector3 to)
    {
        float length = Vector3.Distance(from, to);
        var middle = (from + to) / 2f;
        var fence = new SceneObject("Fence", parent);
        fence.Transform.LocalPosition = middle;
        fence.AddComponent<PopIn>();
        var d = to - from;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        // Only the rails are turned. The posts hang from the unturned root because their offsets
        // already follow the slant, and turning the root would apply it twice.
        var rails = new SceneObject("Rails", fence.Transform);
        rails.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Presentation.Build.Mesh(rails.Transform, "Rail", MeshShape.Box, new Vector3(0, 0.24f, 0), new Vector3(0.04f, 0.05f, length),
            Color.FromHex(0xB07A47));
        Presentation.Build.Mesh(rails.Transform, "Low Rail", MeshShape.Box, new Vector3(0, 0.12f, 0), new Vector3(0.04f, 0.04f, length),
            Color.FromHex(0xB07A47));
        // This counts gaps, and the loop sets one post more so that both ends get one. A length of
        // 19 gives 16 gaps of about 1.19 and 17 posts. The added 1 keeps the division below from
        // meeting zero on a very short fence.
        int posts = (int)(length / 1.2f) + 1;
        for (int i = 0; i <= posts; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)posts) - middle;
            Presentation.Build.Mesh(fence.Transform, "Post", MeshShape.Box, p + new Vector3(0, 0.16f, 0), new Vector3(0.07f, 0.32f, 0.07f),
                Color.FromHex(0x8B5A2B));
        }
    }
}
