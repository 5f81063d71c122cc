/*
 * Covers what happens from the moment a car crosses the finish line until the yard stands again.
 * FinishTests checks the reward, the finish button and the reload; FinishConfettiTests checks the
 * particles over the line; FinishRoadTests checks where the winner stops and what the player sees
 * meanwhile. The usual path is Fill, Launch, then Win or JumpToFinish, a wait for the finish
 * screen, and a tap on its button. JumpToFinish brings one chosen car over the line, which lets a
 * test decide how many others are still racing.
 */
using System.Numerics;
using Carmada.Race;
using Carmada.Track;

namespace Carmada.Tests.Race;

public class FinishTests
{
    public static readonly TheoryData<float> FrameRates = LaunchTests.FrameRates;

    static void MoveFinishTo(RaceFixture r, float z)
    {
        // Only Z changes, so the line stays centred on the road at its own height.
        var p = r.Race.finishPoint.Position;
        r.Race.finishPoint.Position = new Vector3(p.X, p.Y, z);
    }

    /// <summary>
    /// The track's worth divided by 2.5 is the sum for one car, and the cars still racing multiply
    /// it: 1250 / 2.5 = 500, times 3 cars = 1500. With one car 1260 / 2.5 = 504 stands as it is.
    /// </summary>
    [Theory]
    // finish line Z, cars racing, reward
    [InlineData(250f, 3, 1500)] // 1250 / 2.5 × 3
    [InlineData(251.5f, 1, 504)] // 1260 / 2.5
    public void TheFirstCarInFixesARewardFromTheTrackAndTheCarsStillRacing(float finishZ, int cars, int reward)
    {
        using var r = new RaceFixture();
        var placed = r.Fill(Enumerable.Range(0, cars).Select(i => (i, 0)).ToArray()).Select(r.Movement).ToList();
        MoveFinishTo(r, finishZ);
        r.Launch();

        r.JumpToFinish(placed[0]);
        // The sum is fixed in the moment of crossing, long before the screen shows it.
        Assert.Equal(reward, r.Finish.finalRewardSum);
        Assert.Equal(FinishPoint.WinnerHealth, placed[0].Health.currentHealth);
        Assert.False(r.Race.cameraMovement.Enabled);
        // The camera keeps the winner in view; it looks for no other car.
        Assert.Equal(placed[0].Transform, r.Race.cameraMovement.camera.Follow);
        Assert.All(r.Finish.particles, p => Assert.True(p.IsPlaying));
        Assert.False(r.Race.canCheckCarsCount);

        // A car that dies after the win does not lower the fixed sum.
        if (cars > 1) placed[1].Health.DecreaseHealth(100);
        // The two runs bracket the delay of about one second: the screen is still hidden after 0.9
        // s and is up after 1.1 s.
        r.Run(0.9f);
        Assert.False(r.Finish.finishScreen.ActiveSelf);
        r.Run(0.2f);
        Assert.True(r.Finish.finishScreen.ActiveSelf);
        Assert.True(r.Finish.finishScreenAnimator.GetBool("finished"));
        Assert.True(r.Game.Log.Contains($"FinishReward - {reward}"));
        // Three more seconds are enough for the text to arrive at the full sum.
        r.Run(3f);
        Assert.Equal($"Reward: {reward} $", r.Finish.rewardText.Value);
        Assert.Equal(reward, r.Finish.finalRewardSum);
    }

    [Fact]
    public void EveryLaterCarOverTheLineGetsFullHealthAndChangesNothing()
    {
        using var r = new RaceFixture();
        var cars = r.Fill((0, 0), (1, 0)).Select(r.Movement).ToList();
        r.Launch();
        r.JumpToFinish(cars[0]);
        int reward = r.Finish.finalRewardSum;
        // Lowered by hand so that the refill at the line can be seen.
        cars[1].Health.currentHealth = 2;
        r.JumpToFinish(cars[1]);
        r.Run(0.3f);
        Assert.Equal(FinishPoint.WinnerHealth, cars[1].Health.currentHealth);
        Assert.Equal(reward, r.Finish.finalRewardSum);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void TheFinishButtonPaysOnceGrowsTheTrackAndRebuildsTheYard(float fps)
    {
        using var r = new RaceFixture(fps);
        // The cars differ in level and cell, and the first one filled is not in the first cell, so
        // a mix-up in the rebuilt yard would show.
        var launched = r.Fill((3, 1), (0, 0)).Select(r.Movement).ToList();
        r.Launch();
        float length = r.Race.targetRaceDistance;
        r.Win();
        int reward = r.Finish.finalRewardSum;
        // Read after the win and before the tap: the money arrives with the button, not with the
        // crossing.
        int money = r.Money;
        var button = r.Finish.finishScreen.GetComponentInChildren<Button>()!;
        Assert.True(button.Interactable);

        r.Tap(button);
        r.Tap(button);
        // The direct call goes past the button and its Interactable state, so the handler itself
        // has to refuse a second payment. It is called once more at 0.6 s, while the reload is
        // under way.
        r.Finish.ClickOnFinishButton();
        Assert.Equal(money + reward, r.Money);
        Assert.Equal(r.Game.ActiveScene.BuildIndex, r.Game.Prefs.GetInt(FinishPoint.CurrentLevelKey));
        r.Run(0.6f);
        r.Finish.ClickOnFinishButton();
        r.Run(0.3f);

        Assert.Equal(money + reward, r.Money);
        Assert.False(r.Finish.finishScreen.ActiveSelf);
        Assert.All(launched, c => Assert.False(c.SceneObject.Exists));
        // Levels and cells come back in the order of the launch: level 1 in cell 3, then level 0
        // in cell 0.
        Assert.Equal(new[] { 1, 0 }, r.Grid.items.Select(c => c.itemLevel));
        Assert.Equal(new[] { 3, 0 }, r.Grid.items.Select(c => c.currentTrigger!.currentCellIndex));
        // Two children and not four: the repeated presses did not build the yard twice.
        Assert.Equal(2, r.Grid.spawnContainer.ChildCount);
        Assert.Equal(1, NewRoadParts.Instance.countOfRoads);
        Assert.Equal(1, r.Game.Prefs.GetInt(NewRoadParts.CountOfRoadsKey));
        Assert.Equal(1, LevelsChapters.Instance.currentChapter);
        Assert.True(r.Race.targetRaceDistance > length);
        Assert.Equal($"{r.Race.targetRaceDistance}M", r.Finish.targetDistanceText.Value);
        Assert.True(r.Finish.finishScreenAnimator.GetBool("idle"));
        Assert.False(r.Finish.finishScreenAnimator.GetBool("finished"));
        Assert.True(r.Race.cameraMovement.Enabled);
        // The camera's script is on again after the reload but does not drive yet.
        Assert.False(r.Race.cameraMovement.canMove);
    }

    [Fact]
    public void TheFinishButtonTakesAwayTheHighScoreLine()
    {
        using var r = new RaceFixture();
        r.Fill((0, 0));
        r.Launch();
        // A lost race comes first, because the line that marks the high score is there after it.
        r.Park(r.Race.carList[0], 40f);
        r.Race.carList[0].Health.DecreaseHealth(100);
        r.RunUntil(() => r.Lose.continueButton.Interactable, 5f);
        r.Tap(r.Lose.continueButton);
        r.Run(1f);
        // Without this check the last assertion would also pass if the line had never been made.
        Assert.True(SceneObject.Alive(r.Race.highScoreLine));

        r.Launch();
        r.Win();
        r.Tap(r.Finish.finishScreen.GetComponentInChildren<Button>()!);
        r.Run(0.1f);
        Assert.False(SceneObject.Alive(r.Race.highScoreLine));
    }
}

public class FinishConfettiTests
{
    [Fact]
    public void TheWinFillsTheAirOverTheLineWithConfettiOfManyColours()
    {
        using var r = new RaceFixture();
        r.Fill((0, 0));
        r.Launch();
        r.JumpToFinish(r.Race.carList[0]);
        r.Run(1.2f);

        // Each piece is kept with its particle system, whose SimulationToWorld is needed below to
        // turn the piece's position into a world position.
        var pieces = r.Finish.particles.SelectMany(p => p.Particles.ToArray().Select(piece => (p, piece))).ToList();
        Assert.True(pieces.Count >= 600, $"only {pieces.Count} pieces of confetti in the air");
        // Colours are counted per particle system by StartColor, not per piece.
        Assert.True(r.Finish.particles.Select(p => p.StartColor).Distinct().Count() >= 4, "the confetti is of one or two colours");
        // Spread across the whole road, not two thin jets at the posts.
        var xs = pieces.Select(x => Vector3.Transform(x.piece.Position, x.p.SimulationToWorld).X).ToList();
        Assert.True(xs.Max() - xs.Min() > 4f, $"the confetti spans {xs.Max() - xs.Min()} units");
    }
}

public class FinishRoadTests
{
    public static readonly TheoryData<float> FrameRates = LaunchTests.FrameRates;

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void TheWinnerRollsToAStopPastTheLineInViewBelowTheFinishScreenOverTheRoad(float fps)
    {
        using var r = new RaceFixture(fps);
        r.Fill((0, 0), (1, 0));
        r.Launch();
        var winner = r.Race.carList[0];
        r.Win();
        // The line's place is kept now, while the race that was won still stands.
        float lineZ = r.Race.finishPoint.Position.Z;
        // Two seconds are given for the roll-out. The key is held only after that, so any sideways
        // movement it caused would show in X or in the speed.
        r.Run(2f);

        // Stopped just past the line, on the road, steering no more.
        r.HoldKey(Key.Right, true);
        r.Run(1f);
        r.HoldKey(Key.Right, false);
        var at = winner.Transform.Position;
        Assert.InRange(at.Z, lineZ, lineZ + 4f);
        Assert.InRange(MathF.Abs(at.X - r.Race.finishPoint.Position.X), 0f, 2.3f);
        Assert.True(winner.rb.Velocity.Length() < 0.05f, $"still moving at {winner.rb.Velocity}");
        // The camera keeps it in the picture, clear of the panel.
        var screen = r.Game.MainCamera!.WorldToScreenPoint(at);
        var panel = r.Finish.finishScreen.Transform.Find("Fit")!.Find("Panel")!.SceneObject.GetComponent<UIRect>()!.ScreenRect;
        Assert.InRange(screen.X, 0f, r.Game.ScreenSize.X);
        // Screen Y grows downwards, so the panel's Y plus its height is its lower edge, and the
        // car has to be seen between that edge and the bottom of the screen.
        Assert.InRange(screen.Y, panel.Y + panel.Height, r.Game.ScreenSize.Y);
        // The read-outs stopped at the finish: the whole track, whatever a car does after it.
        var ui = r.Race.raceUI;
        Assert.Equal(ui.targetDistanceText.Value, ui.currentDistanceText.Value);
        Assert.Equal(1f, LevelProgress.Instance.slider.Value);
        // The winner is pushed 60 units further by hand; read-outs that still followed the car
        // would change.
        winner.Transform.Position += new Vector3(0f, 0f, 60f);
        r.Run(0.5f);
        Assert.Equal(ui.targetDistanceText.Value, ui.currentDistanceText.Value);
        Assert.Equal(1f, LevelProgress.Instance.slider.Value);
        // The road under it stays.
        var lastStretch = r.Race.invisibleRoadParts.OrderBy(p => p.targetPosition.Z).Last(p => p.targetPosition.Z < 1000f);
        // The stretch meant is the one with the greatest target Z below 1000; parts placed at 1000
        // or beyond are left out of the search.
        Assert.True(lastStretch.containerObjects.Single(o => o.Name == "Surface").ActiveSelf);
    }
}
