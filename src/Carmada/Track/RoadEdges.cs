using System.Numerics;

namespace Carmada.Track;

/// <summary>
/// Where a racing car may be: between the outer faces of the road's walls, above the ground and in front of the back of
/// the yard it leaves from. The road's middle runs through its stretches and straight on past the last one, where the
/// parts that won chapters add are laid.
/// </summary>
public sealed class RoadEdges
{
    /// <summary>A car this far below the ground has fallen through it.</summary>
    public const float BelowGround = -1f;

    readonly Vector3 start;
    readonly (float length, float endX)[] stretches;
    /// <summary>From the road's middle to the outer face of a wall.</summary>
    public readonly float halfWidth;
    /// <summary>The yard's back, behind which the walls end.</summary>
    public readonly float backZ;

    public RoadEdges(Vector3 start, IReadOnlyList<(float length, float endX)> stretches, float halfWidth, float backZ)
    {
        this.start = start;
        this.stretches = stretches.ToArray();
        this.halfWidth = halfWidth;
        this.backZ = backZ;
    }

    public bool Holds(Vector3 p) => p.Y >= BelowGround && p.Z >= backZ && MathF.Abs(p.X - MiddleAt(p.Z)) <= halfWidth;

    /// <summary>The road's middle X at this Z: the start's in the yard, the finish's past the last stretch.</summary>
    public float MiddleAt(float z)
    {
        float from = start.Z, x = start.X;
        if (z <= from) return x;
        for (int i = 0; i < stretches.Length; i++)
        {
            var (length, endX) = stretches[i];
            if (z <= from + length) return x + (endX - x) * (z - from) / length;
            from += length;
            x = endX;
        }
        return x;
    }
}
