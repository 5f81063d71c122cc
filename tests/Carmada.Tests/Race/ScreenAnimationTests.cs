/*
 * Checks the timing of the lose and finish screens by sampling scale, position and button state at
 * chosen moments. Each test launches a race, ends it by wearing out the car or jumping it to the
 * finish, and then advances the fixture step by step, so its waits depend on the lengths of the
 * animations.
 */
using Carmada.Presentation;
using Carmada.Race;

namespace Carmada.Tests.Race;

public class ScreenAnimationTests
{
    [Fact]
    public void TheLoseScreenPopsUpOnStartAndShrinksAwayAfterContinue()
    {
        using var r = new RaceFixture();
        var car = r.Fill((0, 0)).Select(r.Movement).Single();
        r.Launch();
        var panel = r.Race.loseScreen!.GetComponent<LoseScreenAnimation>()!.panel;
        car.Health.DecreaseHealth(100);
        // The screen pops up once the last car's flip is over.
        Assert.True(r.RunUntil(() => r.Race.loseScreen!.ActiveSelf, 4f));
        Assert.True(r.Lose.thisAnimator.GetBool("start"));
        r.Frame();
        // One frame in, the panel must still be small, which shows that it grows and does not
        // appear at full size.
        Assert.True(panel.LocalScale.X < 0.9f);
        r.RunUntil(() => r.Lose.continueButton.Interactable, 5f);
        r.Run(0.5f);
        Assert.Equal(1f, panel.LocalScale.X, 3);

        r.Tap(r.Lose.continueButton);
        Assert.False(r.Lose.thisAnimator.GetBool("start"));
        r.Run(0.1f);
        Assert.True(r.Race.loseScreen.ActiveSelf);
        // The screen outlives the tap so that its shrinking can be seen: still active after 0.1
        // seconds, gone by 0.4.
        r.Run(0.3f);
        Assert.False(r.Race.loseScreen.ActiveSelf);
    }

    [Fact]
    public void TheFinishScreenSlidesUpWakesItsButtonAndItsTrophyBreathesOnceIdle()
    {
        using var r = new RaceFixture();
        r.Fill((0, 0));
        r.Launch();
        var animation = r.Finish.finishScreen.GetComponent<FinishScreenAnimation>()!;
        var button = r.Finish.finishScreen.GetComponentInChildren<Button>(includeHidden: true)!;
        r.JumpToFinish(r.Race.carList[0]);
        r.Run(FinishPoint.ScreenDelay + 0.1f);
        Assert.True(animation.panel.AnchoredPosition.Y < -100f);
        Assert.False(button.Interactable);
        r.Run(FinishScreenAnimation.SlideDuration);
        Assert.Equal(0f, animation.panel.AnchoredPosition.Y, 1);
        Assert.True(button.Interactable);
        // Whole when it wakes: no press lands on a button still growing.
        Assert.Equal(1f, button.Transform.LocalScale.X, 2);
        // Exactly 1, as the trophy must not have begun to breathe when the button wakes.
        Assert.Equal(1f, animation.trophy.LocalScale.X);

        r.Run(3f);
        r.Tap(button);
        r.Run(1f);
        r.Launch();
        r.Win();
        // Forty frames in a row are sampled, because a single size could not tell a breathing
        // trophy from a still one.
        var sizes = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            r.Frame();
            sizes.Add(animation.trophy.LocalScale.X);
        }
        Assert.True(sizes.Max() - sizes.Min() > 0.02f);
    }
}
