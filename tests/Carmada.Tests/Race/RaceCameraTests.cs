/*
 * Checks what the race camera looks at and where it stands, from the fixed yard view through the
 * swing behind the pack to the loss of every car. The virtual camera's Follow and the movement's
 * objectToFollow are separate targets, and the tests read both. A change of car passes from one to
 * the other over several frames, so the number of frames run between asserts matters. The choice
 * of the middle car and the rounding of the track length are tested by direct calls.
 */
using System.Numerics;
using Carmada.Content;
using Carmada.Race;

namespace Carmada.Tests.Race;

public class RaceCameraTests
{
    public static readonly TheoryData<float> FrameRates = LaunchTests.FrameRates;

    static VirtualCamera Vcam(RaceFixture r) => r.Race.cameraMovement.camera;

    [Fact]
    public void AtThePressTheCameraFollowsTheRearmostCarAndTheEarliestOfEquals()
    {
        using var r = new RaceFixture();
        var cars = r.Fill((4, 0), (2, 0), (1, 0), (7, 0));
        r.PressRace();
        // Cell 2 was filled before cell 1, and its car is the one followed, so the order of
        // filling settles a tie and not the cell number. The movement's own target is still the
        // first car placed.
        Assert.Same(cars[1].Transform, Vcam(r).Follow);
        Assert.Same(cars[0].Transform, r.Race.cameraMovement.objectToFollow);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void TheCameraSwingsFromTheYardToBehindThePackAndNeverSideways(float fps)
    {
        using var r = new RaceFixture(fps);
        r.Fill((0, 0), (5, 1), (8, 2));
        var camera = r.Game.MainCamera!;
        Assert.Equal(YardScene.CameraPosition, camera.Transform.Position);

        r.PressRace();
        r.Run(0.6f);
        var euler = EulerAngles.FromQuaternion(camera.Transform.Rotation);
        Assert.Equal(RaceScene.RaceCameraEuler.X, euler.X, 1);

        r.HoldKey(Key.D, true);
        // Four seconds of frames at any rate, with the sideways position checked after each one.
        for (int i = 0; i < 4 * fps; i++)
        {
            r.Frame();
            Assert.Equal(RaceScene.RoadCenterX, camera.Transform.Position.X, 4);
        }
        var first = r.Race.carList[0].Transform.Position;
        // Without real steering the fixed camera X above would prove nothing.
        Assert.True(first.X > 1f, "the cars steered right");
        var behind = first + RaceScene.FollowOffset;
        Assert.Equal(behind.Y, camera.Transform.Position.Y, 1);
        // The camera may trail its ideal place by up to 1.5 units but may hardly run ahead of it.
        Assert.InRange(camera.Transform.Position.Z, behind.Z - 1.5f, behind.Z + 0.01f);
    }

    [Fact]
    public void WhenTheFollowedCarIsGoneTheCameraTakesTheMiddleCarThenLetsGoWhenNoneIsLeft()
    {
        using var r = new RaceFixture();
        var cars = r.Fill((0, 0), (3, 0), (7, 0), (11, 0));
        r.PressRace();
        r.Run(1.5f);
        var movement = r.Race.cameraMovement;
        Assert.Same(cars[0].Transform, Vcam(r).Follow);

        // The car is taken off the list and destroyed by hand. The first frame drops the dead
        // target, the second picks the middle of the three cars left, and the third hands it to
        // the virtual camera.
        r.Race.carList.RemoveAt(0);
        SceneObject.Destroy(cars[0].SceneObject);
        r.Frame();
        Assert.Null(movement.objectToFollow);
        r.Frame();
        Assert.Same(cars[2].Transform, movement.objectToFollow);
        r.Frame();
        Assert.Same(cars[2].Transform, Vcam(r).Follow);

        var start = movement.startPos;
        foreach (var car in new[] { cars[1], cars[2], cars[3] }) SceneObject.Destroy(car.SceneObject);
        r.Race.carList.Clear();
        r.Frame();
        r.Frame();
        Assert.False(movement.canMove);
        // With no car to follow, the virtual camera has 0.6 seconds to be back at the start
        // position saved above.
        r.Run(0.6f);
        Assert.Equal(start, Vcam(r).Transform.Position);
    }

    /// <summary>
    /// Each row gives the cars' Z values and the index expected. For 2, 9, 5, 6 the middle is 5.5,
    /// so 5 and 6 are equally near and the earlier one, index 2, wins. For 0 and 10 the tie goes to
    /// index 0 in either order.
    /// </summary>
    public static readonly TheoryData<float[], int> MiddleCases = new()
    {
        { new[] { 0f, 4f, 10f }, 1 },
        { new[] { 0f, 10f }, 0 },
        { new[] { 10f, 0f }, 0 },
        { new[] { 3f, 3f, 3f }, 0 },
        { new[] { 2f, 9f, 5f, 6f }, 2 },
    };

    [Theory]
    [MemberData(nameof(MiddleCases))]
    public void TheMiddleCarIsTheOneNearestTheMiddleOfThePack(float[] zs, int expected)
    {
        using var r = new RaceFixture();
        var cars = r.Fill(zs.Select((_, i) => (i, 0)).ToArray());
        // No frame runs after the cars are moved, so the Z values are still exact when the middle
        // car is chosen.
        for (int i = 0; i < zs.Length; i++) cars[i].Transform.Position = new Vector3(0f, 0f, zs[i]);
        Assert.Same(cars[expected].Transform, r.Race.GetMiddleCar());
    }

    [Fact]
    public void WithNoCarThereIsNoMiddleCar()
    {
        using var r = new RaceFixture();
        Assert.Null(r.Race.GetMiddleCar());
    }

    /// <summary>
    /// 250.5 rounds to 250 and gives 1250, while 251.5 rounds to 252 and gives 1260. Below zero,
    /// -2.5 rounds to -2 and gives -10, so the length is not clamped here.
    /// </summary>
    [Theory]
    [InlineData(250.5f, 1250f)]
    [InlineData(251.5f, 1260f)]
    [InlineData(100.49f, 500f)]
    [InlineData(-2.5f, -10f)]
    public void TheTrackLengthIsTheFinishLineZRoundedHalfToEvenTimesFive(float z, float expected)
    {
        using var r = new RaceFixture();
        var finish = r.Race.finishPoint;
        finish.Position = new Vector3(finish.Position.X, 0f, z);
        r.Race.GetTargetFinishDistance();
        Assert.Equal(expected, r.Race.targetRaceDistance);
    }

    [Fact]
    public void TheCameraKeepsItsYardViewUntilThePress()
    {
        using var r = new RaceFixture();
        r.Fill((0, 0));
        r.Run(2f);
        var camera = r.Game.MainCamera!;
        Assert.Equal(YardScene.CameraPosition, camera.Transform.Position);
        Assert.Equal(YardScene.FieldOfView, camera.FieldOfView);
        Assert.Same(r.Race.nullHolder, Vcam(r).Follow);
    }
}
