
namespace Carmada.Tests.Platform.Tweens;

/// <summary>Ended tweens are reused by later starts: handles, settings and sequences must not leak into the next play.</summary>
public class ReuseTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHandleToAnEndedPlayNeitherSeesNorKillsTheTweenThatReusedIt(bool killFirst)
    {
        using var s = new TweenStage();
        var first = s.TweenValue(1f, 0.25f);
        var handle = first.Handle;
        if (killFirst) first.Kill();
        s.Seconds(0.5f);
        Assert.False(handle.IsActive);

        float other = 0f;
        var second = s.tweens.Float(() => other, v => other = v, 5f, 0.5f).SetEase(EaseType.Linear);
        // The ended tween is reused for the next play; that is what makes the stale handle dangerous.
        Assert.Same(first, second);
        Assert.False(handle.IsActive);
        handle.Kill(complete: true);
        Assert.True(second.IsActive);
        s.Frames(15);
        Assert.Equal(2.5f, other, 3);
        s.Seconds(0.5f);
        Assert.Equal(5f, other);
        Assert.True(second.IsComplete);
    }

    [Fact]
    public void AReusedTweenStartsWithNoneOfThePreviousPlaysSettings()
    {
        using var s = new TweenStage();
        int oldCallbacks = 0;
        s.TweenValue(10f, 0.25f).From(4f).SetDelay(0.1f).SetLoops(3, LoopType.Yoyo).SetEase(EaseType.OutBack)
            .OnUpdate(() => oldCallbacks++).OnComplete(() => oldCallbacks++);
        s.Seconds(1f);
        Assert.Equal(10f, s.value);
        int seenBefore = oldCallbacks;

        s.value = 2f;
        var plain = s.TweenValue(4f, 0.5f).SetEase(EaseType.Linear);
        s.Frames(15);
        // From the present value, no delay, one play, and no call to the old play's callbacks.
        Assert.Equal(3f, s.value, 3);
        s.Seconds(0.5f);
        Assert.Equal(4f, s.value);
        Assert.True(plain.IsComplete);
        Assert.Equal(seenBefore, oldCallbacks);
    }

    [Fact]
    public void ASequenceAndItsTweensAreReusedAsFreshPlays()
    {
        using var s = new TweenStage();
        int calls = 0;
        s.tweens.Sequence().Append(s.TweenValue(1f, 0.25f)).AppendInterval(0.25f).AppendCallback(() => calls++);
        s.Seconds(1f);
        Assert.Equal(1, calls);

        s.value = 0f;
        var again = s.tweens.Sequence().Append(s.TweenValue(3f, 0.5f).SetEase(EaseType.Linear));
        s.Frames(15);
        Assert.Equal(1.5f, s.value, 3);
        s.Seconds(0.5f);
        Assert.Equal(3f, s.value);
        Assert.True(again.IsComplete);
        // The old timeline's callback is gone with its play.
        Assert.Equal(1, calls);
        Assert.Equal(0, s.tweens.Count);
    }

    [Fact]
    public void KillingEveryTweenFromACallbackEndsThemAllAndLaterTweensStillRun()
    {
        using var s = new TweenStage();
        float other = 0f;
        // The killer comes first, so the frame still has tweens to walk after the list was emptied.
        s.TweenValue(1f, 0.1f).OnComplete(() => s.tweens.KillAll());
        s.tweens.Float(() => other, v => other = v, 1f, 1f);
        s.Seconds(0.5f);
        float stopped = other;
        s.Seconds(1f);
        Assert.Equal(stopped, other);
        Assert.Equal(0, s.tweens.Count);

        s.value = 0f;
        s.TweenValue(2f, 0.25f);
        s.Seconds(0.5f);
        Assert.Equal(2f, s.value);
    }
}
