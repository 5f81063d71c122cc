using System.Collections;

namespace Carmada.Platform.Routines;

/// <summary>
/// A timed routine that runs again and again without making anything new: its body is a method called with the
/// number of the step to take (0 when it starts, 1 after its first wait, and so on), which does that step's work
/// and returns what to wait for next, as an iterator's <c>yield return</c> would (a <see cref="WaitForSeconds"/>,
/// null for the next frame, a <see cref="Routine"/>), or <see cref="End"/>. Each run carries a
/// <typeparamref name="TState"/> of its own. A behaviour makes a <see cref="StepRoutines{TState}"/> once and hands a
/// run out of its routine method; the run is started with <c>StartCoroutine</c> as any routine is.
/// </summary>
public sealed class StepRoutine<TState> : ReusableRoutine
{
    readonly Func<StepRoutine<TState>, int, object?> body;
    readonly WaitForSeconds wait = new(0f);
    int nextStep;

    /// <summary>This run's own values, set when it is handed out.</summary>
    public TState State = default!;

    internal StepRoutine(Func<StepRoutine<TState>, int, object?> body)
    {
        this.body = body;
        routine = new Routine(null!, this) { IsDone = true };
    }

    /// <summary>
    /// A wait of this many seconds: the run's own wait, set anew at each call, since the scheduler reads its length
    /// as the step yields it. Any length, however many, costs nothing new.
    /// </summary>
    public WaitForSeconds Wait(float seconds)
    {
        wait.Seconds = seconds;
        return wait;
    }

    internal StepRoutine<TState> Begin(TState state)
    {
        State = state;
        handedOut = true;
        nextStep = 0;
        Current = null;
        return this;
    }

    public override bool MoveNext()
    {
        var next = body(this, nextStep++);
        if (ReferenceEquals(next, End))
        {
            Current = null;
            return false;
        }
        Current = next;
        return true;
    }

    public override void Reset() => nextStep = 0;
}

/// <summary>
/// The runs of one step routine of a behaviour. Runs may overlap (a second pickup while the first still lasts):
/// each takes a run that is not going, and a new one is made only when all are.
/// </summary>
public sealed class StepRoutines<TState>
{
    readonly Func<StepRoutine<TState>, int, object?> body;
    readonly List<StepRoutine<TState>> runs;

    /// <param name="ready">Runs made now, for as many as usually go at once.</param>
    public StepRoutines(Func<StepRoutine<TState>, int, object?> body, int ready = 1)
    {
        this.body = body;
        runs = new List<StepRoutine<TState>>(Math.Max(ready, 1));
        for (int i = 0; i < ready; i++) runs.Add(new StepRoutine<TState>(body));
    }

    /// <summary>A run that is not going, set to start from its first step with these values.</summary>
    public IEnumerator Begin(TState state = default!)
    {
        for (int i = 0; i < runs.Count; i++)
            if (!runs[i].IsGoing) return runs[i].Begin(state);
        var run = new StepRoutine<TState>(body);
        runs.Add(run);
        return run.Begin(state);
    }
}

/// <summary>
/// A routine body that the scheduler may run again once it has ended, on the same <see cref="Routine"/> (whose
/// <see cref="Routine.IsDone"/> then reads false again, and which a stop then ends); starting a body that is still
/// going ends that run.
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    /// <summary>Returned by a step routine's body when the routine is over.</summary>
    public static readonly object End = new();

    /// <summary>The scheduler's record of the last run, kept for the next.</summary>
    internal Routine? routine;
    /// <summary>Handed out by its pool and not started yet.</summary>
    internal bool handedOut;

    internal bool IsGoing => handedOut || routine is { IsDone: false };

    public object? Current { get; protected set; }

    public abstract bool MoveNext();

    public abstract void Reset();
}
