using Carmada.Platform.Core;
namespace Carmada.Platform.Tweens;

/// <summary>
/// An interpolation over game time. A tween is a function of the time since it was started: it waits out
/// its delay, captures its start value on its first advance ("from current"), then plays its loops.
/// It ends when its last loop is done, when it is killed, or when its target (or linked object) is gone;
/// a tween whose target is gone has no effect and calls no completion callback.
/// Ended tweens are reused by later starts: keep a <see cref="TweenHandle"/> rather than the tween itself
/// to reach a play after it may have ended.
/// </summary>
public abstract class Tween
{
    /// <summary>Slack on the end of a play, so a sum of frame times that lands a hair short still finishes.</summary>
    const double EndSlack = 1e-6;

    internal float delay;
    internal int loops = 1;
    internal LoopType loopType = LoopType.Restart;
    internal EaseType ease = Ease.Default;
    internal Action? onUpdate;
    internal Action? onComplete;
    internal SceneObject? link;

    /// <summary>The runner's clock when the tween was started.</summary>
    internal double startTime;
    /// <summary>The sequence that plays this tween, if it was added to one.</summary>
    internal Sequence? parent;
    /// <summary>The time (since start, delay included) last shown; below zero before the first advance.</summary>
    internal double lastElapsed = -1;

    bool begun;
    bool killed;
    /// <summary>Back in its pool: ended for good until it is started again as another play.</summary>
    bool pooled;
    TweenPool? home;
    /// <summary>Counts the plays of this object; a handle remembers the one it was taken from.</summary>
    internal int version;

    /// <summary>Seconds of one play, without delay or loops.</summary>
    public abstract float Duration { get; }

    /// <summary>True until the tween has completed, been killed or lost its target.</summary>
    public bool IsActive => !pooled && !killed && (parent is null ? !IsComplete : parent.IsActive);

    /// <summary>True once the tween has played to its end.</summary>
    public bool IsComplete { get; private set; }

    public bool IsInfinite => loops < 0;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    internal double Span => IsInfinite ? double.PositiveInfinity : delay + (double)Duration * loops;

    internal bool Killed => killed;

    /// <summary>A lasting hold on this play, safe to keep after the tween has ended and been reused.</summary>
    public TweenHandle Handle => new(this);

    /// <summary>The ease a fresh tween of this kind starts with.</summary>
    internal virtual EaseType StartingEase => Ease.Default;

    /// <summary>Makes a pooled (or new) tween a fresh play with every base setting at its default.</summary>
    internal void Restart(TweenPool pool)
    {
        home = pool;
        version++;
        delay = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        ease = StartingEase;
        onUpdate = null;
        onComplete = null;
        link = null;
        startTime = 0;
        parent = null;
        lastElapsed = -1;
        begun = false;
        killed = false;
        pooled = false;
        IsComplete = false;
    }

    /// <summary>Back to its pool, if it came from one (a sequence hands its tweens back with it).</summary>
    internal void Release()
    {
        if (!pooled) home?.Return(this);
    }

    /// <summary>Drops every reference the play held, so a pooled tween keeps nothing alive.</summary>
    internal void Forget()
    {
        pooled = true;
        onUpdate = null;
        onComplete = null;
        link = null;
        parent = null;
        ForgetTargets();
    }

    /// <summary>Drops the kind's own targets and delegates.</summary>
    internal abstract void ForgetTargets();

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end (for endless loops: the
    /// end of the loop it is in) and calls its completion callback.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && TargetAlive)
        {
            JumpToEnd();
            killed = true;
            Finish();
            return;
        }
        killed = true;
    }

    /// <summary>False once the target, or the linked object, no longer exists.</summary>
    internal virtual bool TargetAlive => link is null || link.Exists;

    /// <summary>Captures the start values; runs on the first advance past the delay.</summary>
    internal abstract void Begin();

    /// <summary>Shows the tween at this eased progress of the given loop (0 is the start value, 1 the end value).</summary>
    internal abstract void Render(float easedProgress, long loop);

    /// <summary>Shows the tween as it is this long after its start; true once it is at its end.</summary>
    internal bool GoTo(double elapsed)
    {
        double span = Span;
        bool atEnd = elapsed >= span - EndSlack;
        if (atEnd) elapsed = span;
        if (elapsed < delay)
        {
            // A sequence rewound into this tween's delay shows the tween's start.
            if (begun && lastElapsed > delay) Render(0f, 0);
            lastElapsed = elapsed;
            return false;
        }
        if (elapsed == lastElapsed) return atEnd;
        if (!begun)
        {
            begun = true;
            Begin();
        }
        lastElapsed = elapsed;

        double play = elapsed - delay;
        double duration = Duration;
        long loop;
        double progress;
        if (atEnd || duration <= 0)
        {
            loop = IsInfinite ? 0 : loops - 1;
            progress = 1;
        }
        else
        {
            loop = (long)Math.Floor(play / duration);
            progress = Math.Min(1.0, (play - loop * duration) / duration);
        }
        Show(loop, progress);
        return atEnd;
    }

    /// <summary>Shows the given loop at this progress of its play; odd Yoyo loops play backwards.</summary>
    void Show(long loop, double progress)
    {
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) progress = 1 - progress;
        Render(Ease.Evaluate(ease, (float)progress), loop);
        onUpdate?.Invoke();
    }

    /// <summary>Marks the tween complete and calls its completion callback.</summary>
    internal void Finish()
    {
        if (!IsComplete) ReachEnd();
    }

    /// <summary>The play reached the end: a sequence calls this on every pass its tween plays through.</summary>
    internal void ReachEnd()
    {
        IsComplete = true;
        onComplete?.Invoke();
    }

    /// <summary>Ends the tween without completing it (its target is gone, or the scene unloads).</summary>
    internal void Drop() => killed = true;

    internal void EnsureConfigurable()
    {
        if (parent is not null)
            throw new InvalidOperationException("Set a tween up before adding it to a sequence.");
    }

    /// <summary>Shows the end of the last loop; for endless loops, the end of the loop now playing.</summary>
    void JumpToEnd()
    {
        if (!IsInfinite)
        {
            GoTo(Span);
            return;
        }
        if (!begun)
        {
            begun = true;
            Begin();
        }
        double duration = Duration;
        double play = Math.Max(0, lastElapsed - delay);
        long loop = duration > 0 ? Math.Max(0, (long)Math.Ceiling(play / duration) - 1) : 0;
        lastElapsed = delay + (loop + 1) * duration;
        Show(loop, 1);
    }
}
