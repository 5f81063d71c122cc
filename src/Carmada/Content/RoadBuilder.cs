using System.Numerics;
using Carmada.Platform;
using Carmada.Presentation;
using Carmada.Track;

namespace Carmada.Content;

/// <summary>Builds the road of a level scene ahead of the yard's start gate, ending in the finish line.</summary>
public static class RoadBuilder
{
    public const float RoadWidth = 4.6f;
    public const float PartLength = 40f;
    public const float BuiltInLength = 120f;

    public sealed class Parts
    {
        public readonly List<SceneObject> roots = new();
        public SceneObject finishLine = null!;
        public ObjectTemplate highScoreLine = null!;
        public ObjectTemplate roadPart = null!;
        public Vector3 roadStart;

        public void ConfigureNewParts(NewRoadParts parts)
        {
            parts.roadPartPrefab = roadPart;
            parts.newRoadPartPosition = roadStart + new Vector3(0f, 0f, BuiltInLength);
            parts.offset = PartLength;
            parts.finishOffset = PartLength;
            parts.finishLineObject = finishLine;
        }
    }

    public static Parts Build(Vector3 roadStart, LevelTheme theme, LockCameraZ pin, int sceneIndex)
    {
        var parts = new Parts { roadStart = roadStart };
        var road = new SceneObject("Road");
        Content.Build.Mesh(road.transform, "Asphalt", MeshShape.Box, roadStart + new Vector3(0f, -0.015f, BuiltInLength / 2f),
            new Vector3(RoadWidth, 0.05f, BuiltInLength), Palette.Asphalt);
        for (int side = -1; side <= 1; side += 2)
        {
            var wall = new SceneObject("Kerb Wall", road.transform);
            wall.transform.Position = roadStart + new Vector3(side * (RoadWidth / 2f + 0.1f), 0.3f, BuiltInLength / 2f + 100f);
            var collider = wall.AddComponent<BoxCollider>();
            collider.size = new Vector3(0.2f, 0.6f, BuiltInLength + 200f);
        }
        parts.roots.Add(road);

        var finish = new SceneObject("Finish Line");
        finish.transform.Position = roadStart + new Vector3(0f, 0f, BuiltInLength);
        for (int i = 0; i < 18; i++)
            Content.Build.Mesh(finish.transform, "Check", MeshShape.Box, new Vector3(-2.125f + i * 0.25f, 0.012f, (i % 2) * 0.25f),
                new Vector3(0.25f, 0.01f, 0.25f), Palette.Paint);
        parts.finishLine = finish;
        parts.roots.Add(finish);

        parts.roadPart = new ObjectTemplate("Road Part", () => BuildPart());
        parts.highScoreLine = new ObjectTemplate("High Score Line", BuildHighScoreLine);
        return parts;
    }

    static SceneObject BuildPart()
    {
        var root = new SceneObject("Road Part");
        var hider = root.AddComponent<InvisibleRoadParts>();
        var asphalt = Content.Build.Mesh(root.transform, "Asphalt", MeshShape.Box, new Vector3(0f, -0.015f, PartLength / 2f),
            new Vector3(RoadWidth, 0.05f, PartLength), Palette.Asphalt);
        hider.containerObjects.Add(asphalt);
        return root;
    }

    static SceneObject BuildHighScoreLine()
    {
        var root = new SceneObject("High Score Line");
        Content.Build.Mesh(root.transform, "Banner", MeshShape.Box, new Vector3(RaceScene.RoadCenterX, 1.2f, 0f),
            new Vector3(RoadWidth, 0.3f, 0.08f), Palette.Gold);
        var label = new SceneObject("Label", root.transform);
        Content.Build.WorldText(label, root.transform, new Vector3(RaceScene.RoadCenterX, 1.2f, 0f), "", 48f);
        return root;
    }
}
