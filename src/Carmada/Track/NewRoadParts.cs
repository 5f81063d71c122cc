using System.Numerics;

namespace Carmada.Track;

/// <summary>
/// Lengthens the road by one part per won chapter and pushes the finish line on; at load it rebuilds the
/// saved number of parts ("CountOfRoads").
/// </summary>
public sealed class NewRoadParts : Behaviour
{
    public const string CountOfRoadsKey = "CountOfRoads";
    /// <summary>A level scene has five chapters, so at most four parts are ever added to it.</summary>
    public const int MaxCountOfRoads = 4;
    /// <summary>How far past the next part's place an added part's objects stay shown.</summary>
    public const float HideMargin = 32f;

    public static NewRoadParts Instance => Game.CurrentInstanceOf<NewRoadParts>()!;

    public ObjectTemplate roadPartPrefab = null!;
    public Vector3 newRoadPartPosition;
    public float offset;
    public float finishOffset;
    public SceneObject finishLineObject = null!;
    public float roadOffsetX;
    public float roadOffsetY;
    public bool isTrack;
    public int countOfRoads;

    public override void Awake() => Game.SetInstance(this);

    public override void OnDestroy()
    {
        Game.ForgetInstance(this);
    }

    /// <summary>Rebuilds the saved road. A stored count below 0 or above 4 is dropped (with a log line), and builds none.</summary>
    public override void Start()
    {
        if (!Game.Prefs.TryGetIntInRange(CountOfRoadsKey, 0, MaxCountOfRoads, out int saved)) return;
        for (int i = 0; i < saved; i++) CreateNewRoadPart();
    }

    public void CreateNewRoadPart()
    {
        var b = newRoadPartPosition;
        float n = countOfRoads;
        var position = new Vector3(b.X - roadOffsetX, b.Y + roadOffsetY, isTrack ? b.Z + offset * (n + 1f) : b.Z + offset * n);
        var part = Game.Instantiate(roadPartPrefab, position, Quaternion.Identity);

        var finish = finishLineObject.Transform;
        finish.Position += new Vector3(0f, 0f, finishOffset);

        if (!isTrack)
        {
            var hider = part.GetComponent<InvisibleRoadParts>()!;
            hider.targetPosition.Z = b.Z + offset * (n + 1f) + HideMargin;
        }
        countOfRoads = countOfRoads + 1;
    }
}
