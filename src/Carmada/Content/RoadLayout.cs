using System.Numerics;

namespace Carmada.Content;

/// <summary>One stretch of road: its length along Z and the road's middle X at its end (a jog when it differs).</summary>
public readonly record struct RoadStretch(float length, float endX, bool scenery = true);

/// <summary>
/// A level scene's road: it leaves the yard at <see cref="start"/> and runs through its stretches to the finish
/// line. Each stretch is a built-in road part; the scenery of every stretch beyond <see cref="shownAtStart"/>
/// stays hidden until the pack drives into a volume <see cref="revealAhead"/> before it.
/// </summary>
public sealed record RoadLayout(Vector3 start, IReadOnlyList<RoadStretch> stretches)
{
    public float width { get; init; } = 4.6f;
    /// <summary>How far before a stretch its reveal volume stands.</summary>
    public float revealAhead { get; init; } = 45f;
    /// <summary>Stretches that begin within this distance of the start show their scenery from the start.</summary>
    public float shownAtStart { get; init; } = 45f;
    /// <summary>A passed stretch hides its objects once the first car is this far past its end.</summary>
    public float hideBehind { get; init; } = 32f;
    /// <summary>Length of one road part added per won chapter.</summary>
    public float partLength { get; init; } = 40f;
    /// <summary>Seconds the camera takes to slide to a jog's new middle.</summary>
    public float cameraSlide { get; init; } = 1.6f;
    /// <summary>
    /// Where the first stretch's walls begin, behind its start: along the yard the cars leave from, so that a pack
    /// steered hard at once cannot drive out past the start of the walls. Null: at the start.
    /// </summary>
    public float? wallsFromZ { get; init; }

    public float Length
    {
        get
        {
            float sum = 0f;
            foreach (var s in stretches) sum += s.length;
            return sum;
        }
    }

    public Vector3 Finish => start + new Vector3(stretches[^1].endX - start.X, 0f, Length);

    /// <summary>
    /// The country road of scene 0: out of the yard, a gentle jog right, a long straight, a jog back left and
    /// the run to the finish, about 120 units, which a level-0 car covers in about 25 s.
    /// </summary>
    public static RoadLayout Scene0(Vector3 start) => new(start, new RoadStretch[]
    {
        new(24f, start.X, scenery: false),
        new(10f, start.X + 1.2f),
        new(30f, start.X + 1.2f),
        new(10f, start.X - 0.5f),
        new(46f, start.X - 0.5f),
    });

    /// <summary>The desert highway: one long straight through the canyon with a single wide bend.</summary>
    public static RoadLayout Canyon(Vector3 start) => new(start, new RoadStretch[]
    {
        new(24f, start.X, scenery: false),
        new(50f, start.X),
        new(12f, start.X + 0.8f),
        new(44f, start.X + 0.8f),
    });

    /// <summary>The mountain road: short stretches that wind left and right up the pass.</summary>
    public static RoadLayout Pass(Vector3 start) => new(start, new RoadStretch[]
    {
        new(22f, start.X, scenery: false),
        new(8f, start.X - 1f),
        new(18f, start.X - 1f),
        new(8f, start.X + 0.9f),
        new(18f, start.X + 0.9f),
        new(8f, start.X - 0.6f),
        new(16f, start.X - 0.6f),
        new(8f, start.X + 0.4f),
        new(18f, start.X + 0.4f),
    });

    /// <summary>The city avenues: long blocks joined by sharp lane changes at the crossings.</summary>
    public static RoadLayout Avenues(Vector3 start) => new(start, new RoadStretch[]
    {
        new(24f, start.X, scenery: false),
        new(28f, start.X),
        new(6f, start.X + 1.4f),
        new(28f, start.X + 1.4f),
        new(6f, start.X),
        new(32f, start.X),
    });
}
