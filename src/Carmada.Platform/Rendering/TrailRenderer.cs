using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.Rendering;

/// <summary>A recorded point of a trail: where the object was, and how many seconds of game time ago.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Age);

/// <summary>
/// Records its object's world positions for <see cref="Time"/> seconds of game time, one point whenever the
/// object has moved <see cref="MinVertexDistance"/> from the last one, in a fixed ring buffer.
/// The renderer draws the points oldest to newest, then <see cref="HeadPosition"/> while emitting, with
/// <see cref="WidthAt"/> and <see cref="ColorAt"/> of each point's age. A switched-off trail neither records nor draws.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    /// <summary>Seconds a point stays.</summary>
    public float Time = 5f;
    public float MinVertexDistance = 0.1f;
    public float StartWidth = 1f;
    public float EndWidth;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    public bool Emitting = true;
    /// <summary>Size of the ring buffer; when it is full the oldest point makes room.</summary>
    public int MaxPoints = 256;

    Vector3[] positions = Array.Empty<Vector3>();
    double[] birthTimes = Array.Empty<double>();
    int oldest;
    int count;
    double clock;

    public int PositionCount => count;

    /// <summary>The point <paramref name="index"/> places after the oldest (0 is the oldest).</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        int slot = (oldest + index) % positions.Length;
        return new TrailPoint(positions[slot], (float)(clock - birthTimes[slot]));
    }

    public Vector3 GetPosition(int index) => GetPoint(index).Position;

    /// <summary>The live end of the trail: the object's position now, as drawn (see <see cref="Transform.RenderPosition"/>).</summary>
    public Vector3 HeadPosition => Transform.RenderPosition;

    /// <summary>Width of the trail at a point of this age (the head has age 0, the tail reaches <see cref="Time"/>).</summary>
    public float WidthAt(float age) => StartWidth + (EndWidth - StartWidth) * AgeFraction(age);

    public Color ColorAt(float age) => Color.Lerp(StartColor, EndColor, AgeFraction(age));

    /// <summary>Forgets every recorded point (after a teleport, say).</summary>
    public void Clear()
    {
        oldest = 0;
        count = 0;
    }

    public override void OnEnable()
    {
        Game.Rendering.Add(this);
        Clear();
    }

    public override void OnDisable() => Game.Rendering.Remove(this);

    public override void Update()
    {
        clock += Game.Time.DeltaTime;
        DropExpired();
        if (Emitting) Record(Transform.RenderPosition);
    }

    void DropExpired()
    {
        while (count > 0 && clock - birthTimes[oldest] >= Time)
        {
            oldest = (oldest + 1) % positions.Length;
            count--;
        }
    }

    void Record(Vector3 position)
    {
        if (count > 0)
        {
            int newest = (oldest + count - 1) % positions.Length;
            if (Vector3.DistanceSquared(positions[newest], position) < MinVertexDistance * MinVertexDistance) return;
        }
        EnsureBuffer();
        if (positions.Length == 0) return;
        if (count == positions.Length)
        {
            oldest = (oldest + 1) % positions.Length;
            count--;
        }
        int slot = (oldest + count) % positions.Length;
        positions[slot] = position;
        birthTimes[slot] = clock;
        count++;
    }

    void EnsureBuffer()
    {
        int capacity = Math.Max(0, MaxPoints);
        if (positions.Length == capacity) return;
        positions = new Vector3[capacity];
        birthTimes = new double[capacity];
        Clear();
    }

    float AgeFraction(float age) => Time > 0f ? Math.Clamp(age / Time, 0f, 1f) : 1f;
}
