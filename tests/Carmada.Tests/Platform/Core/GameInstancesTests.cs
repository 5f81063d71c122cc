/*
 * Checks that a manager is looked up per game, and that a newer manager outlives the one it
 * replaced. Manager registers itself in Awake and takes itself back in OnDestroy, so the tests
 * only create and destroy scene objects and ask the game who is registered.
 */
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Core;

public sealed class GameInstancesTests
{
    sealed class Manager : Behaviour
    {
        public override void Awake() => Game.SetInstance(this);
        public override void OnDestroy() => Game.ForgetInstance(this);
    }

    static TestGame GameWithManager(string name) =>
        new(_ => [new SceneObject(name).AddComponent<Manager>().SceneObject]);

    [Fact]
    public void TwoGamesOnTwoThreadsEachFindTheirOwnManagerWhileBothRun()
    {
        var found = new string[2];
        // Holds each thread until both games exist, so a lookup shared between them would show up
        // as a wrong name.
        using var bothStarted = new Barrier(2);
        var threads = new Thread[2];
        for (int i = 0; i < 2; i++)
        {
            // A copy for each pass: the lambda would otherwise share the loop variable, which
            // moves on while the thread starts.
            int which = i;
            threads[i] = new Thread(() =>
            {
                using var t = GameWithManager("manager " + which);
                bothStarted.SignalAndWait();
                t.Step(5);
                found[which] = Game.CurrentInstanceOf<Manager>()?.SceneObject.Name ?? "none";
            });
            threads[i].Start();
        }
        foreach (var thread in threads) thread.Join();
        Assert.Equal(["manager 0", "manager 1"], found);
    }

    [Fact]
    public void AManagerThatGoesAwayLeavesItsNewerReplacementInPlace()
    {
        using var t = GameWithManager("first");
        var first = t.game.InstanceOf<Manager>()!;
        var second = new SceneObject("second").AddComponent<Manager>();
        t.game.AddRoot(second.SceneObject);
        t.Step();
        Assert.Same(second, t.game.InstanceOf<Manager>());

        // The first manager's OnDestroy still calls ForgetInstance, which must leave the entry
        // alone because it now belongs to the second.
        Behaviour.Destroy(first.SceneObject);
        t.Step();
        Assert.Same(second, t.game.InstanceOf<Manager>());
        Behaviour.Destroy(second.SceneObject);
        t.Step();
        Assert.Null(t.game.InstanceOf<Manager>());
    }
}
