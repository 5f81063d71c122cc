/*
 * Covers how tweens repeat and how they are ended early, stepping a TweenStage through game time
 * and reading the tweened value back. The loop tests place their checks at leg boundaries and
 * midpoints, so a wrong direction or start value shows up as a wrong number. The kill tests
 * separate a plain kill, which freezes the value and stays silent, from a completing kill, which
 * jumps to the end and calls back. Completion callbacks are counted where a repeated call would
 * matter.
 */
using System.Numerics;

namespace Carmada.Tests.Platform.Tweens;

public class LoopAndKillTests
{
    [Theory]
    [InlineData(1, 10f)]
    [InlineData(2, 0f)]
    [InlineData(3, 10f)]
    public void AYoyoEndsAtTheEndAfterOddLoopsAndBackAtTheStartAfterEvenOnes(int loops, float end)
    {
        using var s = new TweenStage();
        int completions = 0;
        var tween = s.TweenValue(10f, 0.5f).SetLoops(loops, LoopType.Yoyo).OnComplete(() => completions++);
        s.Seconds(0.5f);
        Assert.Equal(10f, s.value, 4);
        s.Seconds(0.25f);
        // The way back plays the curve backwards in time: a quarter second back is where it was a quarter second in.
        if (loops > 1) Assert.Equal(10f * Ease.Evaluate(Ease.Default, 0.5f), s.value, 3);
        // By now 0.75 s plus half a second per loop has passed, which is beyond the whole play for
        // each row, so the value must rest at its end.
        s.Seconds(0.5f * loops);
        Assert.Equal(end, s.value);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void ThePressTweenDipsAndIsBackAtItsRestScaleAfterTwoTenths()
    {
        using var s = new TweenStage();
        var rest = new Vector3(1.2f);
        s.target.Transform.LocalScale = new Vector3(3f);
        // From(rest) writes the scale at once, replacing the 3 set above. Each leg lasts 0.1 s, or
        // six frames: three frames in, the scale is 1.16, at six it is 1.12, and at twelve it is
        // back at exactly 1.2.
        s.tweens.Scale(s.target.Transform, rest - new Vector3(0.08f), 0.1f).From(rest)
            .SetEase(EaseType.Linear).SetLoops(2, LoopType.Yoyo);
        Assert.Equal(rest, s.target.Transform.LocalScale);
        s.Frames(3);
        Assert.Equal(1.2f - 0.04f, s.target.Transform.LocalScale.X, 4);
        s.Frames(3);
        Assert.Equal(1.2f - 0.08f, s.target.Transform.LocalScale.Y, 4);
        s.Frames(6);
        Assert.Equal(rest, s.target.Transform.LocalScale);
        Assert.Equal(0, s.tweens.Count);
    }

    [Fact]
    public void RestartLoopsReplayFromTheStartValueAndCompleteOnce()
    {
        using var s = new TweenStage();
        s.value = 2f;
        int completions = 0;
        s.TweenValue(4f, 1f).SetEase(EaseType.Linear).SetLoops(3).OnComplete(() => completions++);
        // One and a half loops in, the value is halfway from 2 to 4. If the second loop took its
        // start from the present value it would sit at 4 instead of 3.
        s.Seconds(1.5f);
        Assert.Equal(3f, s.value, 4);
        s.Seconds(1f);
        Assert.Equal(3f, s.value, 4);
        s.Seconds(0.5f);
        Assert.Equal(4f, s.value);
        s.Seconds(1f);
        Assert.Equal(4f, s.value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void EndlessLoopsKeepGoing()
    {
        using var s = new TweenStage();
        bool completed = false;
        var tween = s.TweenValue(1f, 0.5f).SetEase(EaseType.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        // 100.25 s is 200 legs of half a second plus half a leg. An even number of legs means the
        // value is climbing again, so it reads 0.5, then 1 at the turn and 0 after the way back.
        s.Seconds(100.25f);
        Assert.True(tween.IsActive);
        Assert.Equal(0.5f, s.value, 3);
        s.Seconds(0.25f);
        Assert.Equal(1f, s.value, 3);
        s.Seconds(0.5f);
        Assert.Equal(0f, s.value, 3);
        Assert.False(completed);
        Assert.Equal(1, s.tweens.Count);
    }

    [Fact]
    public void KillStopsATweenWithoutCompletingIt()
    {
        using var s = new TweenStage();
        bool completed = false;
        var tween = s.TweenValue(1f, 1f).OnComplete(() => completed = true);
        s.Seconds(0.5f);
        float at = s.value;
        tween.Kill();
        s.Seconds(1f);
        Assert.Equal(at, s.value);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.False(completed);
    }

    /// <summary>
    /// The end depends on the loop type: a restart lands on the target value, while a yoyo killed
    /// on its second leg lands back on 0, even when its loops are endless.
    /// </summary>
    [Theory]
    [InlineData(1, LoopType.Restart, 1f)]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(-1, LoopType.Restart, 1f)]
    [InlineData(-1, LoopType.Yoyo, 0f)]
    public void KillingWithCompletionJumpsToTheEndAndCallsBack(int loops, LoopType loopType, float end)
    {
        using var s = new TweenStage();
        int completions = 0;
        var tween = s.TweenValue(1f, 1f).SetLoops(loops, loopType).OnComplete(() => completions++);
        // Halfway into the second loop where there is one, else halfway.
        s.Seconds(loops == 1 ? 0.5f : 1.5f);
        tween.Kill(complete: true);
        Assert.Equal(end, s.value);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completions);
        s.Seconds(1f);
        Assert.Equal(end, s.value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void LoadingASceneKillsEveryTween()
    {
        using var s = new TweenStage();
        bool completed = false;
        var tween = s.TweenValue(1f, 1f).OnComplete(() => completed = true);
        var detachedValue = 0f;
        // This tween has no link to a scene object, so it shows that loading a scene ends tweens
        // through more than the loss of their target.
        var unlinked = s.tweens.Float(() => detachedValue, v => detachedValue = v, 1f, 1f);
        s.Frames(1);
        s.game.LoadScene(1);
        s.Frames(1);
        float at = detachedValue;
        s.Seconds(1f);
        Assert.False(tween.IsActive);
        Assert.False(unlinked.IsActive);
        Assert.Equal(at, detachedValue);
        Assert.False(completed);
    }
}
