/*
 * Pins down when tweens move: which frame they start and finish in, which clock they follow, and
 * who wins when two write the same value. Most tests use a TweenStage at 60 frames a second and
 * count exact frames, while one steps the game with other frame times. The Launcher behaviour
 * starts its tweens from a coroutine, so the order of routines and tweens within a frame is
 * covered too. Delay, From and update callbacks complete the set.
 */
using System.Collections;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Tweens;

public class TweenTimingTests
{
    [Fact]
    public void DefaultEaseIsFollowedInGameTimeAndCompletesOnceOnItsEndValue()
    {
        using var s = new TweenStage();
        int completions = 0;
        var tween = s.TweenValue(8f, 1f).OnComplete(() => completions++);
        s.Seconds(0.5f);
        Assert.Equal(8f * 0.75f, s.value, 4);
        Assert.True(tween.IsActive);
        // These bring the total to 59 frames, one short of the end. The 60th must finish the tween
        // and put it on exactly 8.
        s.Frames(29);
        Assert.False(tween.IsComplete);
        s.Frames(1);
        Assert.Equal(8f, s.value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        s.Seconds(1f);
        Assert.Equal(1, completions);
        Assert.Equal(0, s.tweens.Count);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.2f, 300)]
    public void TheGlobalTimeScaleStretchesTweens(float timeScale, int framesToFinish)
    {
        using var s = new TweenStage();
        s.game.Time.TimeScale = timeScale;
        var tween = s.TweenValue(1f, 1f).SetEase(EaseType.Linear);
        // At a time scale of 0.2, one second of game time takes five real seconds, hence 300
        // frames. Half of them must give half the value, and the last one must complete it.
        s.Frames(framesToFinish / 2);
        Assert.Equal(0.5f, s.value, 4);
        s.Frames(framesToFinish / 2 - 1);
        Assert.False(tween.IsComplete);
        s.Frames(1);
        Assert.True(tween.IsComplete);
        Assert.Equal(1f, s.value);
    }

    [Theory]
    [InlineData(1f / 30f, 15)]
    [InlineData(1f / 144f, 72)]
    [InlineData(0.5f, 1)]
    public void TheValueDependsOnElapsedTimeOnlyNotOnTheFrameRate(float frameTime, int frames)
    {
        using var s = new TweenStage();
        s.TweenValue(4f, 1f).SetEase(EaseType.InOutCubic);
        // The rows all add up to 0.5 s, where InOutCubic is at its midpoint, so 4 gives 2 whether
        // that takes 72 frames or one.
        for (int i = 0; i < frames; i++) s.game.Frame(frameTime);
        Assert.Equal(2f, s.value, 4);
    }

    [Fact]
    public void TheTweenStartedLaterWritesLastWhileBothRun()
    {
        using var s = new TweenStage();
        // After half a second this tween stands at -25, which is where the second one starts its
        // climb to 100. The first one still runs underneath towards -100, so its value is far
        // below zero when it shows again.
        var first = s.TweenValue(-100f, 2f).SetEase(EaseType.Linear);
        s.Seconds(0.5f);
        var second = s.TweenValue(100f, 1f).SetEase(EaseType.Linear);
        var seen = s.Record(60);
        // The second tween started from where the first had the value and climbs; the first never shows through.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1], $"frame {i}: {seen[i]} after {seen[i - 1]}");
        Assert.Equal(100f, s.value);
        Assert.True(second.IsComplete);
        Assert.True(first.IsActive);
        // Once the later one is done, the earlier one writes again.
        s.Frames(1);
        Assert.True(s.value < 0f);
    }

    /// <summary>
    /// Both tweens write the same speed, and the second starts while the first still has a quarter
    /// second to go.
    /// </summary>
    sealed class Launcher : Behaviour
    {
        public float speed;

        public IEnumerator Accelerate()
        {
            speed = 0f;
            Game.Tweens.Float(() => speed, v => speed = v, 5f, 0.75f).SetLink(this);
            yield return new WaitForSeconds(0.5f);
            Game.Tweens.Float(() => speed, v => speed = v, 10f, 0.5f).SetLink(this);
        }
    }

    [Fact]
    public void ASecondSpeedTweenFromARoutineOverridesTheFirstDuringTheirOverlap()
    {
        Launcher launcher = null!;
        using var t = new TestGame(_ =>
        {
            var car = new SceneObject("car");
            launcher = car.AddComponent<Launcher>();
            return new[] { car };
        });
        t.Step();
        launcher.StartCoroutine(launcher.Accelerate());
        // The routine starts the second tween 0.5 s in; it starts from the first one's value at that moment.
        float secondFrom = 5f * Ease.Evaluate(Ease.Default, 0.5f / 0.75f);
        t.StepSeconds(0.75f);
        // The second tween has run 0.25 s and a frame (it moved in the frame that started it). Had the first
        // tween written last, the speed would sit at the first one's end value of 5.
        float expected = secondFrom + (10f - secondFrom) * Ease.Evaluate(Ease.Default, (0.25f + TestGame.FrameTime) / 0.5f);
        // The numbers work out to a start near 4.44 and an expected speed near 8.79, clearly apart
        // from the 5 the first tween would leave.
        Assert.Equal(expected, launcher.speed, 3);
        t.StepSeconds(0.25f);
        Assert.Equal(10f, launcher.speed);
    }

    [Fact]
    public void ATweenStartedInACompletionCallbackFirstMovesInTheNextFrame()
    {
        using var s = new TweenStage();
        Tween? next = null;
        // The new tween must not use up any of the frame whose callback created it: the value
        // still reads 1 there and moves by one frame's worth in the next.
        s.TweenValue(1f, 0.5f).OnComplete(() => next = s.TweenValue(2f, 1f).SetEase(EaseType.Linear));
        s.Seconds(0.5f);
        Assert.NotNull(next);
        Assert.Equal(1f, s.value);
        s.Frames(1);
        Assert.Equal(1f + TestGame.FrameTime, s.value, 5);
    }

    [Fact]
    public void ADelayedTweenCapturesItsStartValueWhenTheDelayEnds()
    {
        using var s = new TweenStage();
        s.value = 1f;
        var tween = s.TweenValue(3f, 1f).SetEase(EaseType.Linear).SetDelay(0.5f);
        s.Seconds(0.25f);
        Assert.Equal(1f, s.value);
        // The value changes while the delay is running. Half a second into the play the result is
        // halfway from 2 to 3; a start captured on creation would give 2 instead of 2.5.
        s.value = 2f;
        s.Seconds(0.25f + 0.5f);
        Assert.Equal(2.5f, s.value, 4);
        s.Seconds(0.5f);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void FromShowsTheGivenStartAtOnceAndPlaysFromIt()
    {
        using var s = new TweenStage();
        s.value = 7f;
        s.TweenValue(1f, 1f).SetEase(EaseType.Linear).From(0f);
        // Read before any frame is stepped, so From itself must have written the 0. Starting from
        // the old 7 would give 4 at half time.
        Assert.Equal(0f, s.value);
        s.Seconds(0.5f);
        Assert.Equal(0.5f, s.value, 4);
    }

    [Fact]
    public void UpdateCallbacksFollowEveryMoveAndStopWithTheTween()
    {
        using var s = new TweenStage();
        var shown = new List<float>();
        s.TweenValue(1f, 0.25f).OnUpdate(() => shown.Add(s.value));
        s.Seconds(1f);
        // 0.25 s is 15 frames, with one call each. The other 45 frames stepped add none, and the
        // last call already sees the end value.
        Assert.Equal(15, shown.Count);
        Assert.Equal(1f, shown[^1]);
    }
}
