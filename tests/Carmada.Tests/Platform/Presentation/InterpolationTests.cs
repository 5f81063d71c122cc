/*
 * Checks that a body's RenderPosition and RenderRotation lie between its last two physics poses,
 * while Transform.Position keeps the physics pose. Car builds a body with a bodyless child and a
 * StepRecorder, and Start runs one step and then sets the car moving and spinning. The tests then
 * run frames at several rates and compare the drawn pose with a blend computed from the recorder,
 * with steady motion, or with what a follow camera sees. Velocities have to be changed after
 * Start, because it sets both.
 */
using System.Numerics;
using Carmada.Tests.Platform.Physics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Presentation;

/// <summary>Bodies are drawn, and followed by cameras, between their last two physics poses.</summary>
public sealed class InterpolationTests
{
    /// <summary>
    /// Units per second along x, so a steady frame moves the car by Speed.X / fps: 0.2 at 30 frames
    /// per second and about 0.042 at 144.
    /// </summary>
    static readonly Vector3 Speed = new(6f, 0f, 0f);
    const float Spin = 2f;

    /// <summary>Notes the physics pose at the start of each step, which is the pose the step starts from.</summary>
    sealed class StepRecorder : Behaviour
    {
        public Vector3 position;
        public Quaternion rotation = Quaternion.Identity;
        public override void FixedUpdate()
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
        }
    }

    /// <summary>A spinning car body moving at 6 units/s with a mesh child (no body) 1 unit above and 1 ahead.</summary>
    static (SceneObject car, SceneObject roof) Car()
    {
        var car = Scenery.Box("Car", Vector3.Zero, gravity: false);
        // Without angular drag the spin set by Start does not fade during a test.
        car.Body().AngularDrag = 0f;
        car.AddComponent<StepRecorder>();
        var roof = new SceneObject("Roof", new Vector3(0f, 1f, 1f));
        roof.Transform.SetParent(car.Transform);
        return (car, roof);
    }

    /// <summary>
    /// Puts the car first in the scene, followed by any extra objects. The car is still at its
    /// starting pose when this returns, as the velocities are set after the only step.
    /// </summary>
    static TestGame Start(SceneObject car, params SceneObject[] more)
    {
        var t = new TestGame(_ => [car, .. more]);
        t.Step();
        car.Body().Velocity = Speed;
        car.Body().AngularVelocity = new Vector3(0f, Spin, 0f);
        return t;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(144)]
    public void ABodyAndItsChildrenAreDrawnBetweenTheLastTwoStepsAtTheFractionOfTimePassed(int fps)
    {
        var (car, roof) = Car();
        using var t = Start(car);
        var recorder = car.GetComponent<StepRecorder>()!;

        for (int frame = 0; frame < fps; frame++)
        {
            t.game.Frame(1f / fps);
            // The share of a fixed step that has passed since the latest one. With a recorded x of
            // 3, a current x of 3.12 and a fraction of 0.25, the car must be drawn at 3.03.
            float f = t.game.Time.FixedStepFraction;
            var expectedPosition = Vector3.Lerp(recorder.position, car.Transform.Position, f);
            var expectedRotation = Quaternion.Slerp(recorder.rotation, car.Transform.Rotation, f);
            Assert.True(Vector3.Distance(expectedPosition, car.Transform.RenderPosition) < 1e-4f,
                $"frame {frame}: drawn at {car.Transform.RenderPosition}, expected {expectedPosition} (fraction {f})");
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is ignored; a value near 1 means the two agree.
            Assert.True(MathF.Abs(Quaternion.Dot(expectedRotation, car.Transform.RenderRotation)) > 0.99999f);
            // The child is drawn rigidly on its drawn parent.
            var roofExpected = expectedPosition + Vector3.Transform(new Vector3(0f, 1f, 1f), expectedRotation);
            Assert.True(Vector3.Distance(roofExpected, roof.Transform.RenderPosition) < 1e-4f);
            Assert.True(Vector3.Distance(roofExpected, roof.Transform.RenderMatrix.Translation) < 1e-4f);
            // Game code still reads the physics pose.
            if (recorder.position != car.Transform.Position) Assert.NotEqual(car.Transform.Position, car.Transform.RenderPosition);
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(144)]
    public void ABodyMovingSteadilyIsDrawnMovingSteadilyAtAnyFrameRate(int fps)
    {
        var (car, _) = Car();
        car.Body().AngularVelocity = Vector3.Zero;
        using var t = Start(car);
        // Start has just set a spin, so it is cleared again to leave pure motion along x.
        car.Body().AngularVelocity = Vector3.Zero;
        // Runs past the first frames, in which the car is still drawn at or near rest and would
        // not yet cover a full frame's distance.
        t.RunSeconds(0.2f, fps);

        float last = car.Transform.RenderPosition.X, worst = 0f;
        for (int frame = 0; frame < fps; frame++)
        {
            t.game.Frame(1f / fps);
            float x = car.Transform.RenderPosition.X;
            // Keeps the largest gap between a frame's drawn move and the ideal Speed.X / fps, so
            // one uneven frame is enough to fail the test.
            worst = MathF.Max(worst, MathF.Abs(x - last - Speed.X / fps));
            last = x;
        }
        Assert.True(worst < 1e-3f, $"the drawn car judders: a frame's move was off by {worst}");
    }

    [Fact]
    public void ATeleportedBodyIsDrawnWhereItLandedAndMovesOnFromThere()
    {
        var (car, roof) = Car();
        using var t = Start(car);
        const int fps = 144;
        t.RunSeconds(0.3f, fps);
        // Makes sure the drawn pose differs from the physics pose before the jump; otherwise the
        // equality after it would prove nothing.
        Assert.NotEqual(car.Transform.Position, car.Transform.RenderPosition);

        var landing = new Vector3(50f, 0f, 0f);
        car.Transform.Position = landing;
        Assert.Equal(landing, car.Transform.RenderPosition);
        // A ray cast in the same frame takes the teleport over into the physics: still nothing to draw between.
        t.game.Physics.Raycast(new Ray(new Vector3(50f, 5f, 0f), -Vector3.UnitY), out _);
        Assert.Equal(landing, car.Transform.RenderPosition);
        Assert.Equal(roof.Transform.Position, roof.Transform.RenderPosition);

        for (int frame = 0; frame < 20; frame++)
        {
            t.game.Frame(1f / fps);
            float x = car.Transform.RenderPosition.X;
            // The car may be drawn no further back than the landing point and no further on than
            // its speed allows: up to about 50.042 in the first frame and 50.833 in the last, plus
            // the tolerance. A blend with the old place near x = 1.8 would fall far below.
            Assert.InRange(x, landing.X, landing.X + Speed.X * (frame + 1) / fps + 1e-3f);
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void AStillBodyUnderAMovingBodyIsDrawnStill(int fps)
    {
        var (car, _) = Car();
        // The bird has a body of its own and no velocity, so being a child of the car must not
        // carry it along, neither in physics nor in drawing. It enters the scene through its
        // parent and is not passed to Start.
        var bird = Scenery.Box("Bird", new Vector3(0f, 4f, 0f), gravity: false);
        bird.Transform.SetParent(car.Transform);
        using var t = Start(car);

        // Half a second of frames, in which the car moves about 3 units away from under the bird.
        for (int frame = 0; frame < fps / 2; frame++)
        {
            t.game.Frame(1f / fps);
            Assert.True(Vector3.Distance(bird.Transform.RenderPosition, new Vector3(0f, 4f, 0f)) < 1e-4f);
        }
    }

    [Fact]
    public void ObjectsWithoutABodyAreDrawnWhereTheyAre()
    {
        var sign = new SceneObject("Sign", new Vector3(1f, 2f, 3f));
        sign.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        var (car, roof) = Car();
        using var t = Start(car, sign);
        t.game.Frame(1f / 144);

        // Compared exactly: with no body on it or above it, the sign has no blending that could
        // introduce rounding.
        Assert.Equal(sign.Transform.LocalToWorld, sign.Transform.RenderMatrix);
        // A child moved by game code between steps is drawn at once where it was put, on its drawn parent.
        var before = roof.Transform.RenderPosition;
        roof.Transform.LocalPosition += new Vector3(0f, 1f, 0f);
        Assert.True(Vector3.Distance(before + Vector3.Transform(Vector3.UnitY, car.Transform.RenderRotation), roof.Transform.RenderPosition) < 1e-4f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(144)]
    public void TheFollowCameraKeepsAMovingBodyInTheSamePlaceOnScreen(int fps)
    {
        var (car, _) = Car();
        var mainCamera = new SceneObject("Main Camera", new Vector3(0f, 20f, 0f));
        mainCamera.AddComponent<Camera>().IsMain = true;
        var rig = new SceneObject("Follow", new Vector3(0f, 6f, -8f));
        var vcam = rig.AddComponent<VirtualCamera>();
        vcam.FollowOffset = new Vector3(0f, 6f, -8f);
        // With no damping the camera must hold the full offset in each frame, so a deviation comes
        // from following a pose other than the drawn one.
        vcam.Damping = Vector3.Zero;
        vcam.Follow = car.Transform;
        vcam.LookAt = car.Transform;
        using var t = Start(car, mainCamera, rig);
        car.Body().AngularVelocity = Vector3.Zero;
        var camera = mainCamera.GetComponent<Camera>()!;
        t.RunSeconds(0.2f, fps);

        var firstScreen = Vector2.Zero;
        for (int frame = 0; frame < fps; frame++)
        {
            t.game.Frame(1f / fps);
            // Measured from the drawn position. A camera tied to the physics pose would jump with
            // each step while the car is drawn gliding, and the offset would vary between frames.
            var drawn = camera.Transform.Position - car.Transform.RenderPosition;
            Assert.True(Vector3.Distance(drawn, vcam.FollowOffset) < 1e-3f, $"frame {frame}: camera off its drawn target by {drawn}");
            var p = camera.WorldToScreenPoint(car.Transform.RenderPosition);
            var screen = new Vector2(p.X, p.Y);
            // The first frame sets the reference, so the test asks for a constant place on screen
            // and not for a particular one.
            if (frame == 0) firstScreen = screen;
            Assert.True(Vector2.Distance(screen, firstScreen) < 0.05f, $"frame {frame}: the car moved on screen to {screen}");
        }
    }

    [Fact]
    public void ADampedFollowCameraMovesSmoothlyAt144FramesPerSecond()
    {
        const int fps = 144;
        var (car, _) = Car();
        var mainCamera = new SceneObject("Main Camera", new Vector3(0f, 20f, 0f));
        mainCamera.AddComponent<Camera>().IsMain = true;
        var rig = new SceneObject("Follow", new Vector3(0f, 6f, -8f));
        var vcam = rig.AddComponent<VirtualCamera>();
        vcam.FollowOffset = new Vector3(0f, 6f, -8f);
        vcam.Damping = new Vector3(0.5f, 0.5f, 0.5f);
        vcam.Follow = car.Transform;
        using var t = Start(car, mainCamera, rig);
        car.Body().AngularVelocity = Vector3.Zero;
        // Three seconds let the damped camera settle at a constant distance behind the car. Before
        // that it is still gaining speed, and its moves per frame would differ from the car's.
        t.RunSeconds(3f, fps);

        // Caught up: it moves with the car, by the same amount every frame.
        float last = mainCamera.Transform.Position.X, worst = 0f;
        for (int frame = 0; frame < fps; frame++)
        {
            t.game.Frame(1f / fps);
            float x = mainCamera.Transform.Position.X;
            // Same measure as for the drawn car: each camera move is compared with 6 / 144, about
            // 0.042 units, and the worst gap counts.
            worst = MathF.Max(worst, MathF.Abs(x - last - Speed.X / fps));
            last = x;
        }
        Assert.True(worst < 2e-3f, $"the camera judders: a frame's move was off by {worst}");
    }
}
