/*
 * Looks for the joystick among the UI's draw commands during the race, on both end screens and in
 * the race that follows a win.
 */
using Carmada.Race;

namespace Carmada.Tests.Race;

/// <summary>The race stick is put away while the finish or the lose screen shows: none is drawn over the panel.</summary>
public sealed class EndScreenStickTests
{
    static bool StickDrawn(Game game)
    {
        // What is really drawn counts here, not whether the joystick object is active.
        var commands = new List<UIDrawCommand>();
        game.Ui.CollectDrawCommands(commands);
        return commands.Any(c => c.Source is Joystick);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void TheFinishScreenShowsNoStickAndTheNextRaceHasItAgain(float fps)
    {
        using var r = new RaceFixture(fps);
        r.Fill((0, 0), (1, 0));
        r.Launch();
        Assert.True(StickDrawn(r.Game), "the race shows its stick");
        r.Win();
        Assert.True(r.Finish.finishScreen.ActiveInHierarchy);
        Assert.False(StickDrawn(r.Game), "the stick lies over the finish screen");

        r.Tap(r.Finish.finishScreen.GetComponent<FinishScreen>()!.finishButton);
        // The first wait covers the yard's reload, the second the one second that cars stand still
        // after the press, during which the stick is still hidden.
        r.Run(1.5f);
        r.PressRace();
        r.Run(1.5f);
        Assert.True(StickDrawn(r.Game), "the next race has no stick");
    }

    [Fact]
    public void TheLoseScreenShowsNoStick()
    {
        using var r = new RaceFixture();
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch();
        r.Park(car, 20f);
        car.Health.DecreaseHealth(car.Health.currentHealth);
        // The button wakes only once the lose screen is up.
        r.RunUntil(() => r.Lose.continueButton.Interactable, 6f);
        Assert.False(StickDrawn(r.Game), "the stick lies over the lose screen");
    }
}
