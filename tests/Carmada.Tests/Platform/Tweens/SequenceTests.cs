/*
 * Exercises sequences, which lay tweens, pauses and callbacks on one timeline and play them as a
 * single tween. Each playback test builds a timeline, steps to chosen moments and compares the
 * transform and the callbacks seen so far with what that moment should show. Looping tests then
 * check that the timeline as a whole restarts or runs backwards, not its steps one by one. The
 * last tests cover killing a sequence and the rules on which tweens may be appended.
 */
using System.Numerics;

namespace Carmada.Tests.Platform.Tweens;

public class SequenceTests
{
    [Fact]
    public void AppendedStepsPlayOneAfterAnotherWithCallbacksInPlace()
    {
        using var s = new TweenStage();
        var log = new List<string>();
        var t = s.target.Transform;
        var sequence = s.tweens.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(s.tweens.LocalMove(t, new Vector3(1, 0, 0), 1f).SetEase(EaseType.Linear).OnComplete(() => log.Add("moved")))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("paused"))
            .Append(s.tweens.Scale(t, 2f, 0.5f).SetEase(EaseType.Linear))
            .OnComplete(() => log.Add("done"));
        // The length is the 1 s move, the 0.5 s pause and the 0.5 s scale; callbacks take no time.
        Assert.Equal(2f, sequence.Duration);

        s.Seconds(0.5f);
        Assert.Equal(new[] { "start" }, log);
        Assert.Equal(0.5f, t.LocalPosition.X, 4);
        Assert.Equal(Vector3.One, t.LocalScale);
        // At 1.25 s the timeline is inside the pause: the move has ended and called back, but the
        // scale is still untouched.
        s.Seconds(0.75f);
        Assert.Equal(new[] { "start", "moved" }, log);
        Assert.Equal(1f, t.LocalPosition.X);
        Assert.Equal(Vector3.One, t.LocalScale);
        s.Seconds(0.5f);
        Assert.Equal(new[] { "start", "moved", "paused" }, log);
        Assert.Equal(1.5f, t.LocalScale.X, 4);
        s.Seconds(0.25f);
        Assert.Equal(new[] { "start", "moved", "paused", "done" }, log);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.True(sequence.IsComplete);
        Assert.Equal(0, s.tweens.Count);
    }

    [Fact]
    public void AJoinedTweenPlaysAlongsideThePreviousOne()
    {
        using var s = new TweenStage();
        var t = s.target.Transform;
        // The joined scale starts together with the move before it, so it adds nothing to the
        // length, and the next append waits for the longer of the two. At 1.5 s the second move is
        // halfway from 4 back to 0. It was created while the object stood at 0, so its start must
        // be taken when its turn comes.
        var sequence = s.tweens.Sequence()
            .Append(s.tweens.LocalMove(t, new Vector3(0, 0, 4), 1f).SetEase(EaseType.Linear))
            .Join(s.tweens.Scale(t, 3f, 0.5f).SetEase(EaseType.Linear))
            .Append(s.tweens.LocalMove(t, Vector3.Zero, 1f).SetEase(EaseType.Linear));
        Assert.Equal(2f, sequence.Duration);
        s.Seconds(0.25f);
        Assert.Equal(1f, t.LocalPosition.Z, 4);
        Assert.Equal(2f, t.LocalScale.X, 4);
        s.Seconds(1.25f);
        Assert.Equal(2f, t.LocalPosition.Z, 4);
        Assert.Equal(new Vector3(3f), t.LocalScale);
    }

    [Fact]
    public void TheBobbingItemGoesUpAndDownForeverWithAThreeSecondPeriod()
    {
        using var s = new TweenStage();
        var t = s.target.Transform;
        var rest = new Vector3(2, 1, 5);
        t.Position = rest;
        var up = rest + new Vector3(0, 0.25f, 0);
        var bob = s.tweens.Sequence()
            .Append(s.tweens.Move(t, up, 1.5f))
            .Append(s.tweens.Move(t, rest, 1.5f))
            .SetLoops(-1, LoopType.Yoyo);
        // The default ease gives 0.75 at half time, so this is 0.1875 of the 0.25 rise, not the
        // midpoint.
        float quarter = Ease.Evaluate(Ease.Default, 0.5f) * 0.25f;

        s.Seconds(0.75f);
        Assert.Equal(rest.Y + quarter, t.Position.Y, 4);
        s.Seconds(0.75f);
        Assert.Equal(up.Y, t.Position.Y, 4);
        s.Seconds(1.5f);
        Assert.Equal(rest.Y, t.Position.Y, 4);
        // On the way back the timeline runs backwards: 0.75 s back is the second move's halfway point.
        s.Seconds(0.75f);
        Assert.Equal(up.Y - quarter, t.Position.Y, 4);
        // This reaches 6 s, when the reversed pass has also undone the first move. The next
        // forward pass then rises again and peaks 1.5 s later.
        s.Seconds(2.25f);
        Assert.Equal(rest.Y, t.Position.Y, 4);
        s.Seconds(1.5f);
        Assert.Equal(up.Y, t.Position.Y, 4);
        Assert.Equal(rest.X, t.Position.X, 5);
        Assert.Equal(rest.Z, t.Position.Z, 5);
        Assert.True(bob.IsActive);
    }

    [Fact]
    public void ARestartLoopRewindsItsLaterStepsAndRunsCallbacksEachLoop()
    {
        using var s = new TweenStage();
        var t = s.target.Transform;
        int loopsSeen = 0, completions = 0;
        s.tweens.Sequence()
            .AppendCallback(() => loopsSeen++)
            .Append(s.tweens.LocalMove(t, new Vector3(1, 0, 0), 1f).SetEase(EaseType.Linear))
            .Append(s.tweens.Scale(t, 2f, 1f).SetEase(EaseType.Linear))
            .SetLoops(3)
            .OnComplete(() => completions++);
        s.Seconds(1.5f);
        Assert.Equal(1.5f, t.LocalScale.X, 4);
        // At 2.5 s the second loop is halfway through its move. The scale has to be back at one
        // although its step has not been reached again, so a restart must rewind later steps too.
        s.Seconds(1f);
        Assert.Equal(2, loopsSeen);
        Assert.Equal(0.5f, t.LocalPosition.X, 4);
        Assert.Equal(Vector3.One, t.LocalScale);
        // 6.5 s is past the three loops of 2 s, so a fourth callback or a second completion would
        // be counted here.
        s.Seconds(4f);
        Assert.Equal(3, loopsSeen);
        Assert.Equal(1, completions);
        Assert.Equal(new Vector3(1, 0, 0), t.LocalPosition);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void KillingASequenceStopsAllItsSteps()
    {
        using var s = new TweenStage();
        var t = s.target.Transform;
        bool called = false;
        // The handle to the member is kept to show that killing the sequence also ends the tweens
        // inside it.
        var move = s.tweens.LocalMove(t, new Vector3(1, 0, 0), 1f);
        var sequence = s.tweens.Sequence().Append(move).AppendCallback(() => called = true);
        s.Seconds(0.5f);
        sequence.Kill();
        var at = t.LocalPosition;
        s.Seconds(1f);
        Assert.Equal(at, t.LocalPosition);
        Assert.False(called);
        Assert.False(move.IsActive);
    }

    [Fact]
    public void ATweenCannotJoinASequenceOnceItRunsOrWithEndlessLoops()
    {
        using var s = new TweenStage();
        // One frame of play is enough to make a tween unfit for a sequence. An endless tween is
        // refused as well, since no step could ever follow it.
        var running = s.TweenValue(1f, 1f);
        s.Frames(1);
        Assert.Throws<InvalidOperationException>(() => s.tweens.Sequence().Append(running));
        Assert.Throws<InvalidOperationException>(() => s.tweens.Sequence().Append(s.TweenValue(1f, 1f).SetLoops(-1)));
        // Once appended, a member has a fixed place on the timeline, so changing its loops throws.
        var member = s.TweenValue(1f, 1f);
        s.tweens.Sequence().Append(member);
        Assert.Throws<InvalidOperationException>(() => member.SetLoops(2));
    }
}
