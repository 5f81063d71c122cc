/*
 * Tests the scale shake, whose path is random but repeatable from the seed of the game. A helper
 * plays one shake in a fresh stage and returns the scale after each frame, and the tests check its
 * bounds, its exact return to rest and its dependence on the seed.
 */
using System.Numerics;

namespace Carmada.Tests.Platform.Tweens;

public class ShakeTests
{
    static List<Vector3> ShakeAndRecord(int seed, Vector3 rest, out Tween shake, bool fadeOut = true)
    {
        using var s = new TweenStage(seed);
        var model = s.target.Transform;
        model.LocalScale = rest;
        shake = s.tweens.ShakeScale(model, 0.3f, 0.5f, 10, 90, fadeOut);
        var seen = new List<Vector3>();
        // 24 frames are 0.4 s, so the recording runs six frames past the 0.3 s shake.
        for (int i = 0; i < 24; i++)
        {
            s.Frames(1);
            seen.Add(model.LocalScale);
        }
        return seen;
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(77, false)]
    public void TheShakeMovesWithinItsStrengthAndEndsExactlyAtRest(int seed, bool fadeOut)
    {
        var rest = new Vector3(1.3f, 0.7f, 2f);
        var seen = ShakeAndRecord(seed, rest, out var shake, fadeOut);
        Assert.Equal(rest, seen[^1]);
        Assert.True(shake.IsComplete);
        float widest = 0;
        // The shake ends with the 18th frame, index 17, so these are the samples before it. The
        // lower bound fails a shake that never moves.
        for (int i = 0; i < 17; i++) widest = MathF.Max(widest, Vector3.Distance(seen[i], rest));
        Assert.InRange(widest, 0.05f, 0.5f + 1e-4f);
        // It is at rest from the end of its 0.3 s on.
        for (int i = 18; i < seen.Count; i++) Assert.Equal(rest, seen[i]);
    }

    [Fact]
    public void TheSameSeedShakesTheSameWayAndAnotherSeedDifferently()
    {
        var first = ShakeAndRecord(5, Vector3.One, out _);
        var again = ShakeAndRecord(5, Vector3.One, out _);
        var other = ShakeAndRecord(6, Vector3.One, out _);
        Assert.Equal(first, again);
        // The sixth frame lies well inside the shake, where two seeds should differ.
        Assert.NotEqual(first[5], other[5]);
    }
}
