using System.Numerics;
using Carmada.Common;
using Carmada.Presentation;
using Carmada.Race;
using Carmada.Track;

namespace Carmada.Content;

/// <summary>
/// Turns a <see cref="RoadLayout"/> into scene objects: one built-in part per stretch (asphalt, lane marks,
/// kerbs and grass, hidden once passed), its scenery behind a reveal volume, a camera slide at every jog, the
/// finish line, the template of the part a won chapter adds and the high-score banner.
/// </summary>
public static class RoadBuilder
{
    const float WallHeight = 0.6f;
    const float WallThickness = 0.3f;
    /// <summary>From the road's edge to the inner face of its wall.</summary>
    const float WallEdgeGap = 0.24f;
    /// <summary>How far a wall runs on under the next stretch's wall.</summary>
    const float WallOverlap = 0.4f;

    public sealed class Parts
    {
        public readonly List<SceneObject> roots = new();
        public SceneObject finishLine = null!;
        public ObjectTemplate highScoreLine = null!;
        public ObjectTemplate roadPart = null!;
        public RoadLayout layout = null!;

        public void ConfigureNewParts(NewRoadParts parts)
        {
            parts.roadPartPrefab = roadPart;
            parts.newRoadPartPosition = layout.Finish;
            parts.offset = layout.partLength;
            parts.finishOffset = layout.partLength;
            parts.finishLineObject = finishLine;
            parts.isTrack = trackMode;
        }

        public bool trackMode;
        public PropTemplates.Set props = null!;
        public FinishPoint finishPoint = null!;
        /// <summary>The pedestrians, traffic and pickups of the road.</summary>
        public RoadLife.Set life = null!;
        /// <summary>Where a racing car stays in the race.</summary>
        public RoadEdges edges = null!;
    }


    public static Parts Build(RoadLayout layout, LevelTheme theme, LockCameraZ pin, int sceneIndex)
    {
        int seed = theme.roadSeed;
        var parts = new Parts { layout = layout, trackMode = theme.trackMode };
        var props = new PropTemplates.Set(theme);
        parts.props = props;
        var life = new RoadLife.Set(theme, sceneIndex, props.effects[0].template);
        parts.life = life;
        int pickups = 0;
        int mixAt = 0;
        var z = layout.start.Z;
        var x = layout.start.X;
        for (int i = 0; i < layout.stretches.Count; i++)
        {
            var stretch = layout.stretches[i];
            var from = new Vector3(x, 0f, z);
            var to = new Vector3(stretch.endX, 0f, z + stretch.length);
            float? previousSlope = i > 0 ? SlopeOf(layout, i - 1) : null;
            var part = BuiltInPart(layout, theme, i, from, to, previousSlope, WallsEnd(layout, i, from), stretch.scenery, seed);
            if (stretch.scenery) mixAt = PropLine.Place(part.Transform, layout.width, from, to, theme, props, mixAt, seed * 53 + i);
            if (stretch.scenery && stretch.length >= 16f) RoadLife.Place(part.Transform, layout.width, from, to, life, seed * 61 + i, pickups++ % 2);
            parts.roots.Add(part);
            if (MathF.Abs(stretch.endX - x) > 1e-3f) parts.roots.Add(CameraSlide(layout, pin, from, stretch.endX));
            z = to.Z;
            x = to.X;
        }

        parts.edges = Edges(layout);
        parts.finishLine = FinishLine(layout.Finish, layout.width, theme, out parts.finishPoint);
        parts.roots.Add(parts.finishLine);
        // Every added part carries the mix on from where the built-in road left it.
        int partMixAt = mixAt;
        parts.roadPart = new ObjectTemplate("Road Part", () => AddedPart(layout, theme, props, life, partMixAt, seed));
        parts.highScoreLine = new ObjectTemplate("High Score Line", () => HighScoreLine(layout));
        return parts;
    }

    /// <summary>
    /// The walls' outer faces: a car whose middle stands beyond one is through the wall. Behind the start the walls run
    /// back to <see cref="RoadLayout.wallsFromZ"/>, and a little further is off the world.
    /// </summary>
    static RoadEdges Edges(RoadLayout layout)
    {
        var stretches = new List<(float, float)>();
        foreach (var s in layout.stretches) stretches.Add((s.length, s.endX));
        float back = (layout.wallsFromZ ?? layout.start.Z) - 0.5f;
        return new RoadEdges(layout.start, stretches, layout.width / 2f + WallEdgeGap + WallThickness, back);
    }

    /// <summary>Sideways run per unit forward (dX/dZ) of stretch <paramref name="index"/>.</summary>
    static float SlopeOf(RoadLayout layout, int index)
    {
        var stretch = layout.stretches[index];
        float startX = index == 0 ? layout.start.X : layout.stretches[index - 1].endX;
        return (stretch.endX - startX) / stretch.length;
    }

    /// <summary>
    /// Where the walls that start at stretch <paramref name="index"/> end: at the end of the last stretch that runs
    /// straight on from it, so that the edge has no joint where it does not turn (a wall's start there, on the
    /// line of the face, caught a car pressed against the edge). Null when the stretch before runs straight into
    /// this one: its walls already pass here.
    /// </summary>
    static Vector3? WallsEnd(RoadLayout layout, int index, Vector3 from)
    {
        bool InLine(int i) => MathF.Abs(SlopeOf(layout, i) - SlopeOf(layout, i - 1)) <= 1e-4f;
        if (index > 0 && InLine(index)) return null;
        var end = from;
        int next = index;
        for (; next < layout.stretches.Count && (next == index || InLine(next)); next++)
            end = new Vector3(layout.stretches[next].endX, 0f, end.Z + layout.stretches[next].length);
        if (next == layout.stretches.Count && EndsStraight(layout)) end.Z += AddedPartsLength(layout);
        return end;
    }

    /// <summary>
    /// Whether the last stretch runs straight along Z, in line with the parts that won chapters add past the finish:
    /// then its walls run on along all of them, and the parts have none of their own.
    /// </summary>
    static bool EndsStraight(RoadLayout layout) => MathF.Abs(SlopeOf(layout, layout.stretches.Count - 1)) <= 1e-4f;

    /// <summary>The length of all the parts a scene's won chapters can add.</summary>
    static float AddedPartsLength(RoadLayout layout) => NewRoadParts.MaxCountOfRoads * layout.partLength;

    /// <summary>A stretch of the built-in road. Its walls stay; its looks hide once the pack is well past it.</summary>
    static SceneObject BuiltInPart(RoadLayout layout, LevelTheme theme, int index, Vector3 from, Vector3 to, float? previousSlope,
        Vector3? wallsEnd, bool withScenery, int seed)
    {
        var root = new SceneObject($"Road Stretch {index}");
        var hider = root.AddComponent<InvisibleRoadParts>();
        hider.targetPosition = new Vector3(to.X, 0f, to.Z + layout.hideBehind);
        var looks = new SceneObject("Surface", root.Transform);
        Surface(looks.Transform, layout.width, from, to, theme, index);
        hider.containerObjects.Add(looks);
        float reachBack = index == 0 && layout.wallsFromZ is { } back ? Math.Max(0f, from.Z - back) : 0f;
        if (wallsEnd is { } wallsTo) Walls(root.Transform, layout.width, from, wallsTo, previousSlope, reachBack);

        if (withScenery)
        {
            var scenery = new SceneObject("Scenery", root.Transform);
            RoadScenery.Build(scenery.Transform, layout.width, from, to, theme, seed * 31 + index);
            hider.containerObjects.Add(scenery);
            if (from.Z - layout.start.Z >= layout.shownAtStart) RevealVolume(root.Transform, layout, from, scenery);
        }
        return root;
    }

    /// <summary>
    /// A part that a won chapter adds after the finish: straight, with its props. On a plain road it runs ahead
    /// of its own root and hides once passed; in track mode the parts are laid end to end, each ending at its
    /// root, and stay.
    /// </summary>
    static SceneObject AddedPart(RoadLayout layout, LevelTheme theme, PropTemplates.Set props, RoadLife.Set life, int mixAt, int seed)
    {
        var root = new SceneObject("Road Part");
        var from = theme.trackMode ? new Vector3(0f, 0f, -layout.partLength) : Vector3.Zero;
        var to = theme.trackMode ? Vector3.Zero : new Vector3(0f, 0f, layout.partLength);
        var looks = new SceneObject("Surface", root.Transform);
        Surface(looks.Transform, layout.width, from, to, theme, 0);
        var scenery = new SceneObject("Scenery", root.Transform);
        RoadScenery.Build(scenery.Transform, layout.width, from, to, theme, seed * 97 + 7);
        if (!theme.trackMode)
        {
            var hider = root.AddComponent<InvisibleRoadParts>();
            hider.containerObjects.Add(looks);
            hider.containerObjects.Add(scenery);
        }
        // Laid end to end on the straight past the finish, where the last stretch's walls run on past them all; a
        // road that ends in a jog gives each part walls of its own.
        if (!EndsStraight(layout)) Walls(root.Transform, layout.width, from, to, 0f);
        PropLine.Place(root.Transform, layout.width, from, to, theme, props, mixAt, seed * 71 + 3);
        RoadLife.Place(root.Transform, layout.width, from, to, life, seed * 83 + 5, pickups: 0);
        return root;
    }

    /// <summary>How wide the grass under each stretch of road runs.</summary>
    public const float GrassWidth = 300f;

    /// <summary>Asphalt, a dashed middle line, red and white kerbs and the grass on both sides.</summary>
    static void Surface(Transform parent, float width, Vector3 from, Vector3 to, LevelTheme theme, int index)
    {
        var (middle, yaw, length) = Span(from, to);
        // The grass lies square to the road's run and a little below the yard's lawn, so seams never flicker. It
        // reaches far out to both sides: an ultrawide window sees no edge of the world.
        Presentation.Build.Mesh(parent, "Grass", MeshShape.Box, new Vector3(middle.X, -0.08f, middle.Z), new Vector3(GrassWidth, 0.1f, to.Z - from.Z),
            theme.grass);
        var strip = new SceneObject("Strip", parent);
        strip.Transform.LocalPosition = middle;
        strip.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var t = strip.Transform;
        // Neighbouring stretches overlap a little at their joint; alternate heights keep the overlap clean.
        float asphaltY = index % 2 == 0 ? -0.015f : -0.017f;
        Presentation.Build.Mesh(t, "Asphalt", MeshShape.Box, new Vector3(0f, asphaltY, 0f), new Vector3(width, 0.05f, length + 0.6f),
            theme.asphalt);
        for (float d = 1.5f; d < length; d += 3f)
            Presentation.Build.Mesh(t, "Lane Mark", MeshShape.Box, new Vector3(0f, 0.012f, d - length / 2f), new Vector3(0.12f, 0.01f, 1.4f),
                theme.laneMark);
        int blocks = Math.Max(1, (int)MathF.Round(length / 0.8f));
        float block = length / blocks;
        for (int side = -1; side <= 1; side += 2)
        for (int i = 0; i < blocks; i++)
            Presentation.Build.Mesh(t, "Kerb", MeshShape.Box, new Vector3(side * (width / 2f + 0.12f), 0.02f, -length / 2f + (i + 0.5f) * block),
                new Vector3(0.24f, 0.06f, block), (i % 2 == 0) ? theme.kerbA : theme.kerbB);
    }

    /// <summary>
    /// Invisible walls along both edges keep the cars on the road. Each wall's inner face runs from the road edge at
    /// the stretch's start to the edge at its end (the edges offset along X, so the faces of two stretches meet at
    /// the same point where the road jogs) and on past the end, under the next stretch's wall. How the next wall
    /// starts depends on which way the edge turns at the joint:
    /// - Turning away from the road, the car drives on past the old wall's run-on, which has put it clear of the new
    ///   face; the new wall starts there, rounded, so that its corner cannot catch the nose of a car sliding by.
    /// - Turning into the road, the new face stands across a car sliding along the old one: the new wall also runs
    ///   back behind the old face, so the car meets one flat face at a shallow angle and slides along it. A rounded
    ///   start there stood out of the old face and held a pack riding the edge for good.
    /// </summary>
    /// <param name="previousSlope">Sideways run per unit forward (dX/dZ) of the stretch before, null for the first.</param>
    /// <param name="reachBack">How far the walls run back behind the start (the first stretch's, along the yard).</param>
    static void Walls(Transform parent, float width, Vector3 from, Vector3 to, float? previousSlope, float reachBack = 0f)
    {
        float edge = width / 2f + WallEdgeGap;
        const float nose = WallThickness / 2f;
        float slope = (to.X - from.X) / (to.Z - from.Z);
        for (int side = -1; side <= 1; side += 2)
        {
            var start = from + new Vector3(side * edge, 0f, 0f);
            var end = to + new Vector3(side * edge, 0f, 0f);
            var run = Vector3.Normalize(end - start);
            bool roundedStart = previousSlope is not { } before || !TurnsIn(side, before, slope);
            if (!roundedStart) start -= run * RunBack(previousSlope!.Value, slope);
            start -= run * reachBack;
            end += run * WallOverlap;
            var (middle, yaw, length) = Span(start, end);
            var wall = new SceneObject("Wall", parent);
            wall.Layer = GameLayers.RoadWalls;
            wall.Transform.LocalPosition = middle;
            wall.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            var box = wall.AddComponent<BoxCollider>();
            if (!roundedStart)
            {
                box.Size = new Vector3(WallThickness, WallHeight, length);
                box.Center = new Vector3(side * nose, WallHeight / 2f, 0f);
                continue;
            }
            box.Size = new Vector3(WallThickness, WallHeight, length - nose);
            box.Center = new Vector3(side * nose, WallHeight / 2f, nose / 2f);
            var round = wall.AddComponent<CapsuleCollider>();
            round.Direction = 1;
            round.Radius = nose;
            round.Height = WallHeight + 2f * nose;
            round.Center = new Vector3(side * nose, WallHeight / 2f, -length / 2f + nose);
        }
    }

    /// <summary>
    /// Whether the edge on this side (-1 left, +1 right) turns into the road where a stretch of slope
    /// <paramref name="before"/> meets one of slope <paramref name="after"/>.
    /// </summary>
    static bool TurnsIn(int side, float before, float after) => side * (after - before) < -1e-4f;

    /// <summary>
    /// How far a wall whose edge turns in runs back behind the old face: far enough that its square start stands
    /// clear behind that face, out of reach of a car pressed against it, however gently the edge turns.
    /// </summary>
    static float RunBack(float before, float after)
    {
        const float clearance = 0.12f;
        float turn = MathF.Abs(MathF.Atan(after) - MathF.Atan(before));
        return Math.Clamp(clearance / MathF.Sin(turn), WallOverlap, 3f);
    }

    /// <summary>A volume across the road ahead of a stretch: the first car in it shows the stretch's scenery.</summary>
    static void RevealVolume(Transform parent, RoadLayout layout, Vector3 stretchStart, SceneObject section)
    {
        var volume = new SceneObject("Reveal Volume", parent);
        volume.Layer = GameLayers.RaceTriggers;
        volume.Transform.LocalPosition = new Vector3(stretchStart.X, 0f, stretchStart.Z - layout.revealAhead);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(layout.width + 4f, 2f, 1f);
        box.Center = new Vector3(0f, 1f, 0f);
        volume.AddComponent<RoadpartsActivator>().roadPart = section;
    }

    /// <summary>A volume at the start of a jog: the camera slides sideways with the road.</summary>
    static SceneObject CameraSlide(RoadLayout layout, LockCameraZ pin, Vector3 jogStart, float newX)
    {
        var volume = new SceneObject("Camera Slide");
        volume.Layer = GameLayers.RaceTriggers;
        volume.Transform.Position = jogStart;
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(layout.width + 4f, 2f, 1f);
        box.Center = new Vector3(0f, 1f, 0f);
        var slide = volume.AddComponent<RotateCamera>();
        slide.cameraPos = pin;
        slide.newCameraXPosition = newX;
        slide.timeToChangePosition = layout.cameraSlide;
        return volume;
    }

    /// <summary>How far the road runs on past the finish line, walled, for the cars that roll to a stop there.</summary>
    const float RunOff = 40f;
    /// <summary>How far the ground runs on past the finish line: to the horizon, so the picture of a win shows no edge of the world.</summary>
    const float GroundPastFinish = 400f;
    const float GroundPastFinishWidth = 300f;

    /// <summary>The colours of the confetti, a burst of each from either post and from over the road.</summary>
    static readonly Color[] ConfettiColors =
    {
        Color.FromHex(0xFF6FB5), Color.FromHex(0xFFD23F), Color.FromHex(0x3A86FF), Color.FromHex(0x6CF58A), Color.FromHex(0xFF8A3D),
    };

    /// <summary>The finish gate: two posts, a chequered banner and line, the volume that sees the winner and confetti.</summary>
    static SceneObject FinishLine(Vector3 at, float width, LevelTheme theme, out FinishPoint point)
    {
        var finish = new SceneObject("Finish Line");
        finish.Layer = GameLayers.RaceTriggers;
        finish.Transform.Position = at;
        var t = finish.Transform;
        float half = width / 2f + 0.3f;
        var volume = finish.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(width + 1f, 2f, 0.6f);
        volume.Center = new Vector3(0f, 1f, 0.3f);
        point = finish.AddComponent<FinishPoint>();
        // The road runs on past the line, walled, so the cars that roll to a stop after a win stay on it.
        Presentation.Build.Mesh(t, "Run-off", MeshShape.Box, new Vector3(0f, -0.022f, RunOff / 2f), new Vector3(width, 0.05f, RunOff),
            theme.asphalt);
        Walls(t, width, Vector3.Zero, new Vector3(0f, 0f, RunOff), previousSlope: null);
        Presentation.Build.Mesh(t, "Run-off Ground", MeshShape.Box, new Vector3(0f, -0.085f, GroundPastFinish / 2f),
            new Vector3(GroundPastFinishWidth, 0.1f, GroundPastFinish), theme.grass);
        var confetti = new List<ParticleSystem>();
        for (int i = 0; i < ConfettiColors.Length; i++)
        {
            confetti.Add(CrashEffects.FinishConfetti(t, new Vector3(-half, 2.1f, 0f), 25f + i * 4f, ConfettiColors[i], i * 0.12f));
            confetti.Add(CrashEffects.FinishConfetti(t, new Vector3(half, 2.1f, 0f), -25f - i * 4f, ConfettiColors[i], i * 0.12f));
            confetti.Add(CrashEffects.FinishConfetti(t, new Vector3((i - 2) * width / 5f, 2.3f, 0.4f), (i - 2) * 6f,
                ConfettiColors[(i + 2) % ConfettiColors.Length], 0.2f + i * 0.1f));
        }
        point.particles = confetti.ToArray();
        for (int side = -1; side <= 1; side += 2)
            Presentation.Build.Mesh(t, "Pillar", MeshShape.Box, new Vector3(side * half, 1f, 0f), new Vector3(0.26f, 2f, 0.26f),
                Palette.Paint, shadow: true);
        Presentation.Build.Mesh(t, "Banner", MeshShape.Box, new Vector3(0f, 2f, 0f), new Vector3(half * 2f + 0.2f, 0.4f, 0.12f), Palette.Tyre);
        int checks = 12;
        for (int row = 0; row < 2; row++)
        for (int i = 0; i < checks; i++)
            Presentation.Build.Mesh(t, "Banner Check", MeshShape.Box,
                new Vector3(-half + (i + 0.5f) * (half * 2f / checks), 1.9f + row * 0.2f, -0.065f),
                new Vector3(half * 2f / checks, 0.2f, 0.01f), (i + row) % 2 == 0 ? Palette.Paint : Palette.Tyre, unlit: true);
        int tiles = (int)(width / 0.25f);
        for (int row = 0; row < 2; row++)
        for (int i = 0; i < tiles; i++)
            Presentation.Build.Mesh(t, "Line", MeshShape.Box, new Vector3(-width / 2f + (i + 0.5f) * 0.25f, 0.013f, row * 0.25f),
                new Vector3(0.25f, 0.01f, 0.25f), (i + row) % 2 == 0 ? Palette.Paint : Palette.Tyre, unlit: true);
        return finish;
    }

    /// <summary>A gold banner across the road on two posts; its label shows the distance of the furthest lost race.</summary>
    static SceneObject HighScoreLine(RoadLayout layout)
    {
        var root = new SceneObject("High Score Line");
        float x = layout.start.X;
        float half = layout.width / 2f + 1.2f;
        var t = root.Transform;
        for (int side = -1; side <= 1; side += 2)
            Presentation.Build.Mesh(t, "Post", MeshShape.Cylinder, new Vector3(x + side * half, 0.7f, 0f), new Vector3(0.1f, 1.4f, 0.1f),
                Palette.Paint, shadow: true);
        Presentation.Build.Mesh(t, "Banner", MeshShape.Box, new Vector3(x, 1.35f, 0f), new Vector3(half * 2f, 0.34f, 0.06f), Palette.Gold);
        Presentation.Build.Mesh(t, "Ground Line", MeshShape.Box, new Vector3(x, 0.014f, 0f), new Vector3(half * 2f, 0.01f, 0.12f),
            Palette.Gold, unlit: true);
        var label = new SceneObject("Label", t);
        Presentation.Build.WorldText(label, t, new Vector3(x, 1.35f, 0f), "", 52f);
        return root;
    }

    /// <summary>The middle, the yaw (degrees) and the length of a straight piece from one point to another.</summary>
    static (Vector3 middle, float yaw, float length) Span(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return ((from + to) / 2f, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, d.Length());
    }
}
