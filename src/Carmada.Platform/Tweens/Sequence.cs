namespace Carmada.Platform.Tweens;

/// <summary>
/// Tweens, pauses and callbacks laid out on one timeline. <see cref="Append"/> places a tween after
/// everything so far, <see cref="Join"/> alongside the previous one, <see cref="Insert"/> at a time.
/// A sequence loops like any tween (Restart or Yoyo) and plays its timeline linearly unless given an
/// ease. Its tweens capture their start values when the play first reaches them. Callbacks run when
/// the play passes them moving forward: once per Restart loop, on the forward legs of a Yoyo.
/// A sequence ends without effect when one of its tweens' targets is gone.
/// </summary>
public sealed class Sequence : Tween
{
    struct Entry
    {
        public double Position;
        public Tween? Tween;
        public Action? Callback;
        /// <summary>The tween has reached its end in this pass of the play.</summary>
        public bool AtEnd;
    }

    readonly List<Entry> entries = new();
    double length;
    double lastJoinPosition;
    /// <summary>Timeline position last shown in the current loop; below zero before the loop starts.</summary>
    double lastPosition = -1;
    long lastLoop = -1;

    internal Sequence() { }

    internal override EaseType StartingEase => EaseType.Linear;

    /// <summary>An empty timeline for a fresh play.</summary>
    internal Sequence SetUp()
    {
        entries.Clear();
        length = 0;
        lastJoinPosition = 0;
        lastPosition = -1;
        lastLoop = -1;
        return this;
    }

    /// <summary>The sequence's tweens go back to their pools with it.</summary>
    internal override void ForgetTargets()
    {
        for (int i = 0; i < entries.Count; i++) entries[i].Tween?.Release();
        entries.Clear();
    }

    public override float Duration => (float)length;

    /// <summary>Plays the tween after everything placed so far.</summary>
    public Sequence Append(Tween tween) => Place(length, tween);

    /// <summary>Plays the tween alongside the tween (or interval) placed last.</summary>
    public Sequence Join(Tween tween) => Place(lastJoinPosition, tween);

    /// <summary>Plays the tween starting this many seconds into the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => Place(Math.Max(0f, atSeconds), tween);

    /// <summary>Adds a pause after everything placed so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureConfigurable();
        lastJoinPosition = length;
        length += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Calls the action when the play reaches the end of everything placed so far.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(length, callback);

    /// <summary>Calls the action when the play reaches this many seconds into the timeline.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback) => PlaceCallback(Math.Max(0f, atSeconds), callback);

    Sequence PlaceCallback(double position, Action callback)
    {
        EnsureConfigurable();
        entries.Add(new Entry { Position = position, Callback = callback });
        length = Math.Max(length, position);
        return this;
    }

    Sequence Place(double position, Tween tween)
    {
        EnsureConfigurable();
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.parent is not null) throw new InvalidOperationException("The tween is already in a sequence.");
        if (tween.IsInfinite) throw new InvalidOperationException("A tween with endless loops cannot join a sequence.");
        if (tween.lastElapsed >= 0 || !tween.IsActive)
            throw new InvalidOperationException("Only a tween that has not started yet can join a sequence.");
        // From here the sequence plays the tween; the runner lets go of it.
        tween.parent = this;
        entries.Add(new Entry { Position = position, Tween = tween });
        lastJoinPosition = position;
        length = Math.Max(length, position + tween.Span);
        return this;
    }

    internal override bool TargetAlive
    {
        get
        {
            if (!base.TargetAlive) return false;
            for (int i = 0; i < entries.Count; i++)
            {
                var tween = entries[i].Tween;
                if (tween is not null && !tween.Killed && !tween.TargetAlive) return false;
            }
            return true;
        }
    }

    internal override void Begin() { }

    internal override void Render(float easedProgress, long loop)
    {
        double position = Math.Clamp(easedProgress * length, 0, length);
        if (loop != lastLoop)
        {
            // Play out the previous loop, then enter the new one from its start (its end on a Yoyo's way back).
            if (lastLoop >= 0) MoveTo(IsBackward(lastLoop) ? 0 : length);
            if (Killed) return;
            lastLoop = loop;
            lastPosition = IsBackward(loop) ? length : -1;
        }
        MoveTo(position);
    }

    bool IsBackward(long loop) => loopType == LoopType.Yoyo && (loop & 1) == 1;

    void MoveTo(double position)
    {
        // Tweens the play is now before show their start, the latest placed first.
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            if (entry.Tween is not { Killed: false } tween || position >= entry.Position) continue;
            if (entry.AtEnd) entries[i] = entry with { AtEnd = false };
            if (tween.lastElapsed > 0) tween.GoTo(0);
        }
        // The rest in the order they were placed, so a later tween on the same value writes last.
        double previous = lastPosition;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            double local = position - entry.Position;
            if (entry.Tween is { } tween)
            {
                if (local < 0 || tween.Killed) continue;
                bool reached = tween.GoTo(local);
                if (reached && !entry.AtEnd)
                {
                    entries[i] = entry with { AtEnd = true };
                    tween.ReachEnd();
                    if (Killed) return;
                }
                else if (!reached && entry.AtEnd) entries[i] = entry with { AtEnd = false };
            }
            else if (previous < entry.Position && entry.Position <= position)
            {
                entry.Callback!();
                if (Killed) return;
            }
        }
        lastPosition = position;
    }
}
