using System.Diagnostics;
using System.Numerics;

namespace Carmada.Platform.Randomness;

/// <summary>
/// A small seeded pseudo-random generator (SplitMix64). The same seed gives the same sequence on
/// every machine and run, which keeps tests and replays deterministic. Draws never allocate.
/// </summary>
public sealed class GameRandom
{
    /// <summary>A float draw picks one of FloatSteps + 1 evenly spaced points, so both ends are reachable.</summary>
    internal const int FloatSteps = 1 << 24;

    private static long timeSeededCount;

    private ulong state;

    public GameRandom(int seed)
        : this((ulong)(long)seed)
    {
    }

    private GameRandom(ulong state)
    {
        this.state = state;
    }

    /// <summary>
    /// A new generator seeded from the clock. The creation count is mixed in, so generators
    /// created within one clock tick still differ.
    /// </summary>
    public static GameRandom TimeSeeded()
    {
        ulong clock = (ulong)Stopwatch.GetTimestamp() ^ (ulong)DateTime.UtcNow.Ticks;
        ulong count = (ulong)Interlocked.Increment(ref timeSeededCount);
        return new GameRandom(clock ^ (count * 0xD1B54A32D192ED03UL));
    }

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A uniform point inside the unit sphere or on its surface.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var point = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (point.LengthSquared() <= 1f)
                    return point;
            }
        }
    }

    /// <summary>A uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)NextBelow(span));
    }

    /// <summary>A uniform float in [min, max], both ends included and both reachable.</summary>
    public float Range(float min, float max) => MapToRange(min, max, (int)NextBelow(FloatSteps + 1UL));

    /// <summary>Maps a draw in [0, FloatSteps] onto [min, max]: 0 gives min, FloatSteps gives max exactly.</summary>
    internal static float MapToRange(float min, float max, int draw)
    {
        double t = (double)draw / FloatSteps;
        float value = (float)((1.0 - t) * min + t * max);
        // Rounding to float must not step outside the range.
        return Math.Clamp(value, Math.Min(min, max), Math.Max(min, max));
    }

    /// <summary>A uniform integer in [0, bound), bound > 0, without modulo bias (Lemire's method).</summary>
    private ulong NextBelow(ulong bound)
    {
        ulong high = Math.BigMul(NextUInt64(), bound, out ulong low);
        if (low < bound)
        {
            ulong threshold = (0UL - bound) % bound;
            while (low < threshold)
                high = Math.BigMul(NextUInt64(), bound, out low);
        }
        return high;
    }

    private ulong NextUInt64()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
