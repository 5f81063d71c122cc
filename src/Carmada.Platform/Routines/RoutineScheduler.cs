using System.Collections;
using Carmada.Platform.Core;

namespace Carmada.Platform.Routines;

/// <summary>Resumes the game's timed routines once per frame, after the behaviours' Update.</summary>
public sealed class RoutineScheduler
{
    readonly Game game;
    // Room for the routines of a busy race at once: every car's boosts and every dying pedestrian's.
    readonly List<Routine> running = new(128);
    readonly Dictionary<float, WaitForSeconds> waits = new();

    internal RoutineScheduler(Game game) { this.game = game; }

    public int Count => running.Count;

    /// <summary>The game's wait of this many seconds, made the first time a routine waits as long.</summary>
    internal WaitForSeconds WaitFor(float seconds)
    {
        if (!waits.TryGetValue(seconds, out var wait)) waits[seconds] = wait = new WaitForSeconds(seconds);
        return wait;
    }

    internal Routine Start(Behaviour owner, IEnumerator steps)
    {
        var routine = RoutineFor(owner, steps);
        routine.startedFrame = game.Time.FrameCount;
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            routine.Stop();
            return routine;
        }
        if (!routine.listed)
        {
            routine.listed = true;
            running.Add(routine);
        }
        if (!routine.Step(this, game.Time.Time) && running.Remove(routine)) routine.listed = false;
        return routine;
    }

    /// <summary>A new routine, or for a reusable body the routine of its last run, ended and set up again.</summary>
    static Routine RoutineFor(Behaviour owner, IEnumerator steps)
    {
        if (steps is not ReusableRoutine reusable) return new Routine(owner, steps);
        reusable.handedOut = false;
        var routine = reusable.routine!;
        // A body cannot take two runs at once: the one still going ends here.
        routine.Stop();
        routine.Restart(owner, steps);
        return routine;
    }

    internal void StopAllOf(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner == owner) running[i].Stop();
    }

    /// <summary>Ends for good every routine whose owner's object is now hidden or destroyed.</summary>
    internal void StopHiddenOwners()
    {
        for (int i = 0; i < running.Count; i++)
        {
            var owner = running[i].owner;
            if (!owner.SceneObject.ActiveInHierarchy) running[i].Stop();
        }
    }

    internal void Resume()
    {
        double now = game.Time.Time;
        int frame = game.Time.FrameCount;
        // Routines started while resuming wait for their own next step, so only walk the ones present now.
        int count = running.Count;
        for (int i = 0; i < count && i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            if (!r.owner.SceneObject.ActiveInHierarchy)
            {
                r.Stop();
                continue;
            }
            if (!r.ReadyToResume(now, frame)) continue;
            r.startedFrame = frame;
            r.Step(this, now);
        }
        running.RemoveAll(static r => r.LeavesList());
    }

    internal void Clear()
    {
        for (int i = 0; i < running.Count; i++) running[i].listed = false;
        running.Clear();
    }
}
