/*
 * Compares StepRoutines, which call one body with a step number, with ordinary iterator coroutines
 * and with overlapping runs of their own kind. Host and Waiter make their StepRoutines in Awake,
 * and Begin(state) gives a run that StartCoroutine drives. The bodies record what they do in
 * lists, and the tests advance the game by frames or seconds and then read those lists. Setup puts
 * two hosts in one game, so both share the same clock and frame count.
 */
using System.Collections;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Core;

/// <summary>A step routine, run again and again, keeps the timing of the same routine written as an iterator.</summary>
public class StepRoutineTests
{
    /// <summary>Logs each step with the frame it ran in: one step at the start, one a frame later, one after a wait.</summary>
    sealed class Host : Behaviour
    {
        public readonly List<string> log = new();
        public StepRoutines<string> runs = null!;

        public override void Awake() => runs = new StepRoutines<string>(Body);

        /// <summary>
        /// The return value decides when the next step comes: null means the next frame, run.Wait
        /// the given time later, and ReusableRoutine.End finishes the run. The name is read from
        /// run.State, which keeps overlapping runs apart in the log.
        /// </summary>
        object? Body(StepRoutine<string> run, int step)
        {
            log.Add($"{run.State} {step} @{Game.Time.FrameCount}");
            return step switch
            {
                0 => null,
                1 => run.Wait(0.5f),
                _ => ReusableRoutine.End,
            };
        }

        /// <summary>
        /// Writes the same text at the same points as Body. A change to the steps or the wording of
        /// one must be made in the other, or the comparison of the logs fails.
        /// </summary>
        public IEnumerator Iterated(string name)
        {
            log.Add($"{name} 0 @{Game.Time.FrameCount}");
            yield return null;
            log.Add($"{name} 1 @{Game.Time.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            log.Add($"{name} 2 @{Game.Time.FrameCount}");
        }
    }

    static (TestGame, Host, Host) Setup()
    {
        Host stepped = null!, iterated = null!;
        var t = new TestGame(_ =>
        {
            var a = new SceneObject("stepped");
            stepped = a.AddComponent<Host>();
            var b = new SceneObject("iterated");
            iterated = b.AddComponent<Host>();
            return new[] { a, b };
        });
        // A frame passes before the hosts are handed out, so Awake has made their runs by the time
        // a test calls Begin.
        t.Step();
        return (t, stepped, iterated);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void AStepRoutineRunAgainAndAgainStepsInTheFramesAnIteratorDoes(int fps)
    {
        var (t, stepped, iterated) = Setup();
        using var _ = t;
        for (int round = 0; round < 3; round++)
        {
            // Both routines start between the same two frames; otherwise their frame numbers could
            // not match.
            var routine = stepped.StartCoroutine(stepped.runs.Begin("run"));
            iterated.StartCoroutine(iterated.Iterated("run"));
            // The rounds run 0.4, 0.7 and 1.0 seconds. Against a wait of 0.5 only round 0 is still
            // going, which is what the next assert expects.
            t.RunSeconds(0.4f + 0.3f * round, fps);
            Assert.Equal(round == 0, !routine.IsDone);
            t.RunSeconds(1f, fps);
            Assert.True(routine.IsDone);
        }
        // Three rounds of three steps make 9 lines. The count keeps two empty logs from passing as
        // equal, and the comparison after it covers the frame numbers too.
        Assert.Equal(9, iterated.log.Count);
        Assert.Equal(iterated.log, stepped.log);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void RunsThatOverlapEachKeepTheirOwnStateAndEndOnTheirOwnTime(int fps)
    {
        var (t, stepped, _) = Setup();
        using var __ = t;
        stepped.StartCoroutine(stepped.runs.Begin("first"));
        t.RunSeconds(0.25f, fps);
        stepped.StartCoroutine(stepped.runs.Begin("second"));
        // This is 0.65 seconds after the first run began and 0.4 after the second, so only the
        // first has outlasted its wait of 0.5.
        t.RunSeconds(0.4f, fps);
        Assert.Contains(stepped.log, l => l.StartsWith("first 2"));
        Assert.DoesNotContain(stepped.log, l => l.StartsWith("second 2"));
        t.RunSeconds(0.5f, fps);
        // The frame number is cut off, leaving just the order in which the two runs took their
        // steps.
        Assert.Equal(["first 0", "first 1", "second 0", "second 1", "first 2", "second 2"],
            stepped.log.Select(l => l[..l.IndexOf(" @", StringComparison.Ordinal)]).ToArray());
    }

    [Fact]
    public void HidingTheOwnerEndsARunForGoodAndTheNextRunStartsFromItsFirstStep()
    {
        var (t, stepped, _) = Setup();
        using var __ = t;
        var routine = stepped.StartCoroutine(stepped.runs.Begin("cut"));
        // Three frames take the run through steps 0 and 1 and into its wait, so the hiding cuts it
        // in the middle.
        t.Step(3);
        stepped.SceneObject.SetActive(false);
        stepped.SceneObject.SetActive(true);
        // One second is twice the wait. If showing the owner again resumed the run, "cut 2" would
        // be logged by now.
        t.StepSeconds(1f);
        Assert.True(routine.IsDone);
        Assert.Equal(["cut 0", "cut 1"], stepped.log.Select(l => l[..5]).ToArray());

        stepped.log.Clear();
        stepped.StartCoroutine(stepped.runs.Begin("again"));
        t.StepSeconds(1f);
        Assert.Equal(["again 0", "again 1", "again 2"], stepped.log.Select(l => l[..7]).ToArray());
    }

    /// <summary>Each run waits as long as its state says, then notes the time it woke.</summary>
    sealed class Waiter : Behaviour
    {
        public readonly List<(float wait, double wokeAt)> woke = new();
        public StepRoutines<float> runs = null!;

        public override void Awake() => runs = new StepRoutines<float>(Body);

        object? Body(StepRoutine<float> run, int step)
        {
            // The wait is taken from the run's own state, so a state shared between runs would
            // show as a wrong wake time.
            if (step == 0) return run.Wait(run.State);
            woke.Add((run.State, Game.Time.Time));
            return ReusableRoutine.End;
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void OverlappingRunsThatWaitDifferentLengthsEachWakeAfterTheirOwnWait(int fps)
    {
        Waiter waiter = null!;
        using var t = new TestGame(_ =>
        {
            var o = new SceneObject("waiter");
            waiter = o.AddComponent<Waiter>();
            return new[] { o };
        });
        t.Step();
        // A long wait, then a short and an odd one begun while it goes: none of them changes another's length.
        var starts = new List<(float wait, double at)>();
        // The runs begin at about 0, 0.2 and 0.3 seconds and are due at about 1.5, 0.5 and 1.07,
        // so they wake in another order than they started.
        foreach (var (wait, after) in new[] { (1.5f, 0.2f), (0.3f, 0.1f), (0.77f, 0f) })
        {
            starts.Add((wait, t.Game.Time.Time));
            waiter.StartCoroutine(waiter.runs.Begin(wait));
            t.RunSeconds(after, fps);
        }
        t.RunSeconds(2f, fps);

        Assert.Equal(3, waiter.woke.Count);
        foreach (var (wait, at) in starts)
        {
            // Looked up by wait length and not by position, because the wake order differs. Exact
            // float comparison works since the value passes through unchanged.
            var (_, wokeAt) = Assert.Single(waiter.woke, w => w.wait == wait);
            // A wait can end only when a frame runs, so it may be up to one frame late: at 30 fps
            // the 0.3 second wait may last about 0.333. The 1e-4 absorbs rounding.
            Assert.InRange(wokeAt - at, wait - 1e-4, wait + 1.0 / fps + 1e-4);
        }
    }
}
