/*
 * Checks how virtual cameras drive the main camera. Build creates a car, a main camera and a
 * virtual camera that follows the car at a fixed offset, and lets a test alter them before the
 * first frame. In a Step the live virtual camera computes its state through the body, aim, noise
 * and finalize stages, extensions may change that state after each stage, and the result is
 * written to the main camera. Damping is off unless a test sets it, so positions can be compared
 * exactly.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Presentation;

public class VirtualCameraTests
{
    sealed class StageRecorder : VirtualCameraExtension
    {
        public readonly List<(CameraStage stage, Vector3 raw)> calls = new();
        public override void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime) =>
            calls.Add((stage, state.RawPosition));
    }

    /// <summary>Pins one coordinate of the raw position after one stage, as the race camera's lock does.</summary>
    sealed class PinAxis : VirtualCameraExtension
    {
        public CameraStage stage;
        public int axis;
        public float value;
        public override void PostPipelineStageCallback(VirtualCamera vcam, CameraStage current, ref CameraState state, float deltaTime)
        {
            // The callback comes after each stage, so the others are passed over. The changed copy
            // has to be written back to the ref state, from where the main camera gets it.
            if (current != stage) return;
            var p = state.RawPosition;
            if (axis == 0) p.X = value; else if (axis == 1) p.Y = value; else p.Z = value;
            state.RawPosition = p;
        }
    }

    sealed class Rig
    {
        public SceneObject car = null!, vcamObject = null!, mainCamera = null!;
        public VirtualCamera vcam = null!;
        public Camera camera = null!;
        /// <summary>
        /// Roots that a configure callback adds; Build appends them after its own objects, and that
        /// order decides ties between cameras of equal priority.
        /// </summary>
        public readonly List<SceneObject> extraRoots = new();
    }

    static TestGame Build(out Rig rig, Action<Rig>? configure = null)
    {
        // A lambda cannot capture an out parameter, so the rig is filled through this local and
        // handed out once the game is built.
        var r = new Rig();
        var t = new TestGame(_ =>
        {
            r.car = new SceneObject("car", new Vector3(3f, 0f, 5f));
            r.mainCamera = new SceneObject("Main Camera", new Vector3(0f, 50f, 0f));
            r.camera = r.mainCamera.AddComponent<Camera>();
            r.camera.IsMain = true;
            r.vcamObject = new SceneObject("race vcam", new Vector3(0f, 10f, -10f));
            r.vcam = r.vcamObject.AddComponent<VirtualCamera>();
            r.vcam.FollowOffset = new Vector3(0f, 6f, -8f);
            r.vcam.Damping = Vector3.Zero;
            r.vcam.Lens.FieldOfView = 45f;
            r.vcam.Follow = r.car.Transform;
            // Runs after the defaults above so that a test's settings replace them, and before
            // extraRoots is read for the returned array.
            configure?.Invoke(r);
            return new[] { r.car, r.mainCamera, r.vcamObject }.Concat(r.extraRoots).ToArray();
        });
        rig = r;
        return t;
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WithoutDampingTheMainCameraSitsExactlyAtTargetPlusOffsetWithTheLensFieldOfView()
    {
        using var t = Build(out var rig);
        for (int i = 0; i < 10; i++)
        {
            rig.car.Transform.Position += new Vector3(0.3f, 0f, 1f);
            t.Step();
            // The car moves before the step, so an exact match means the camera follows within the
            // same frame.
            var expected = rig.car.Transform.Position + rig.vcam.FollowOffset;
            Assert.Equal(expected, rig.camera.Transform.Position);
            Assert.Equal(expected, rig.vcamObject.Transform.Position);
        }
        Assert.Equal(45f, rig.camera.FieldOfView);
        Assert.Equal(Quaternion.Identity, rig.camera.Transform.Rotation);
    }

    [Fact]
    public void DampingCatchesUpAlongEachAxisInItsOwnTime()
    {
        using var t = Build(out var rig, r => r.vcam.Damping = new Vector3(0f, 0f, 1f));
        // The first frame puts the camera at its goal without damping; otherwise the way from z
        // -10 to -3 would add to the gap measured below.
        t.Step();
        rig.car.Transform.Position += new Vector3(10f, 0f, 10f);
        t.Step();
        var gap = rig.car.Transform.Position + rig.vcam.FollowOffset - rig.camera.Transform.Position;
        Assert.Equal(0f, gap.X, 4);
        // Each frame leaves 0.01^(1/60), about 0.926, of the gap: 10 becomes 9.26 after one frame
        // and 0.1 after sixty. X has no damping and arrives at once.
        Assert.InRange(gap.Z, 9f, 9.8f);

        t.Step(59); // one damping time after the jump: 1% of the way is left
        gap = rig.car.Transform.Position + rig.vcam.FollowOffset - rig.camera.Transform.Position;
        Assert.InRange(gap.Z, 0.09f, 0.11f);
    }

    [Fact]
    public void ExtensionsRunAfterBodyAimNoiseAndFinalizeAndTheirWritesReachTheMainCamera()
    {
        StageRecorder recorder = null!;
        using var t = Build(out var rig, r =>
        {
            recorder = r.vcamObject.AddComponent<StageRecorder>();
            var pin = r.vcamObject.AddComponent<PinAxis>();
            pin.stage = CameraStage.Finalize;
            pin.axis = 2;
            pin.value = 42f;
        });

        t.Step(2);
        // Car (3, 0, 5) plus offset (0, 6, -8). The recorder sees this in the second frame too, so
        // the pinned 42 does not carry over into the next body position.
        var body = new Vector3(3f, 6f, -3f);
        Assert.Equal(new[] { CameraStage.Body, CameraStage.Aim, CameraStage.Noise, CameraStage.Finalize,
                             CameraStage.Body, CameraStage.Aim, CameraStage.Noise, CameraStage.Finalize },
            recorder.calls.Select(c => c.stage));
        Assert.All(recorder.calls, c => Assert.Equal(body, c.raw)); // the recorder sits before the pin
        Assert.Equal(new Vector3(3f, 6f, 42f), rig.camera.Transform.Position);
        Assert.Equal(42f, rig.vcam.State.RawPosition.Z);
    }

    [Fact]
    public void APinAfterAimMovesTheCameraButTheAimWasTakenFromTheBodyPosition()
    {
        using var t = Build(out var rig, r =>
        {
            var target = new SceneObject("look target");
            r.extraRoots.Add(target);
            r.car.Transform.Position = Vector3.Zero;
            r.vcam.LookAt = target.Transform;
            var lockX = r.vcamObject.AddComponent<PinAxis>();
            lockX.stage = CameraStage.Aim;
            lockX.axis = 0;
            lockX.value = 7f;
        });

        t.Step();
        AssertNear(new Vector3(7f, 6f, -8f), rig.camera.Transform.Position);
        // The aim runs from (0, 6, -8) to the origin, so its X is 0. Taken after the pin, it would
        // lean from x 7 back towards 0.
        var forward = rig.camera.Transform.Forward;
        AssertNear(Vector3.Normalize(new Vector3(0f, -6f, 8f)), forward);
    }

    [Fact]
    public void ACameraWhoseTargetIsGoneStaysWhereItWas()
    {
        using var t = Build(out var rig);
        rig.car.Transform.Position = new Vector3(1f, 0f, 20f);
        t.Step();
        var last = rig.camera.Transform.Position;

        SceneObject.Destroy(rig.car);
        t.Step(5);
        Assert.Null(rig.vcam.Follow);
        Assert.Equal(last, rig.camera.Transform.Position);

        rig.vcamObject.Transform.Position = new Vector3(0f, 3f, 0f); // a tween moving the camera object home
        // Without a target the virtual camera's own transform decides, so moving its object moves
        // the main camera.
        t.Step();
        Assert.Equal(new Vector3(0f, 3f, 0f), rig.camera.Transform.Position);
    }

    [Fact]
    public void HighestPriorityLiveCameraWinsTiesGoToTheLastEnabledAndWithNoneTheMainCameraIsLeftAlone()
    {
        VirtualCamera overview = null!;
        using var t = Build(out var rig, r =>
        {
            var obj = new SceneObject("overview", new Vector3(-5f, 30f, 0f));
            overview = obj.AddComponent<VirtualCamera>();
            overview.Priority = 20;
            overview.Lens.FieldOfView = 70f;
            r.extraRoots.Add(obj);
        });
        var follow = new Vector3(3f, 6f, -3f);

        t.Step();
        Assert.Same(overview, t.game.VirtualCameras.LiveCamera);
        Assert.Equal(new Vector3(-5f, 30f, 0f), rig.camera.Transform.Position);
        Assert.Equal(70f, rig.camera.FieldOfView);

        overview.Priority = rig.vcam.Priority;
        t.Step();
        // At equal priority the overview stays live because it was enabled after the rig's camera;
        // switching the latter off and on makes that one the latest.
        Assert.Same(overview, t.game.VirtualCameras.LiveCamera);
        rig.vcam.Enabled = false;
        rig.vcam.Enabled = true;
        t.Step();
        Assert.Equal(follow, rig.camera.Transform.Position);
        Assert.Equal(45f, rig.camera.FieldOfView);

        rig.vcam.Enabled = false;
        overview.SceneObject.SetActive(false);
        // One camera is out through its component and the other through its object. With no live
        // camera, nothing overwrites the values set by hand here.
        rig.camera.Transform.Position = new Vector3(9f, 9f, 9f);
        rig.camera.FieldOfView = 33f;
        t.Step();
        Assert.Null(t.game.VirtualCameras.LiveCamera);
        Assert.Equal(new Vector3(9f, 9f, 9f), rig.camera.Transform.Position);
        Assert.Equal(33f, rig.camera.FieldOfView);
    }
}
