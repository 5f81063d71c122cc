/*
 * Tests the game's random generator: range bounds, evenness, repeatability and seeding. Most tests
 * draw many numbers from a fixed seed, so a run gives the same result each time, and check bounds
 * on each draw and spread over the whole set. The mapping from an integer step to a float range is
 * tested directly, because random draws would hardly ever hit its exact ends.
 */
using System.Numerics;
using Carmada.Platform.Randomness;

namespace Carmada.Tests.Platform;

public sealed class RandomnessTests
{
    /// <summary>
    /// Large enough for the loose statistical limits below to be far from chance. With six buckets,
    /// for example, each expects about 3333 hits and must exceed 1666.
    /// </summary>
    private const int Draws = 20_000;

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 5)]
    [InlineData(2, 4)]
    [InlineData(-3, 3)]
    [InlineData(4, 9)]
    public void IntRangeCoversEveryValueAndNeverTheMaximum(int min, int maxExclusive)
    {
        var random = new GameRandom(1234);
        var seen = new int[maxExclusive - min];

        for (int i = 0; i < Draws; i++)
        {
            int value = random.Range(min, maxExclusive);
            Assert.InRange(value, min, maxExclusive - 1);
            // Shifts by the minimum so that negative ranges index from 0: in the range -3 to 3,
            // the value -3 goes to slot 0.
            seen[value - min]++;
        }

        // Uniform draws put about Draws / n in each bucket; a bucket below half of that means bias.
        int expected = Draws / seen.Length;
        Assert.All(seen, count => Assert.True(count > expected / 2, $"bucket count {count}, expected about {expected}"));
    }

    /// <summary>
    /// Equal or reversed bounds must give the minimum instead of throwing, and do so again on the
    /// next call.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void IntRangeReturnsTheMinimumWhenEmpty(int min, int maxExclusive)
    {
        var random = new GameRandom(7);

        Assert.Equal(min, random.Range(min, maxExclusive));
        Assert.Equal(min, random.Range(min, maxExclusive));
    }

    /// <summary>
    /// The width of this range is 4294967295, which does not fit an int; a subtraction done in int
    /// would wrap to -1 and make the range look empty.
    /// </summary>
    [Fact]
    public void IntRangeSpansTheWholeIntegerRange()
    {
        var random = new GameRandom(99);
        bool negative = false, positive = false;

        for (int i = 0; i < 1000; i++)
        {
            int value = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, value);
            negative |= value < 0;
            positive |= value > 0;
        }

        Assert.True(negative && positive);
    }

    /// <summary>
    /// Step 0 must give min and step FloatSteps must give max, both exactly. The pair -1000.7 and
    /// 1e-7 is a hard case, since adding a rounded width to min can miss such a small max; 3 and 3
    /// checks a range of zero width.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 4f)]
    [InlineData(-1f, 1f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-1000.7f, 1e-7f)]
    [InlineData(3f, 3f)]
    public void FloatMappingReachesBothEndsExactly(float min, float max)
    {
        Assert.Equal(min, GameRandom.MapToRange(min, max, 0));
        Assert.Equal(max, GameRandom.MapToRange(min, max, GameRandom.FloatSteps));
        Assert.InRange(GameRandom.MapToRange(min, max, 1), min, max);
        Assert.InRange(GameRandom.MapToRange(min, max, GameRandom.FloatSteps - 1), min, max);
        Assert.InRange(GameRandom.MapToRange(min, max, GameRandom.FloatSteps / 2), min, max);
    }

    [Fact]
    public void FloatMappingIsEvenlySpacedAndRising()
    {
        Assert.Equal(0.5f, GameRandom.MapToRange(0f, 1f, GameRandom.FloatSteps / 2));
        // Half of the steps covers half of the width: 1 + 3 * 0.5 = 2.5.
        Assert.Equal(2.5f, GameRandom.MapToRange(1f, 4f, GameRandom.FloatSteps / 2));
        Assert.True(GameRandom.MapToRange(0f, 1f, 1) > 0f);
        Assert.True(GameRandom.MapToRange(0f, 1f, GameRandom.FloatSteps - 1) < 1f);
    }

    [Fact]
    public void FloatRangeStaysWithinBoundsAndSpreadsAcrossThem()
    {
        var random = new GameRandom(42);
        // Starts at the opposite extremes so that the first draw replaces both.
        float lowest = float.MaxValue, highest = float.MinValue;

        for (int i = 0; i < Draws; i++)
        {
            float value = random.Range(1f, 4f);
            Assert.InRange(value, 1f, 4f);
            lowest = Math.Min(lowest, value);
            highest = Math.Max(highest, value);

            Assert.InRange(random.Value, 0f, 1f);
        }

        // The lowest 0.01 of a width of 3 should receive about 67 of the 20,000 draws, so an empty
        // edge means that the ends are not reached.
        Assert.True(lowest < 1.01f, $"lowest draw {lowest}");
        Assert.True(highest > 3.99f, $"highest draw {highest}");
    }

    [Fact]
    public void InsideUnitSphereStaysInsideAndFillsIt()
    {
        var random = new GameRandom(5);
        var sum = Vector3.Zero;
        int outerShell = 0;

        for (int i = 0; i < Draws; i++)
        {
            Vector3 point = random.InsideUnitSphere;
            Assert.True(point.LengthSquared() <= 1f, $"point {point} is outside the unit sphere");
            sum += point;
            if (point.Length() > 0.5f)
                outerShell++;
        }

        // The mean of a uniform ball is the centre, and 7/8 of its volume lies beyond radius 0.5.
        Assert.True((sum / Draws).Length() < 0.03f, $"mean {sum / Draws}");
        // 7/8 is 0.875. Picking the radius evenly would crowd points near the centre and put about
        // half of them beyond 0.5, which this range rejects.
        Assert.InRange(outerShell / (float)Draws, 0.85f, 0.90f);
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        var first = new GameRandom(2024);
        var second = new GameRandom(2024);
        var other = new GameRandom(2025);
        int differences = 0;

        for (int i = 0; i < 100; i++)
        {
            int a = first.Range(0, 1000);
            // The kinds of draw are mixed, so the generators must stay in step across integers,
            // floats and points alike.
            Assert.Equal(a, second.Range(0, 1000));
            Assert.Equal(first.Range(-5f, 5f), second.Range(-5f, 5f));
            Assert.Equal(first.InsideUnitSphere, second.InsideUnitSphere);
            if (other.Range(0, 1000) != a)
                differences++;
            // Results are dropped, but the draws keep this generator at the same stage as the
            // other two, so that the seed is the only difference.
            other.Range(-5f, 5f);
            _ = other.InsideUnitSphere;
        }

        // Unrelated sequences agree on one of 1000 values about 0.1 times in 100 draws, so up to 9
        // matches is generous.
        Assert.True(differences > 90, $"seeds 2024 and 2025 agreed on {100 - differences} of 100 draws");
    }

    /// <summary>
    /// Two generators made in quick succession may read the same clock value, and must still not
    /// produce the same sequence.
    /// </summary>
    [Fact]
    public void TimeSeededGeneratorsCreatedTogetherDiffer()
    {
        var first = GameRandom.TimeSeeded();
        var second = GameRandom.TimeSeeded();
        int differences = 0;

        for (int i = 0; i < 20; i++)
        {
            if (first.Range(int.MinValue, int.MaxValue) != second.Range(int.MinValue, int.MaxValue))
                differences++;
        }

        Assert.True(differences > 15);
    }
}
