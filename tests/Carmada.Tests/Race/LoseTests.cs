/*
 * Covers a lost race: the last car's wreck, the consolation money, the lose screen and the yard
 * rebuilt by its button. The wreck pays at once and starts a flip in slow motion; only when that
 * is over does the screen appear and the button work. Tests therefore wait with RunUntil for the
 * screen, the button or the normal time scale before they tap. After the tap the yard is restored
 * from the levels and cells saved at the launch, including cars that died early.
 */
using System.Numerics;
using Carmada.Car;
using Carmada.Presentation;
using Carmada.Track;
using Carmada.Yard;

namespace Carmada.Tests.Race;

public class LoseTests
{
    public static readonly TheoryData<float> FrameRates = LaunchTests.FrameRates;

    /// <summary>Stops the last car at this Z, where the race display sees it, and wrecks it.</summary>
    static void WreckAt(RaceFixture r, CarMovement car, float z)
    {
        // The car is parked first because the reward is taken from its place when it dies. The
        // damage equals all its health, so one call is enough, and the race ends only if no other
        // car is left.
        r.Park(car, z);
        car.Health.DecreaseHealth(car.Health.currentHealth);
    }

    /// <summary>
    /// A half goes to the even neighbour: 37.5 becomes 38 and 36.5 becomes 36, so rounding up or
    /// cutting off would fail one of the two rows.
    /// </summary>
    [Theory]
    // Z where the last car died, reward
    [InlineData(37.5f, 38)]
    [InlineData(36.5f, 36)]
    [InlineData(0.4f, 0)]
    [InlineData(-1f, 0)] // behind the road's start: nothing, never a debt
    public void TheConsolationIsTheDistanceRoundedHalfToEvenCountedUpOver3Seconds(float z, int reward)
    {
        using var r = new RaceFixture();
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch();
        int money = r.Money;

        WreckAt(r, car, z);
        // The money is there as soon as the car dies; the count-up on the screen is only for show.
        Assert.Equal(money + reward, r.Money);
        Assert.False(r.Race.canStart);
        Assert.False(r.Race.canCheckCarsCount);
        // The last car's flip plays first, in full view; then the screen comes and the props go.
        Assert.False(r.Race.loseScreen!.ActiveInHierarchy);
        Assert.True(r.RunUntil(() => r.Race.loseScreen.ActiveInHierarchy, 4f));
        Assert.Equal(1f, r.Game.Time.TimeScale);
        Assert.All(PropsManager.Instance.props, p => Assert.False(p.SceneObject.ActiveSelf));
        // The count-up starts from 0 as the screen comes and runs 3 s of game time.
        int first = int.Parse(r.Race.rewardText!.Value["REWARD ".Length..^1]);
        // 38 / 20 is 1 in whole numbers, so the first text may read 0 or 1 at most. A higher one
        // would mean that the counting began before the screen was visible.
        Assert.InRange(first, 0, Math.Max(1, reward / 20));
        double shownAt = r.Game.Time.Time;
        // Both the text and the value behind it have to arrive, since a rounded text can show the
        // full sum a little before the value reaches it.
        r.RunUntil(() => r.Race.rewardText.Value == $"REWARD {reward}$" && r.Race.loseRewardValue == reward, 6f);
        // A reward of 0 is complete from the start, so only the other rows have a least duration.
        Assert.InRange(r.Game.Time.Time - shownAt, reward == 0 ? 0 : 2.0, 3.1);
        Assert.Equal($"REWARD {reward}$", r.Race.rewardText.Value);
        Assert.Equal(money + reward, r.Money);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void ContinueRebuildsTheYardWithTheLaunchedCarsAtTheirLevelsInTheirCells(float fps)
    {
        using var r = new RaceFixture(fps);
        var launched = r.Fill((4, 2), (0, 2), (7, 5)).Select(r.Movement).ToList();
        r.Launch();
        // Two cars die in the pack, the last one ends the race.
        launched[0].Health.DecreaseHealth(100);
        launched[2].Health.DecreaseHealth(100);
        // The middle car dies last, so it is the one kept in lastCar until the reload removes it.
        WreckAt(r, launched[1], 20f);
        r.RunUntil(() => r.Lose.continueButton.Interactable, 5f);

        r.Tap(r.Lose.continueButton);

        Assert.False(launched[1].SceneObject.Exists);
        Assert.Null(r.Lose.lastCar);
        Assert.True(r.Race.finishPoint.SceneObject.ActiveSelf);
        Assert.Empty(r.Race.carList);
        Assert.True(Grabber.Instance.Enabled);
        Assert.False(r.Race.joystick.SceneObject.ActiveInHierarchy);
        Assert.True(r.Grid.startButton.SceneObject.ActiveInHierarchy);
        Assert.All(PropsManager.Instance.props, p => Assert.True(p.SceneObject.ActiveSelf));
        var rebuilt = r.Grid.items;
        Assert.Equal(new[] { 2, 2, 5 }, rebuilt.Select(c => c.itemLevel));
        // Checked right after the tap, without a frame between: the cars already stand at their
        // cells' positions. That the cells have claimed them is checked half a second later.
        Assert.Equal(new[] { 4, 0, 7 }.Select(i => r.Grid.Positions[i].gridPosition), rebuilt.Select(c => c.Transform.Position));
        r.Run(0.5f);
        Assert.False(r.Race.loseScreen!.ActiveSelf);
        Assert.Equal(new[] { 4, 0, 7 }, rebuilt.Select(c => c.currentTrigger!.currentCellIndex));
        // The saved lists are used up by the rebuild, so the next launch begins with empty ones.
        Assert.Empty(r.Race.savedCarsIndexes);
        Assert.DoesNotContain(4, r.Grid.freeIndexes);
        Assert.DoesNotContain(7, r.Grid.freeIndexes);
        Assert.Contains(1, r.Grid.freeIndexes);
        r.yard.AssertEveryCarHasExactlyOneCell();

        // And the yard races again with the same cars.
        r.PressRace();
        Assert.Equal(3, r.Race.carList.Count);
    }

    [Fact]
    public void ContinueSleepsUntilTheBurstIsOverAndASecondPressDoesNothing()
    {
        using var r = new RaceFixture();
        var cars = r.Fill((0, 0), (1, 1)).Select(r.Movement).ToList();
        r.Launch();
        cars[0].Health.DecreaseHealth(100);
        WreckAt(r, cars[1], 15f);

        // Both a tap and a direct call come too early here, the second one past the button's own
        // state.
        r.Tap(r.Lose.continueButton);
        r.Lose.ClickOnContinueButton();
        // The screen waits for the flip, and its button with it.
        Assert.False(r.Race.loseScreen!.ActiveSelf);
        Assert.NotNull(r.Lose.lastCar);
        Assert.False(r.Race.IsReloading);

        // The time scale returning to 1 is the sign that the slow flip has ended.
        r.RunUntil(() => r.Game.Time.TimeScale == 1f, 5f);
        Assert.True(r.Lose.continueButton.Interactable);
        r.Tap(r.Lose.continueButton);
        r.Lose.ClickOnContinueButton();
        r.Tap(r.Lose.continueButton);
        r.Run(0.5f);
        // Two cars as launched, although the button was pressed three times.
        Assert.Equal(2, r.Grid.items.Count);
        Assert.Equal(2, r.Grid.spawnContainer.ChildCount);
        Assert.Equal(1f, r.Game.Time.TimeScale);
    }

    [Fact]
    public void APressThatComesBeforeTheFlipIsOverDoesNothingAndTheScreenComesAtFullSpeedWithNoLetterbox()
    {
        using var r = new RaceFixture();
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch();
        WreckAt(r, car, 10f);
        r.Run(0.2f);
        // The flip is still running 0.2 s after the wreck, so the press below falls into the slow
        // motion.
        Assert.Equal(CarHealth.SlowMotionScale, r.Game.Time.TimeScale);

        // Whatever wakes the button early (an animation event, say), the screen is not up yet: a press does nothing.
        r.Lose.GetButtonInteractable();
        // GetButtonInteractable has just woken the button, so the handler can no longer lean on
        // the button's state to turn the press away.
        r.Lose.ClickOnContinueButton();
        Assert.False(r.Race.IsReloading);
        // A reload would have destroyed the last car, so its being alive shows that none began.
        Assert.True(SceneObject.Alive(r.Lose.lastCar));
        Assert.Equal(CarHealth.SlowMotionScale, r.Game.Time.TimeScale);

        Assert.True(r.RunUntil(() => r.Race.loseScreen!.ActiveSelf, 4f));
        Assert.Equal(1f, r.Game.Time.TimeScale);
        r.Run(0.5f);
        Assert.True(r.Game.FindObjectOfType<LetterboxBars>()!.Shown < 0.01f);
        r.Tap(r.Lose.continueButton);
        r.Run(1f);
        Assert.Single(r.Grid.items);
    }

    [Fact]
    public void TheReloadPutsTheCameraBackAndSnapsAWideLensToNormal()
    {
        using var r = new RaceFixture();
        var car = r.Movement(r.Fill((0, 0))[0]);
        r.Launch(3f);
        var vcam = r.Race.cameraMovement.camera;
        WreckAt(r, car, 30f);
        r.RunUntil(() => r.Lose.continueButton.Interactable, 5f);
        r.Run(2f);
        // Both values are set off their normal ones by hand; otherwise the checks after the tap
        // could pass without any reset.
        vcam.Lens.FieldOfView = 75f;
        r.Race.lockCameraZ.m_ZPosition = 3f;

        r.Tap(r.Lose.continueButton);

        // No frame runs between the tap and this check, so the lens has to jump to normal and not
        // glide there.
        Assert.Equal(r.Race.cameraZoomOff, vcam.Lens.FieldOfView);
        Assert.Equal(1.5f, r.Race.lockCameraZ.m_ZPosition);
        Assert.Same(r.Race.nullHolder, vcam.Follow);
        Assert.Equal(0f, Carmada.Race.LevelProgress.Instance.slider.Value);
        Assert.Equal(0f, r.Race.loseRewardValue);
    }
}
