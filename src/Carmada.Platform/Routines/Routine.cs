using System.Collections;

namespace Carmada.Platform;

/// <summary>
/// A timed routine running on a behaviour. It may yield null (next frame), a <see cref="WaitForSeconds"/>
/// (game time), another <see cref="Routine"/> or a nested <see cref="IEnumerator"/> (waits until it ends).
/// </summary>
public sealed class Routine
{
    internal readonly Behaviour owner;
    internal IEnumerator steps;
    internal double resumeAt;
    internal Routine? waitingFor;
    internal bool resumeNextFrame;
    internal int startedFrame;

    public bool IsDone { get; private set; }

    internal Routine(Behaviour owner, IEnumerator steps)
    {
        this.owner = owner;
        this.steps = steps;
    }

    public void Stop() => IsDone = true;

    /// <summary>Runs one step and records what it waits for; false when the routine has ended.</summary>
    internal bool Step(RoutineScheduler scheduler, double now)
    {
        if (IsDone) return false;
        bool more;
        try { more = steps.MoveNext(); }
        catch
        {
            IsDone = true;
            throw;
        }
        if (!more || IsDone)
        {
            IsDone = true;
            return false;
        }
        waitingFor = null;
        resumeNextFrame = false;
        resumeAt = now;
        switch (steps.Current)
        {
            case WaitForSeconds wait:
                resumeAt = now + wait.Seconds;
                break;
            case Routine other:
                waitingFor = other;
                break;
            case IEnumerator nested:
                waitingFor = scheduler.Start(owner, nested);
                break;
            default:
                resumeNextFrame = true;
                break;
        }
        return true;
    }

    internal bool ReadyToResume(double now, int frame)
    {
        if (waitingFor is not null) return waitingFor.IsDone;
        if (resumeNextFrame) return frame > startedFrame;
        return now >= resumeAt - 1e-9;
    }
}
