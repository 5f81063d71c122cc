using System.Collections;

namespace Carmada.Track;

/// <summary>
/// The timed routine that arms a fired trigger again: it waits the delay in game time, then calls back. Runs may
/// overlap, and once made none of them allocates.
/// </summary>
public sealed class TriggerRearm
{
    readonly WaitForSeconds wait;
    readonly Action rearm;
    readonly StepRoutines<bool> runs;

    public TriggerRearm(float delay, Action rearm)
    {
        wait = new WaitForSeconds(delay);
        this.rearm = rearm;
        // The volume can fire again the moment it is armed, while the run that armed it is still ending: room for two.
        runs = new StepRoutines<bool>(Step, ready: 2);
    }

    public IEnumerator Begin() => runs.Begin();

    object? Step(StepRoutine<bool> run, int step)
    {
        if (step == 0) return wait;
        rearm();
        return ReusableRoutine.End;
    }
}
