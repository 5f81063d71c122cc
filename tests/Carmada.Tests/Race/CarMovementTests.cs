/*
 * Checks how a racing car drives: steering by keys and joystick, the cap on its total speed,
 * boosts, the camera zoom they cause, wheels, tire marks and clean-up after destruction. Most
 * tests get a car at steady speed from Cruising, which places two cars, starts the race and runs
 * past the acceleration phase; others build a RaceFixture to look at the launch itself. Input is
 * held on the fixture, time is run for a fraction of a second, and the rigid body or model is
 * read. Cruising hands over a live fixture, so its caller must dispose it.
 */
using System.Numerics;
using Carmada.Car;
using Carmada.Race;
using Carmada.Yard;

namespace Carmada.Tests.Race;

public class CarMovementTests
{
    public static readonly TheoryData<float> FrameRates = LaunchTests.FrameRates;

    /// <summary>
    /// Maps a yaw of 0 to 360 degrees onto -180 to 180, so a slight left turn reads as a small
    /// negative number: 350 becomes -10, while 180 stays 180.
    /// </summary>
    static float YawOf(Transform t) => EulerAngles.FromQuaternion(t.Rotation).Y is var y && y > 180f ? y - 360f : y;

    /// <summary>Launches one car from cell 1 and lets it reach cruising speed.</summary>
    static (RaceFixture r, PlacedItem car, CarMovement movement, RigidBody body) Cruising(float fps, int level = 0,
        Action<CarMovement>? tune = null)
    {
        var r = new RaceFixture(fps);
        // Only the car in cell 1 is returned; the one in cell 5 races along and is reached through
        // the race's car list.
        var car = r.Fill((1, level), (5, level))[0];
        var movement = r.Movement(car);
        // Tuning has to happen before the race starts, because the speed cap is worked out from
        // trueVelocity: a value of 4 set here gives a cap of 5.
        tune?.Invoke(movement);
        r.PressRace();
        r.Run(2.2f);
        return (r, car, movement, car.GetComponent<RigidBody>()!);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void AKeySteersEveryCarSidewaysAndFullSteeringIsCappedAtTheTopSpeed(float fps)
    {
        var (r, car, movement, body) = Cruising(fps);
        // A deconstruction cannot declare r with using, so this second local takes over its
        // disposal at the end of the test.
        using var _ = r;
        var other = r.Movement(r.Race.carList[1].Place);
        Assert.Equal(0f, body.Velocity.X);

        r.HoldKey(Key.D, true);
        r.Run(0.1f);
        Assert.True(other.rb.Velocity.X > 0f, "the other car steers too");
        var v = body.Velocity;
        // Guards the assertions that follow: if both speeds combined stayed under the cap, the
        // length would never reach trueVelocity + 1.
        Assert.True(movement.sideSpeed * movement.sideSpeed + movement.trueVelocity * movement.trueVelocity >
                    movement.maxVelocity * movement.maxVelocity, "the level-0 car must be fast enough sideways to reach the cap");
        Assert.Equal(movement.trueVelocity + 1f, v.Length(), 3);
        Assert.True(v.X > 0f);
        Assert.True(v.Z < movement.trueVelocity, "full steering shortens the forward part");
        Assert.Equal(0f, v.Y);

        r.HoldKey(Key.D, false);
        r.HoldKey(Key.Left, true);
        r.Run(0.1f);
        Assert.True(body.Velocity.X < 0f);
        r.HoldKey(Key.Left, false);
        r.Run(0.1f);
        // Compared without tolerance: once the keys are up, no sideways remainder may be left and
        // the forward speed must be whole again.
        Assert.Equal(new Vector3(0f, 0f, movement.trueVelocity), body.Velocity);
        Assert.Equal(new Vector3(0f, 0f, other.trueVelocity), other.rb.Velocity);
    }

    [Fact]
    public void AVelocityExactlyAtTheCapKeepsItsValue()
    {
        // Forward 4, sideways 3: the length is 5, which is exactly the cap of a car cruising at 4.
        var (r, _, movement, body) = Cruising(60f, tune: m =>
        {
            m.trueVelocity = 4f;
            m.sideSpeed = 3f;
        });
        using var _r = r;
        Assert.Equal(5f, movement.maxVelocity);
        r.HoldKey(Key.Right, true);
        r.Run(0.1f);
        Assert.Equal(3f, body.Velocity.X, 5);
        Assert.Equal(4f, body.Velocity.Z, 5);
        Assert.Equal(5f, body.Velocity.Length(), 5);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void TheJoystickFloatsUnderAPressAndSteersLikeTheKeys(float fps)
    {
        var (r, _, movement, body) = Cruising(fps);
        using var _r = r;
        var spot = new Vector2(300f, 1200f);
        r.GrabStick(spot);
        Assert.True(r.Race.joystick.IsHeld);
        // The base jumps to the pressed point, so the drag below is measured from there and not
        // from the resting place.
        Assert.Equal(spot, r.Race.joystick.BaseScreenPoint);

        r.DragStick(spot, 0.5f);
        r.Run(0.05f);
        // Half a drag gives exactly half the side speed, so the response is linear with no dead
        // zone taken off.
        Assert.Equal(0.5f * movement.sideSpeed, body.Velocity.X, 3);

        r.ReleaseStick(spot);
        r.Run(0.05f);
        Assert.Equal(0f, body.Velocity.X);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void TheModelTurnsItsNoseTowardsTheSteeringAndBack(float fps)
    {
        var (r, car, movement, _) = Cruising(fps);
        using var _r = r;
        var model = movement.carModel;
        Assert.Equal(0f, YawOf(model), 3);

        r.HoldKey(Key.D, true);
        r.Run(0.05f);
        float early = YawOf(model);
        // After 0.05 s the nose has started to turn but is at most 60 % of the way, which rules
        // out a model that snaps to its final angle.
        Assert.InRange(early, 0.1f, movement.multiplier * 0.6f);
        r.Run(1.5f);
        Assert.Equal(movement.multiplier, YawOf(model), 1);
        // Only the model child turns; the car's own transform keeps facing straight ahead.
        Assert.Equal(0f, YawOf(car.Transform), 3);

        r.HoldKey(Key.D, false);
        r.Run(1.5f);
        Assert.Equal(0f, YawOf(model), 1);
    }

    [Fact]
    public void ARacingCarCrossesTheYardWithoutBeingClaimedByACellOrStoppedByALockedPlace()
    {
        using var r = new RaceFixture();
        var car = r.Fill((0, 0))[0];
        r.PressRace();
        r.Run(4f);
        Assert.True(car.Transform.Position.Z > 8f, $"the car stands at {car.Transform.Position}");
        // Starts at 1 because cell 0 is where the car was placed.
        for (int cell = 1; cell < r.Grid.Positions.Count; cell++)
            Assert.True(r.Grid.Positions[cell].placedObject is null, $"cell {cell} holds {r.Grid.Positions[cell].placedObject}");
        Assert.Equal(0f, car.Transform.Position.X, 3);
    }

    /// <summary>
    /// Clearing must mask bits out, not subtract them. The mask set here is 116 and has to survive
    /// the launch as 116; taking away the missing 10 would leave 106. FreezeCar then adds those 10
    /// and gives 126.
    /// </summary>
    [Fact]
    public void ClearingTheFreezesOfAMaskThatLacksThemKeepsTheMaskValid()
    {
        using var r = new RaceFixture();
        var car = r.Fill((0, 0))[0];
        var movement = r.Movement(car);
        var body = car.GetComponent<RigidBody>()!;
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        r.PressRace();
        r.Run(1.1f);
        Assert.Equal(116, body.Constraints.Value);
        movement.FreezeCar();
        Assert.Equal(126, body.Constraints.Value);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void OverlappingBoostsGiveTheCapBackWhenTheLastOneEnds(float fps)
    {
        var (r, _, movement, _) = Cruising(fps);
        using var _r = r;
        float cruisingCap = movement.maxVelocity;
        // The first boost lasts from 0 to 2.5 s and the second from 1 to 3.5 s. The checks at 1,
        // 2, 3 and 4 s therefore see the first alone, both, the second alone and none.
        movement.StartCoroutine(movement.SpeedBooster(3f, 2.5f));
        r.Run(1f);
        Assert.True(movement.speedBoosterParticle.ActiveSelf);
        Assert.Equal(movement.trueVelocity + 3f, movement.maxVelocity, 3);
        movement.StartCoroutine(movement.SpeedBooster(3f, 2.5f));
        r.Run(1f);
        Assert.True(movement.maxVelocity > cruisingCap + 3f, "the second boost raises the cap further");
        r.Run(1f);
        Assert.True(movement.maxVelocity > cruisingCap + 3f, "the second boost still runs after the first has ended");
        r.Run(1f);
        // Exact equality: adding and removing overlapping boosts may leave no rounding error in
        // the cap.
        Assert.Equal(cruisingCap, movement.maxVelocity);
        // Three more seconds show that no late ending lowers the cap again, and give the car time
        // to slow to its cruising speed.
        r.Run(3f);
        Assert.Equal(cruisingCap, movement.maxVelocity);
        Assert.Equal(movement.trueVelocity, movement.currentVelocity, 3);
        Assert.False(movement.speedBoosterParticle.ActiveSelf);
        Assert.False(movement.fireTrails.ActiveSelf);
    }

    [Fact]
    public void ABoostZoomsTheCameraOutAndBack()
    {
        var (r, _, movement, _) = Cruising(60f);
        using var _r = r;
        float normal = r.Race.cameraZoomOff;
        // Lets the camera come to rest at its normal field of view, so the zoom starts from a
        // known value.
        r.Run(2.5f);
        movement.StartCoroutine(movement.SpeedBooster(3f, 2.5f));
        r.Run(0.875f);
        // 0.875 s into the boost the zoom is half done, compared to the nearest whole degree. A
        // second later, still within the 2.5 s boost, it is complete.
        Assert.Equal((normal + movement.cameraZoomValue) / 2f, r.Game.MainCamera!.FieldOfView, 0);
        r.Run(1f);
        Assert.Equal(movement.cameraZoomValue, r.Game.MainCamera!.FieldOfView, 3);
        r.Run(2.5f);
        Assert.Equal(normal, r.Game.MainCamera!.FieldOfView, 3);
    }

    [Fact]
    public void ACarDestroyedWhileItAcceleratesTakesItsSpeedTweensWithIt()
    {
        using var r = new RaceFixture();
        var cars = r.Fill((0, 0), (1, 0));
        var doomed = r.Movement(cars[0]);
        var survivor = r.Movement(cars[1]);
        r.PressRace();
        r.Run(1.3f);
        // The car leaves the list before it is destroyed, so the race does not go on handling a
        // dead object.
        r.Race.carList.Remove(doomed);
        SceneObject.Destroy(doomed.SceneObject);
        r.Frame();
        float frozen = doomed.currentVelocity;
        r.Run(1f);
        Assert.Equal(frozen, doomed.currentVelocity);
        // Proves that the car was still accelerating when destroyed; at full speed, an unchanged
        // value would say nothing about the tweens.
        Assert.True(frozen < doomed.trueVelocity);
        Assert.Equal(survivor.trueVelocity, survivor.currentVelocity, 3);
    }

    [Fact]
    public void WheelsSpinTwoDegreesAFrameWhileDrivingAndTheSteeringReachesTheWheelAnimator()
    {
        var (r, _, movement, _) = Cruising(60f);
        using var _r = r;
        var wheel = movement.wheels[0].Transform;
        var before = wheel.LocalRotation;
        r.Frame();
        // The angle between two rotations is twice the arc cosine of their dot product. The
        // absolute value is needed because q and -q are the same rotation, and the clamp keeps
        // rounding above 1 from producing NaN.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, wheel.LocalRotation)), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(2f, turned, 2);

        r.HoldKey(Key.A, true);
        r.Run(0.1f);
        Assert.Equal(-1f, movement.wheelsAnimator.GetFloat(CarMovement.SteeringParameter));
        var steering = movement.GetComponent<WheelSteering>()!;
        Assert.Equal(2, steering.pivots.Count);
        // Euler angles come back as 0 to 360, so a left turn of maxAngle reads as 360 - maxAngle;
        // 30 degrees would read 330.
        Assert.All(steering.pivots, p => Assert.Equal(360f - steering.maxAngle, p.LocalEulerAngles.Y, 2));
        Assert.All(steering.pivots, p => Assert.True(p.Children.Any(c => movement.wheels.Contains(c.SceneObject)),
            "a front wheel spins under its steering pivot"));
        r.HoldKey(Key.A, false);
        r.Run(0.1f);
        Assert.All(steering.pivots, p => Assert.Equal(0f, p.LocalEulerAngles.Y, 2));
    }

    /// <summary>
    /// The renderers start disabled on both levels; what differs is whether the race switches them
    /// on and their trails grow past five points.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void TireMarksTrailBehindTheCarsOnSnowLevelsOnly(int scene, bool marks)
    {
        using var r = new RaceFixture(scene: scene);
        var movement = r.Movement(r.Fill((1, 0))[0]);
        Assert.Equal(2, movement.tireRenderer.Count);
        Assert.All(movement.tireRenderer, t => Assert.False(t.Enabled));
        r.PressRace();
        r.Run(3f);
        Assert.All(movement.tireRenderer, t => Assert.Equal(marks, t.Enabled));
        Assert.All(movement.tireRenderer, t => Assert.Equal(marks, t.PositionCount > 5));
    }
}
