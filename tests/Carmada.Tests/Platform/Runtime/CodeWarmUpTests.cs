using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Runtime;

/// <summary>The warm-up after a scene's first frame takes the code of what the scene holds hidden, once a process.</summary>
public sealed class CodeWarmUpTests
{
    /// <summary>A behaviour only this test's scene holds, on an object hidden until a race would show it.</summary>
    sealed class WaitingPedestrian : Behaviour
    {
        public int steps;

        public override void FixedUpdate() => steps++;
    }

    [Fact]
    public void TheWarmUpTakesTheCodeOfHiddenObjectsOnceAndCompilesIt()
    {
        using var t = new TestGame(_ =>
        {
            var hidden = new SceneObject("Pedestrian");
            hidden.AddComponent<WaitingPedestrian>();
            hidden.SetActive(false);
            return [hidden];
        });
        t.Game.Frame(1f / 60f);

        var taken = CodeWarmUp.TypesToCompile(t.Game);
        Assert.Contains(typeof(WaitingPedestrian), taken);
        Assert.DoesNotContain(typeof(WaitingPedestrian), CodeWarmUp.TypesToCompile(t.Game));
        // Every assembly of the scene is taken now: a second scene of the same code has nothing left to compile.
        Assert.True(CodeWarmUp.Start(t.Game).IsCompleted);
    }
}
