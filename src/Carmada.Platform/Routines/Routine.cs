using System.Collections;
using Carmada.Platform.Core;

namespace Carmada.Platform.Routines;

/// <summary>
/// A timed routine running on a behaviour. It may yield null (next frame), a <see cref="WaitForSeconds"/>
/// (game time), another <see cref="Routine"/> or a nested <see cref="IEnumerator"/> (waits until it ends).
/// </summary>
public sealed class Routine
{
    internal Behaviour owner;
    internal IEnumerator steps;
    /// <summary>In the scheduler's list of running routines (an ended one stays there until the end of the frame's pass).</summary>
    internal bool listed;
    internal double resumeAt;
    internal Routine? waitingFor;
    internal bool resumeNextFrame;
    internal int startedFrame;

    public bool IsDone { get; internal set; }

    internal Routine(Behaviour owner, IEnumerator steps)
    {
        this.owner = owner;
        this.steps = steps;
    }

    public void Stop() => IsDone = true;

    /// <summary>True, and no longer listed, once the routine has ended.</summary>
    internal bool LeavesList()
    {
        if (!IsDone) return false;
        listed = false;
        return true;
    }

    /// <summary>Sets the routine up for another run of a reusable body.</summary>
    internal void Restart(Behaviour newOwner, IEnumerator newSteps)
    {
        owner = newOwner;
        steps = newSteps;
        IsDone = false;
        waitingFor = null;
        resumeNextFrame = false;
        resumeAt = 0;
    }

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
