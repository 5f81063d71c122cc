/*
 * Checks how an Animator keeps parameters and runs the reactions registered with When. Screen
 * builds a one-object game whose "start" bool writes a line to a list for each direction, and the
 * tests change parameters and compare that list or a counter. Reactions run inside the setter
 * while the animator is active and enabled, so many asserts need no step in between.
 */
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Presentation;

public class AnimatorTests
{
    static TestGame Screen(out SceneObject screen, out Animator animator, out List<string> entered)
    {
        // A lambda cannot capture out parameters, so the scene is built into locals and copied out
        // afterwards. This relies on the TestGame constructor running the callback before it
        // returns.
        SceneObject s = null!;
        Animator a = null!;
        var log = new List<string>();
        var t = new TestGame(_ =>
        {
            s = new SceneObject("lose screen");
            a = s.AddComponent<Animator>();
            a.AddBool("start")
             .When("start", true, () => log.Add("slide in"))
             .When("start", false, () => log.Add("slide out"));
            return new[] { s };
        });
        screen = s;
        animator = a;
        entered = log;
        return t;
    }

    [Fact]
    public void ReactionFiresOnceWhenTheBoolTurnsTrueAndNotWhenTheSameValueIsSetAgain()
    {
        using var t = Screen(out _, out var animator, out var entered);
        t.Step();
        // The bool starts as false, but the reaction for false must not run just because the game
        // has started.
        Assert.Empty(entered);

        animator.SetBool("start", true);
        animator.SetBool("start", true);
        t.Step(3);
        animator.SetBool("start", true);
        Assert.Equal(new[] { "slide in" }, entered);
        Assert.True(animator.GetBool("start"));

        // Off and on with no step between them must log both lines, so each change is handled at
        // once and not sampled per frame.
        animator.SetBool("start", false);
        animator.SetBool("start", true);
        Assert.Equal(new[] { "slide in", "slide out", "slide in" }, entered);
    }

    [Fact]
    public void AChangeWhileHiddenOrSwitchedOffIsCaughtUpWhenShownOrEnabled()
    {
        using var t = Screen(out var screen, out var animator, out var entered);
        screen.SetActive(false);
        // The value is stored while hidden and the reaction is held back until SetActive(true),
        // which runs it without a step.
        animator.SetBool("start", true);
        Assert.Empty(entered);
        screen.SetActive(true);
        Assert.Equal(new[] { "slide in" }, entered);

        animator.Enabled = false;
        animator.SetBool("start", false);
        animator.SetBool("start", true); // back where it was: nothing to catch up
        animator.Enabled = true;
        Assert.Equal(new[] { "slide in" }, entered);
    }

    [Fact]
    public void TriggersFireEachTimeAndFloatsAreKept()
    {
        using var t = Screen(out _, out var animator, out _);
        int pops = 0;
        animator.AddTrigger("pop").When("pop", true, () => pops++);
        animator.SetTrigger("pop");
        animator.SetTrigger("pop");
        Assert.Equal(2, pops);
        // A trigger resets itself after firing, which is why the second SetTrigger counts as a new
        // change and pops reaches 2.
        Assert.False(animator.GetBool("pop"));

        animator.AddFloat("speed", 1f);
        animator.SetFloat("speed", 3.5f);
        Assert.Equal(3.5f, animator.GetFloat("speed"));
    }

    [Fact]
    public void UnknownParameterIsRecordedAnywayWithOneLogLine()
    {
        using var t = Screen(out _, out var animator, out _);
        animator.SetFloat("handeInput", -0.5f);
        animator.SetFloat("handeInput", 0.75f);
        Assert.Equal(0.75f, animator.GetFloat("handeInput"));
        Assert.True(animator.HasParameter("handeInput"));
        // Two sets of the unknown name give one line, so the first set also registers the
        // parameter. The declared "start" gives none.
        Assert.Equal(1, t.game.Log.Count("Animator on lose screen: parameter \"handeInput\" does not exist."));
        Assert.Equal(0, t.game.Log.Count("Animator on lose screen: parameter \"start\" does not exist."));
    }
}
