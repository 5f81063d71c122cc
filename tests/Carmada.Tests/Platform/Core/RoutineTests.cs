/*
 * Checks how routines start, wait, nest and end. Setup gives a game with one host that has already
 * been stepped once, and each test disposes that game itself. Ticks logs one entry before its wait
 * and one after, so the length of the log tells how far it came: one entry means still waiting or
 * ended early, two means finished.
 */
using System.Collections;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Core;

public class RoutineTests
{
    sealed class Host : Behaviour { }

    /// <summary>
    /// The host is assigned while the game loads its scene, so it is set before the tuple is
    /// returned.
    /// </summary>
    static (TestGame, Host) Setup()
    {
        Host host = null!;
        var t = new TestGame(_ =>
        {
            var obj = new SceneObject("host");
            host = obj.AddComponent<Host>();
            return new[] { obj };
        });
        t.Step();
        return (t, host);
    }

    static IEnumerator Ticks(List<string> log, float wait)
    {
        log.Add("first");
        yield return new WaitForSeconds(wait);
        log.Add("second");
    }

    [Fact]
    public void FirstStepRunsInsideTheStartCall()
    {
        var (t, host) = Setup();
        using var _ = t;
        var log = new List<string>();
        host.StartCoroutine(Ticks(log, 1f));
        Assert.Equal(new[] { "first" }, log);
    }

    /// <summary>
    /// The real time needed is the wait divided by the scale: 0.5 s at 0.2 takes 2.5 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.2f, 0.5f, 2.5f)]
    public void WaitsCountGameTimeUnderTheTimeScale(float timeScale, float wait, float realSeconds)
    {
        var (t, host) = Setup();
        using var _ = t;
        t.game.Time.TimeScale = timeScale;
        var log = new List<string>();
        host.StartCoroutine(Ticks(log, wait));
        // Stops 0.05 s short of the end, then goes 0.05 s past it, which leaves room for frames
        // that do not divide the wait evenly.
        t.StepSeconds(realSeconds - 0.05f);
        Assert.Single(log);
        t.StepSeconds(0.1f);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void RoutinesGoOnWhileTheirBehaviourIsSwitchedOff()
    {
        var (t, host) = Setup();
        using var _ = t;
        var log = new List<string>();
        host.StartCoroutine(Ticks(log, 0.5f));
        host.Enabled = false;
        t.StepSeconds(0.6f);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void HidingTheOwnerEndsItsRoutinesForGood()
    {
        var (t, host) = Setup();
        using var _ = t;
        var log = new List<string>();
        var routine = host.StartCoroutine(Ticks(log, 0.5f));
        // Hidden and shown again with no frame between, so the hiding itself must end the routine,
        // and showing the host must not revive it.
        host.SceneObject.SetActive(false);
        host.SceneObject.SetActive(true);
        t.StepSeconds(1f);
        Assert.Single(log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void DestroyingTheOwnerEndsItsRoutines()
    {
        var (t, host) = Setup();
        using var _ = t;
        var log = new List<string>();
        host.StartCoroutine(Ticks(log, 0.5f));
        // The object goes at the end of the frame, long before the 0.5 s wait is over.
        SceneObject.Destroy(host.SceneObject);
        t.StepSeconds(1f);
        Assert.Single(log);
    }

    [Fact]
    public void ARoutineCanWaitForANestedRoutineAndForNextFrame()
    {
        var (t, host) = Setup();
        using var _ = t;
        var log = new List<string>();

        IEnumerator Outer()
        {
            log.Add("outer start");
            // Yielding a routine holds the outer one until the inner has finished.
            yield return host.StartCoroutine(Ticks(log, 0.5f));
            log.Add("outer after nested");
            yield return null;
            log.Add("outer next frame");
        }

        host.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer start", "first" }, log);
        t.StepSeconds(0.45f);
        Assert.Equal(2, log.Count);
        // Steps frame by frame, since the exact frame in which the wait ends is left open; ten
        // frames are the limit.
        for (int i = 0; i < 10 && !log.Contains("second"); i++) t.Step();
        // The outer routine may go on in the frame the inner one ends or in the next; both are
        // accepted.
        if (!log.Contains("outer after nested")) t.Step();
        Assert.Equal(new[] { "outer start", "first", "second", "outer after nested" }, log);
        // Waiting on null must take exactly one frame.
        t.Step();
        Assert.Equal("outer next frame", log[^1]);
    }

    [Fact]
    public void StoppedRoutineTakesNoMoreSteps()
    {
        var (t, host) = Setup();
        using var _ = t;
        var log = new List<string>();
        var routine = host.StartCoroutine(Ticks(log, 0.1f));
        host.StopCoroutine(routine);
        t.StepSeconds(0.5f);
        Assert.Single(log);
    }
}
