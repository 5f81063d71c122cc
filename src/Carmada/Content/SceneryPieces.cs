/*
 * Fills the roadside for the canyon, snowy pass and city styles, and offers a single plant for a
 * yard. Build steps along each side of the stretch, draws a number and lets the theme's style turn
 * it into one piece, whose method makes a root through Root and hangs simple coloured meshes on
 * it. Build's draws come from one seeded generator in a fixed order, so a changed draw alters the
 * pieces after it; a city block gets a generator of its own for its colour and windows. City
 * streets get their pavements last.
 */
using System.Numerics;
using Carmada.Platform.Randomness;
using Carmada.Presentation;
using Carmada.Track;

namespace Carmada.Content;

/// <summary>
/// The roadside of the desert canyon (cacti, rocks, mesas, a gas station), the snowy pass (pines heavy with
/// snow, cabins, snowmen) and the city at dusk (blocks with lit windows, bus stops, hydrants). Each piece
/// stands on its own root and pops in whenever its stretch is shown.
/// </summary>
public static class SceneryPieces
{
    public static void Build(Transform parent, float width, Vector3 from, Vector3 to, LevelTheme theme, int seed)
    {
        // The same seed, theme and end points give the same roadside again, and the second side
        // continues the sequence where the first one stopped.
        var random = new GameRandom(seed);
        float length = to.Z - from.Z;
        float edge = width / 2f + 0.9f;
        // City steps are longer, 3.4 to 5.1 against 2.8 to 4.2, because a block's roof is 2.7 deep
        // along the road: at the shortest step two neighbours still stand 0.7 apart.
        float spacing = theme.scenery == SceneryStyle.City ? 3.4f : 2.8f;
        for (int side = -1; side <= 1; side += 2)
        {
            for (float d = random.Range(0.5f, 2f); d < length; d += random.Range(spacing, spacing * 1.5f))
            {
                float along = d / length;
                // The centre line's x at this distance. Pieces that need their own clearance start
                // from it again instead of using the position below.
                float roadX = from.X + (to.X - from.X) * along;
                float pick = random.Range(0f, 1f);
                // Drawn on every step, even when the chosen piece sets its own distance and takes
                // only the Z of the position. Moving this draw into the branches would change the
                // rest of the roadside.
                float near = edge + random.Range(0.8f, 3.5f);
                var at = new Vector3(roadX + side * near, 0f, from.Z + d);
                switch (theme.scenery)
                {
                    // Shares are 40% cacti, 35% rocks, 20% mesas and 5% gas stations. A mesa's
                    // base is 5 wide, so its centre starts 7 beyond the edge and its near side
                    // stays at least 4.5 beyond it.
                    case SceneryStyle.Canyon:
                        if (pick < 0.4f) Cactus(parent, at, random.Range(0.8f, 1.4f));
                        else if (pick < 0.75f) Rock(parent, at, random.Range(0.4f, 1f), random.Range(0f, 90f));
                        else if (pick < 0.95f) Mesa(parent, new Vector3(roadX + side * (edge + random.Range(7f, 12f)), 0f, at.Z),
                            random.Range(2.5f, 4.5f));
                        else GasStation(parent, new Vector3(roadX + side * (edge + 3f), 0f, at.Z), side, theme);
                        break;
                    // Shares are 62% pines, 18% snowmen, 12% drifts and 8% cabins, with cabins
                    // moved 2.2 further out to make room for their walls.
                    case SceneryStyle.SnowyPass:
                        if (pick < 0.62f) Pine(parent, at, random.Range(0.8f, 1.5f));
                        else if (pick < 0.8f) Snowman(parent, at, random.Range(0.8f, 1.1f));
                        else if (pick < 0.92f) Drift(parent, at, random.Range(0.6f, 1.2f));
                        else Cabin(parent, at + new Vector3(side * 2.2f, 0f, 0f), side);
                        break;
                    // Takes City and any style without a case above, so a new style gets city
                    // pieces until it has its own case. Shares are 75% blocks, 13% bus stops and
                    // 12% hydrants. The block's seed mixes the stretch's seed with the whole part
                    // of the distance: seed 3 at 12.7 gives 33.
                    default:
                        if (pick < 0.75f) Block(parent, new Vector3(roadX + side * (edge + random.Range(2.2f, 3.2f)), 0f, at.Z),
                            random.Range(2.2f, 6f), side, seed * 7 + (int)d);
                        else if (pick < 0.88f) BusStop(parent, new Vector3(roadX + side * (edge + 0.2f), 0f, at.Z), side, theme);
                        else Hydrant(parent, new Vector3(roadX + side * (edge - 0.3f), 0f, at.Z));
                        break;
                }
            }
        }
        // This takes no random draws, so it does not affect which pieces are chosen.
        if (theme.scenery == SceneryStyle.City) Sidewalks(parent, width, from, to, theme);
    }

    /// <summary>The scene's own plant beside the yard: a cactus in the desert, a snowy pine on the pass; false elsewhere.</summary>
    public static bool YardPlant(Transform parent, Vector3 at, float size, LevelTheme theme)
    {
        // On false nothing has been built, so the spot is still free for the caller to fill.
        switch (theme.scenery)
        {
            case SceneryStyle.Canyon:
                Cactus(parent, at, size);
                return true;
            case SceneryStyle.SnowyPass:
                Pine(parent, at, size);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Makes the root shared by the pieces here and returns its transform for their meshes. Pieces
    /// are modelled upwards from y 0, so the scale changes their size without lifting them off the
    /// ground.
    /// </summary>
    static Transform Root(Transform parent, string name, Vector3 at, float yaw = 0f, float scale = 1f)
    {
        var root = new SceneObject(name, parent);
        root.Transform.LocalPosition = at;
        root.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        root.Transform.LocalScale = new Vector3(scale);
        root.AddComponent<PopIn>();
        return root.Transform;
    }

    static void Cactus(Transform parent, Vector3 at, float size)
    {
        var t = Root(parent, "Cactus", at, scale: size);
        var green = Color.FromHex(0x4E9F3D);
        Presentation.Build.Mesh(t, "Trunk", MeshShape.Cylinder, new Vector3(0, 0.55f, 0), new Vector3(0.22f, 1.1f, 0.22f), green, shadow: true);
        Presentation.Build.Mesh(t, "Arm", MeshShape.Cylinder, new Vector3(0.2f, 0.7f, 0), new Vector3(0.14f, 0.4f, 0.14f), green);
        // Bridges the gap between the trunk, which ends at x 0.11, and the upright arm, which
        // starts at 0.13.
        Presentation.Build.Mesh(t, "Arm Out", MeshShape.Box, new Vector3(0.12f, 0.5f, 0), new Vector3(0.18f, 0.1f, 0.1f), green);
        Presentation.Build.Mesh(t, "Flower", MeshShape.Sphere, new Vector3(0, 1.12f, 0), new Vector3(0.1f), Color.FromHex(0xFF6FB5));
    }

    static void Rock(Transform parent, Vector3 at, float size, float yaw)
    {
        var t = Root(parent, "Rock", at, yaw, size);
        // Two boxes tilted and turned by different angles keep the rock from looking like a neat
        // stack.
        Presentation.Build.Mesh(t, "Stone", MeshShape.Box, new Vector3(0, 0.25f, 0), new Vector3(0.8f, 0.5f, 0.6f), Color.FromHex(0xB5654A),
            euler: new Vector3(8f, 20f, 5f), shadow: true);
        Presentation.Build.Mesh(t, "Top", MeshShape.Box, new Vector3(0.1f, 0.55f, 0), new Vector3(0.5f, 0.25f, 0.4f), Color.FromHex(0xC97B5A),
            euler: new Vector3(-6f, 40f, 0f));
    }

    static void Mesa(Transform parent, Vector3 at, float height)
    {
        var t = Root(parent, "Mesa", at);
        var layers = new[] { Color.FromHex(0xB5543A), Color.FromHex(0xD2784E), Color.FromHex(0xC46545) };
        // Each layer is a third of the height and narrower than the one below. A height of 3 gives
        // centres at 0.5, 1.5 and 2.5 and widths of 5, 4.1 and 3.2. Only the lowest and widest
        // layer casts a shadow.
        for (int i = 0; i < 3; i++)
        {
            float w = 5f - i * 0.9f;
            Presentation.Build.Mesh(t, "Layer", MeshShape.Box, new Vector3(0, height * (i + 0.5f) / 3f, 0), new Vector3(w, height / 3f, w * 0.8f),
                layers[i], shadow: i == 0);
        }
    }

    static void GasStation(Transform parent, Vector3 at, int side, LevelTheme theme)
    {
        // The turn points local -Z at the road on either side, so the pumps and canopy stand in
        // front and the shop behind them.
        var t = Root(parent, "Gas Station", at, side * 90f);
        Presentation.Build.Mesh(t, "Shop", MeshShape.Box, new Vector3(0, 0.5f, 1.2f), new Vector3(2.4f, 1f, 1.2f), Palette.Paint, shadow: true);
        Presentation.Build.Mesh(t, "Canopy", MeshShape.Box, new Vector3(0, 1.3f, -0.4f), new Vector3(2.6f, 0.12f, 1.6f), theme.kerbA, shadow: true);
        for (int s = -1; s <= 1; s += 2)
        {
            Presentation.Build.Mesh(t, "Pillar", MeshShape.Box, new Vector3(s * 1.1f, 0.65f, -0.4f), new Vector3(0.1f, 1.3f, 0.1f), Palette.Paint);
            Presentation.Build.Mesh(t, "Pump", MeshShape.Box, new Vector3(s * 0.5f, 0.3f, -0.4f), new Vector3(0.25f, 0.6f, 0.25f),
                Color.FromHex(0xFFD23F));
        }
    }

    static void Pine(Transform parent, Vector3 at, float size)
    {
        var t = Root(parent, "Pine", at, scale: size);
        Presentation.Build.Mesh(t, "Trunk", MeshShape.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.14f, 0.4f, 0.14f), Color.FromHex(0x6B4226));
        // Three cones narrow from 0.95 to 0.7 to 0.45. They rise by 0.42 but are 0.6 tall, so each
        // overlaps the one below and no gap shows. Snow covers only the middle of each tier,
        // leaving a green rim.
        for (int i = 0; i < 3; i++)
        {
            float w = 0.95f - i * 0.25f;
            float y = 0.55f + i * 0.42f;
            Presentation.Build.Mesh(t, "Needles", MeshShape.Cone, new Vector3(0, y, 0), new Vector3(w, 0.6f, w), Color.FromHex(0x2E6B4F),
                shadow: i == 0);
            Presentation.Build.Mesh(t, "Snow", MeshShape.Cone, new Vector3(0, y + 0.16f, 0), new Vector3(w * 0.6f, 0.3f, w * 0.6f), Palette.Paint);
        }
    }

    static void Snowman(Transform parent, Vector3 at, float size)
    {
        var t = Root(parent, "Snowman", at, scale: size);
        Presentation.Build.Mesh(t, "Base", MeshShape.Sphere, new Vector3(0, 0.22f, 0), new Vector3(0.44f), Palette.Paint, shadow: true);
        Presentation.Build.Mesh(t, "Body", MeshShape.Sphere, new Vector3(0, 0.55f, 0), new Vector3(0.32f), Palette.Paint);
        Presentation.Build.Mesh(t, "Head", MeshShape.Sphere, new Vector3(0, 0.8f, 0), new Vector3(0.22f), Palette.Paint);
        // The cone is tipped to point along -Z. A snowman's root is not turned, so it looks back
        // down the road at the pack driving towards greater Z.
        Presentation.Build.Mesh(t, "Nose", MeshShape.Cone, new Vector3(0, 0.8f, -0.14f), new Vector3(0.05f, 0.14f, 0.05f), Palette.ConeOrange,
            euler: new Vector3(-90f, 0, 0));
        Presentation.Build.Mesh(t, "Hat", MeshShape.Cylinder, new Vector3(0, 0.96f, 0), new Vector3(0.16f, 0.14f, 0.16f), Palette.Tyre);
        Presentation.Build.Mesh(t, "Scarf", MeshShape.Cylinder, new Vector3(0, 0.68f, 0), new Vector3(0.24f, 0.05f, 0.24f), Color.FromHex(0xE63946));
    }

    static void Drift(Transform parent, Vector3 at, float size)
    {
        var t = Root(parent, "Snow Drift", at, scale: size);
        // The centre is only 0.05 above the ground while the half height is 0.2, so a low mound
        // shows and the rest is buried.
        Presentation.Build.Mesh(t, "Drift", MeshShape.Sphere, new Vector3(0, 0.05f, 0), new Vector3(1.2f, 0.4f, 0.8f), Color.FromHex(0xF4F8FC));
    }

    static void Cabin(Transform parent, Vector3 at, int side)
    {
        // The window is on the local -Z wall, which this turn points at the road.
        var t = Root(parent, "Cabin", at, side * 90f);
        Presentation.Build.Mesh(t, "Logs", MeshShape.Box, new Vector3(0, 0.5f, 0), new Vector3(1.6f, 1f, 1.2f), Color.FromHex(0x8B5A2B), shadow: true);
        // Each board tilts down and away from the middle. Their inner edges meet over the centre
        // to form the ridge, so the offset, depth and angle have to change together.
        for (int s = -1; s <= 1; s += 2)
            Presentation.Build.Mesh(t, "Roof", MeshShape.Box, new Vector3(0, 1.2f, s * 0.32f), new Vector3(1.8f, 0.1f, 0.8f), Palette.Paint,
                euler: new Vector3(s * 35f, 0, 0));
        Presentation.Build.Mesh(t, "Window", MeshShape.Box, new Vector3(0.4f, 0.55f, -0.61f), new Vector3(0.3f, 0.3f, 0.02f),
            Color.FromHex(0xFFD27A), unlit: true);
        Presentation.Build.Mesh(t, "Chimney", MeshShape.Box, new Vector3(0.5f, 1.4f, 0.2f), new Vector3(0.18f, 0.4f, 0.18f), Color.FromHex(0x6E6E78));
    }

    /// <summary>
    /// A block picks its colour by index from its own generator, so changing the number of entries
    /// can recolour existing streets.
    /// </summary>
    static readonly Color[] BlockColors =
    {
        Color.FromHex(0x4B3F72), Color.FromHex(0x5C4D7D), Color.FromHex(0x3D3B5C), Color.FromHex(0x6B5B95), Color.FromHex(0x2F2E4A),
    };

    static void Block(Transform parent, Vector3 at, float height, int side, int seed)
    {
        var t = Root(parent, "Block", at);
        // A taller block draws more windows. Its own generator keeps that varying number of draws
        // from shifting the pieces that follow along the road.
        var random = new GameRandom(seed);
        var color = BlockColors[random.Range(0, BlockColors.Length)];
        Presentation.Build.Mesh(t, "Walls", MeshShape.Box, new Vector3(0, height / 2f, 0), new Vector3(2.2f, height, 2.6f), color, shadow: true);
        Presentation.Build.Mesh(t, "Roof", MeshShape.Box, new Vector3(0, height + 0.05f, 0), new Vector3(2.3f, 0.1f, 2.7f), color * 0.8f);
        // Lit windows on the face towards the road, some dark.
        float face = -side * 1.11f;
        // Rows stop 0.3 short of the top to stay clear of the roof: a height of 2.2 gets 2 rows
        // and a height of 6 gets 8, with three windows in each.
        for (float y = 0.7f; y < height - 0.3f; y += 0.7f)
        for (int i = -1; i <= 1; i++)
        {
            // About two windows in three are lit. Those are drawn unlit, without scene shading, so
            // they keep their full colour at dusk, while dark ones are shaded like the wall.
            bool lit = random.Range(0f, 1f) < 0.65f;
            Presentation.Build.Mesh(t, "Window", MeshShape.Box, new Vector3(face, y, i * 0.75f), new Vector3(0.02f, 0.34f, 0.4f),
                lit ? Color.FromHex(0xFFD27A) : Color.FromHex(0x23223A), unlit: lit);
        }
    }

    static void BusStop(Transform parent, Vector3 at, int side, LevelTheme theme)
    {
        // The back panel is on local +Z, so after this turn the shelter opens towards the road.
        var t = Root(parent, "Bus Stop", at, side * 90f);
        Presentation.Build.Mesh(t, "Roof", MeshShape.Box, new Vector3(0, 1.1f, 0), new Vector3(1.4f, 0.06f, 0.6f), theme.accent, shadow: true);
        Presentation.Build.Mesh(t, "Back", MeshShape.Box, new Vector3(0, 0.6f, 0.28f), new Vector3(1.4f, 1f, 0.03f), Color.FromHex(0x9FD8FF, 0.6f));
        Presentation.Build.Mesh(t, "Seat", MeshShape.Box, new Vector3(0, 0.3f, 0.15f), new Vector3(1.1f, 0.05f, 0.2f), Palette.Chrome);
        Presentation.Build.Mesh(t, "Sign", MeshShape.Box, new Vector3(0.8f, 0.9f, 0f), new Vector3(0.3f, 0.3f, 0.03f), Palette.Paint, unlit: true);
    }

    static void Hydrant(Transform parent, Vector3 at)
    {
        var t = Root(parent, "Hydrant", at);
        Presentation.Build.Mesh(t, "Body", MeshShape.Cylinder, new Vector3(0, 0.18f, 0), new Vector3(0.14f, 0.36f, 0.14f), Color.FromHex(0xE63946),
            shadow: true);
        Presentation.Build.Mesh(t, "Cap", MeshShape.Sphere, new Vector3(0, 0.38f, 0), new Vector3(0.14f), Color.FromHex(0xE63946));
    }

    /// <summary>Raised pavements along both sides of a city street.</summary>
    static void Sidewalks(Transform parent, float width, Vector3 from, Vector3 to, LevelTheme theme)
    {
        var middle = (from + to) / 2f;
        var d = to - from;
        // The angle that turns local Z along the road, which makes local X the direction across
        // it. A stretch running 2 sideways over 20 forward gives about 5.7 degrees.
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var walk = new SceneObject("Sidewalks", parent);
        // Both strips share this root in the middle of the stretch, so they need only a sideways
        // offset and the full slanted length. On a road 8 wide they cover 4.3 to 6.1 from the
        // centre line, under the bus stops and hydrants.
        walk.Transform.LocalPosition = middle;
        walk.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        walk.AddComponent<PopIn>();
        for (int side = -1; side <= 1; side += 2)
            Presentation.Build.Mesh(walk.Transform, "Pavement", MeshShape.Box, new Vector3(side * (width / 2f + 1.2f), 0.02f, 0),
                new Vector3(1.8f, 0.06f, d.Length()), Color.FromHex(0xA7A3B5));
    }
}
