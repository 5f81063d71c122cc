using System.Collections;

namespace Carmada.Platform;

/// <summary>Resumes the game's timed routines once per frame, after the behaviours' Update.</summary>
public sealed class RoutineScheduler
{
    readonly Game game;
    readonly List<Routine> running = new();

    internal RoutineScheduler(Game game) { this.game = game; }

    public int Count => running.Count;

    internal Routine Start(Behaviour owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps) { startedFrame = game.Time.FrameCount };
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            routine.Stop();
            return routine;
        }
        running.Add(routine);
        if (!routine.Step(this, game.Time.Time)) running.Remove(routine);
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
        running.RemoveAll(static r => r.IsDone);
    }

    internal void Clear() => running.Clear();
}
