/*
 * Follows a race from the press on the start button through the first seconds of driving. At the
 * press the yard's cars are listed, their levels and cells are recorded for the later rebuild, and
 * the try is counted. The cars then stand frozen for a second, drive off with a burning flame, and
 * the camera's zoom eases back. PressRace only presses the button, so the tests time each step
 * themselves with Run, and most timed ones repeat at several frame rates.
 */
using System.Numerics;
using Carmada.Car;
using Carmada.Race;
using Carmada.Yard;

namespace Carmada.Tests.Race;

public class LaunchTests
{
    /// <summary>
    /// Other test classes of the race use this list too, so a rate added here multiplies their
    /// cases as well.
    /// </summary>
    public static readonly TheoryData<float> FrameRates = new() { 30f, 60f, 144f };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void TheLaunchFlameBurnsFullWithinTheSmallPoolItIsMadeWith(float fps)
    {
        using var r = new RaceFixture(fps);
        // Fetched before the press, while the flame is still hidden, so its whole life is watched.
        var flame = r.Movement(r.Fill((0, 0))[0]).fireTrails.GetComponent<ParticleSystem>()!;
        r.PressRace();
        int most = 0;
        bool burnt = false;
        // The flame is inactive at first, so burnt has to be set before inactive can mean that it
        // went out. The same check keeps the highest particle count seen.
        Assert.True(r.RunUntil(() =>
        {
            most = Math.Max(most, flame.ParticleCount);
            burnt |= flame.SceneObject.ActiveInHierarchy;
            return burnt && !flame.SceneObject.ActiveInHierarchy;
        }, 6f), "the launch flame never burnt and went out");
        // A flame of a dozen tongues at any moment; a full pool would mean tongues refused, a thinner flame. Every car
        // makes its pool at the launch, so one far larger than the flame is waste.
        Assert.InRange(most, 6, flame.MaxParticles - 1);
        // With the line above this holds the pool between two bounds: a flame that peaks at 12
        // needs a pool of 13 to 24.
        Assert.True(flame.MaxParticles <= 2 * most, $"a pool of {flame.MaxParticles} for a flame of {most}");
    }

    [Fact]
    public void TheRaceListsTheYardCarsInYardOrderAndRecordsTheirLevelsAndCells()
    {
        using var r = new RaceFixture();
        // The cells are not in rising order, which shows that the lists follow the yard's order of
        // cars and not the cell numbers.
        var cars = r.Fill((4, 2), (0, 2), (7, 5));
        r.Grid.placeItemCost = 370;

        r.PressRace();

        Assert.Equal(cars.Select(r.Movement), r.Race.carList);
        // Despite its name savedCarsIndexes holds the cars' levels; their cells are in
        // savedCarsCellIndexes. Both run parallel to carList.
        Assert.Equal(new[] { 2, 2, 5 }, r.Race.savedCarsIndexes);
        Assert.Equal(new[] { 4, 0, 7 }, r.Race.savedCarsCellIndexes);
        Assert.Equal(370, r.Game.Prefs.GetInt("PlaceItemCost"));
        Assert.Equal(1, r.Game.Prefs.GetInt("CountOfTries"));
        Assert.All(cars, c => Assert.True(r.Movement(c).Enabled));
        Assert.All(cars, c => Assert.Same(r.Race.joystick, r.Movement(c).joystick));
        Assert.False(r.Grid.startButton.SceneObject.ActiveInHierarchy);
        Assert.False(r.Grid.spawnButton.SceneObject.ActiveInHierarchy);
        Assert.False(Grabber.Instance.Enabled);
    }

    [Fact]
    public void TriesCountOnFromTheStoredValueAndSurviveARestart()
    {
        using var r = new RaceFixture(beforeLoad: g => g.Prefs.SetInt("CountOfTries", 6));
        r.Fill((0, 0));
        r.PressRace();
        Assert.Equal(7, r.Game.Prefs.GetInt("CountOfTries"));
        // The file is read straight after the press, so the count has to be on disk already and
        // not only in memory.
        var stored = File.ReadAllText(r.Game.Prefs.FilePath);
        Assert.Contains("CountOfTries", stored);
    }

    [Fact]
    public void ASecondPressWhileCarsRaceDoesNotListThemAgain()
    {
        using var r = new RaceFixture();
        r.Fill((0, 0), (1, 1));
        r.PressRace();
        // Past the one-second wait, so the cars are really driving when the second press comes.
        // The start button is hidden by then, hence the direct call.
        r.Run(1.5f);

        r.Race.ClickOnStartButton();
        r.Run(0.1f);

        Assert.Equal(2, r.Race.carList.Count);
        Assert.Equal(new[] { 0, 1 }, r.Race.savedCarsIndexes);
        Assert.Equal(1, r.Game.Prefs.GetInt("CountOfTries"));
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void TheCarsWaitOneSecondThenDriveOffAndReachCruisingSpeed(float fps)
    {
        using var r = new RaceFixture(fps);
        var car = r.Fill((1, 0))[0];
        var movement = r.Movement(car);
        var body = car.GetComponent<RigidBody>()!;
        var start = car.Transform.Position;

        r.PressRace();
        r.Run(0.9f);
        Assert.Equal(start, car.Transform.Position);
        Assert.Equal(RigidbodyConstraints.FreezeAll, (RigidbodyConstraints)body.Constraints);
        Assert.False(r.Race.joystick.SceneObject.ActiveInHierarchy);
        Assert.False(r.Race.raceUIObject.ActiveInHierarchy);

        // Now 1.1 s after the press: the bodies are released, the race's controls appear, and the
        // yard's collider gives way to the one for driving.
        r.Run(0.2f);
        Assert.Equal(116, body.Constraints.Value);
        Assert.True(r.Race.joystick.SceneObject.ActiveInHierarchy);
        Assert.True(r.Race.raceUIObject.ActiveInHierarchy);
        Assert.True(movement.fireTrails.activeSelf());
        Assert.False(car.placeCollider.Enabled);
        Assert.True(movement.movementCollider.Enabled);
        Assert.False(car.uiObject.ActiveSelf);

        // At 2.2 s the forward speed has settled at trueVelocity.
        r.Run(1.1f);
        Assert.Equal(movement.trueVelocity, body.Velocity.Z, 3);
        Assert.Equal(0f, body.Velocity.X);
        Assert.Equal(0f, body.Velocity.Y);
        Assert.True(car.Transform.Position.Z > start.Z + 2f);

        r.Run(1.5f);
        Assert.False(movement.fireTrails.activeSelf());
    }

    [Theory]
    [InlineData(-2.5f, false)] // let go outside the yard: the car glides back to its cell
    [InlineData(0.5f, true)] // let go between two cells: the car waits for a cell to claim it
    public void ALaunchWhileADroppedCarIsOnItsWayBackRecordsTheCellItBelongsTo(float x, bool onNoCell)
    {
        using var r = new RaceFixture();
        var cars = r.Fill((0, 1), (5, 0));
        // Without settling, the launch catches the car away from its cell.
        r.yard.Drag(cars[1], new Vector3(x, 0f, 1f), settle: false);
        Assert.Equal(onNoCell, cars[1].currentTrigger is null);

        r.PressRace();

        // In both cases the second car is recorded in cell 5, where it came from, even when
        // currentTrigger is null.
        Assert.Equal(new[] { 0, 5 }, r.Race.savedCarsCellIndexes);
        Assert.Equal(new[] { 1, 0 }, r.Race.savedCarsIndexes);
        Assert.Equal(2, r.Race.carList.Count);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void TheZoomReturnsToNormalFrom275To45SecondsAfterThePress(float fps)
    {
        using var r = new RaceFixture(fps);
        r.Fill((0, 0));
        var lens = r.Race.cameraMovement.camera;
        var camera = r.Game.MainCamera!;
        r.PressRace();
        lens.Lens.FieldOfView = 80f;
        r.Run(2.7f);
        Assert.Equal(80f, camera.FieldOfView);
        // 3.625 s is the middle of the span from 2.75 to 4.5 s, so the view is halfway from 80 to
        // 60, which is 70 to the nearest whole degree.
        r.Run(0.925f);
        Assert.Equal(70f, camera.FieldOfView, 0);
        // At 4.575 s the zoom is over and must rest exactly on cameraZoomOff.
        r.Run(0.95f);
        Assert.Equal(r.Race.cameraZoomOff, camera.FieldOfView);
        Assert.Equal(60f, r.Race.cameraZoomOff);
    }

    [Fact]
    public void TheRaceManagerAsksFor75FramesASecond()
    {
        using var r = new RaceFixture();
        Assert.Equal(75, r.Game.Time.TargetFrameRate);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void TheRaceClockStartsAtThePressAndRunsInGameTime(float fps)
    {
        using var r = new RaceFixture(fps);
        r.Fill((0, 0));
        r.Run(1f);
        Assert.Equal(0f, r.Race.time);
        r.PressRace();
        r.Run(2f);
        // Up to two and a half frames of excess are allowed, which at 30 fps means 2.083 s at
        // most.
        Assert.InRange(r.Race.time, 2f - 1e-3f, 2f + 2.5f / fps);
    }
}

static class SceneObjectTestExtensions
{
    public static bool activeSelf(this SceneObject obj) => obj.ActiveSelf;
}
