/*
 * Pushes racing cars out of the road's bounds and checks what the race does about it. One car of
 * two must vanish while the other races on, and a last car must explode in slow motion before the
 * lose screen opens. A further test covers positions that must not count as off the road: hugging
 * a wall, and being launched away from the cell. PushTo only sets the position, so the reaction
 * comes in the frames run afterwards.
 */
using System.Numerics;
using Carmada.Car;

namespace Carmada.Tests.Race;

public class OffTheRoadTests
{
    public static readonly TheoryData<float> FrameRates = LaunchTests.FrameRates;

    /// <summary>Where a car is pushed to: through the left wall, through the right one, behind the yard, below the ground.</summary>
    public static readonly TheoryData<float, float, float> Outside = new()
    {
        { -3.5f, 0f, 30f },
        { 5.5f, 0f, 30f },
        { 1.5f, 0f, -4f },
        { 1.5f, -3f, 30f },
    };

    static void PushTo(CarMovement car, float x, float y, float z) => car.Transform.Position = new Vector3(x, y, z);

    [Theory]
    [MemberData(nameof(Outside))]
    public void ACarPushedOffTheRoadWhileOthersRaceBurstsAndTheRaceGoesOn(float x, float y, float z)
    {
        using var r = new RaceFixture();
        // The list keeps the order of filling, so cars[0] is the one left on the road; without it
        // the race would be lost instead of going on.
        var cars = r.Fill((0, 0), (1, 0)).Select(r.Movement).ToList();
        // Whatever its health: an unbreakable car is out all the same.
        cars[1].Health.currentHealth = 1_000_000;
        r.Launch(2f);

        PushTo(cars[1], x, y, z);
        r.Frame();
        r.Frame();

        Assert.False(cars[1].SceneObject.Exists);
        Assert.Equal(new[] { cars[0] }, r.Race.carList);
        Assert.True(r.Race.canCheckCarsCount);
        Assert.False(r.Race.loseScreen!.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void TheLastCarPushedThroughAWallLosesTheRaceWithItsFlipThenTheLoseScreen(float fps)
    {
        using var r = new RaceFixture(fps);
        var car = r.Movement(r.Fill((0, 0))[0]);
        car.Health.currentHealth = 1_000_000;
        r.Launch(2f);
        PushTo(car, -3.5f, 0f, 30f);
        r.Frame();

        Assert.False(r.Race.canCheckCarsCount);
        Assert.True(car.Health.IsExploding);
        Assert.Equal(Carmada.Car.CarHealth.SlowMotionScale, r.Game.Time.TimeScale);
        // Both conditions must hold in the same frame, within four seconds of game time: the
        // screen is shown and its button accepts a press.
        Assert.True(r.RunUntil(() => r.Race.loseScreen!.ActiveSelf && r.Lose.continueButton.Interactable, 4f));
        Assert.Empty(r.Race.carList);
    }

    [Fact]
    public void ACarAlongTheEdgeAndALaunchedCarStillGlidingBackToItsCellAreNotOut()
    {
        using var r = new RaceFixture();
        var cars = r.Fill((0, 0), (1, 0)).Select(r.Movement).ToList();
        // Left unsettled, the car is still away from its cell when the race is pressed, and the
        // count after 0.3 seconds catches it early in its drive.
        r.yard.Drag(cars[1].Place, new Vector3(-2.5f, 0f, 1f), settle: false);
        r.PressRace();
        r.Run(0.3f);
        Assert.Equal(2, r.Race.carList.Count);
        r.Run(2f);
        // Pressed against the wall of the first straight, right and left.
        for (int side = -1; side <= 1; side += 2)
        {
            // Side -1 holds Left and side 1 holds Right, each for 1.5 seconds and released before
            // the other is pressed.
            r.HoldKey(side < 0 ? Key.Left : Key.Right, true);
            r.Run(1.5f);
            r.HoldKey(side < 0 ? Key.Left : Key.Right, false);
            Assert.Equal(2, r.Race.carList.Count);
        }
    }
}
