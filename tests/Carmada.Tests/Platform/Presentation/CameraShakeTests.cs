/*
 * Checks that CameraShake moves the camera by temporary offsets and leaves no trace once its
 * shakes have ended. ShakenCamera builds the scene, either a still camera at a known rest pose or
 * one that also carries a damped VirtualCamera following a moving car. The tests start shakes,
 * step frames while tracking the largest offset, and then compare the camera with the rest pose or
 * with a second game that was never shaken.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Presentation;

public class CameraShakeTests
{
    static TestGame ShakenCamera(out SceneObject cameraObject, out CameraShake shake, bool withVirtualCamera)
    {
        // Filled by the scene callback and copied to the out parameters below, since a lambda
        // cannot capture those.
        SceneObject cam = null!;
        CameraShake s = null!;
        var t = new TestGame(_ =>
        {
            var roots = new List<SceneObject>();
            cam = new SceneObject("Main Camera", new Vector3(1f, 2f, 3f));
            cam.AddComponent<Camera>().IsMain = true;
            s = cam.AddComponent<CameraShake>();
            roots.Add(cam);
            if (withVirtualCamera)
            {
                var car = new SceneObject("car", new Vector3(0f, 0f, 10f));
                car.AddComponent<Drive>();
                // On the camera itself, so a shake offset left in place would feed back into the damping.
                var vcam = cam.AddComponent<VirtualCamera>();
                vcam.Follow = car.Transform;
                vcam.FollowOffset = new Vector3(0f, 5f, -7f);
                vcam.Damping = new Vector3(0.5f);
                roots.Add(car);
            }
            return roots;
        });
        cameraObject = cam;
        shake = s;
        return t;
    }

    /// <summary>
    /// Keeps the follow target moving at 6 units per second, so the damped camera has work to do in
    /// each frame and a leftover offset would alter its path.
    /// </summary>
    sealed class Drive : Behaviour
    {
        public override void Update() => Transform.Position += new Vector3(0f, 0f, 6f * Game.Time.DeltaTime);
    }

    /// <summary>Steps frame by frame and returns the largest offset seen from the given rest pose.</summary>
    static float LargestOffset(TestGame t, CameraShake shake, int frames)
    {
        float largest = 0f;
        for (int i = 0; i < frames; i++)
        {
            t.Step();
            // Adds the position and rotation lengths into one figure that is zero only when both
            // offsets are zero. It serves as a measure of size, not as a distance.
            largest = MathF.Max(largest, shake.PositionOffset.Length() + shake.RotationOffset.Length());
        }
        return largest;
    }

    [Fact]
    public void OneShotShakeMovesTheCameraThenEndsAtZeroOffsetAndTheRestPose()
    {
        using var t = ShakenCamera(out var cam, out var shake, withVirtualCamera: false);
        Assert.Same(shake, CameraShake.Instance);
        t.Step();

        shake.ShakeOnce(4f, 4f, 0.1f, 1f);
        Assert.True(LargestOffset(t, shake, 30) > 0.1f, "the shake never moved the camera");
        // The offsets alone do not prove anything reached the camera, so its transform is checked
        // as well.
        Assert.NotEqual(new Vector3(1f, 2f, 3f), cam.Transform.Position);

        // Together with the 30 frames above, 80 frames must outlast the shake. The checks below
        // are exact: a small remainder in the offsets or the pose would fail.
        t.Step(50);
        Assert.Equal(0, shake.ActiveShakeCount);
        Assert.Equal(Vector3.Zero, shake.PositionOffset);
        Assert.Equal(Vector3.Zero, shake.RotationOffset);
        Assert.Equal(new Vector3(1f, 2f, 3f), cam.Transform.Position);
        Assert.Equal(Quaternion.Identity, cam.Transform.Rotation);
    }

    [Fact]
    public void SustainedShakeHoldsUntilStoppedAndComposesWithTheVirtualCamera()
    {
        // The reference game must be stepped as often as the shaken one, 1 + 120 + 30 + 40 = 191
        // frames each; otherwise the two cars, and so the two cameras, would be in different
        // places.
        using var unshaken = ShakenCamera(out var reference, out _, withVirtualCamera: true);
        using var t = ShakenCamera(out var cam, out var shake, withVirtualCamera: true);
        t.Step();
        unshaken.Step();

        shake.StartShake(2f, 6f, 0.2f);
        // Only the stepping matters here. The result is dropped, and the shake is measured over
        // the next 30 frames to show it is still going.
        LargestOffset(t, shake, 120);
        unshaken.Step(120);
        Assert.Equal(1, shake.ActiveShakeCount);
        Assert.True(LargestOffset(t, shake, 30) > 0.05f, "a sustained shake died down by itself");
        unshaken.Step(30);

        shake.Stop(0.5f);
        t.Step(40);
        unshaken.Step(40);
        Assert.Equal(0, shake.ActiveShakeCount);
        // The camera is exactly where the virtual camera alone puts it: the offsets never fed back.
        Assert.Equal(reference.Transform.Position, cam.Transform.Position);
        Assert.Equal(reference.Transform.Rotation, cam.Transform.Rotation);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void AShakeAfterAnEndedOneShakesInFullAndTheOldHandleCannotStopIt(int hz)
    {
        using var t = ShakenCamera(out var cam, out var shake, withVirtualCamera: false);
        float dt = 1f / hz;
        float Largest()
        {
            // One second of frames at this rate: longer than a whole shake.
            float largest = 0f;
            for (int i = 0; i < hz; i++)
            {
                t.Game.Frame(dt);
                largest = MathF.Max(largest, shake.PositionOffset.Length() + shake.RotationOffset.Length());
            }
            return largest;
        }
        t.Game.Frame(dt);

        var first = shake.ShakeOnce(4f, 4f, 0.1f, 0.3f);
        Assert.True(first.IsActive);
        float firstLargest = Largest();
        Assert.False(first.IsActive);
        Assert.Equal(0, shake.ActiveShakeCount);

        var second = shake.ShakeOnce(4f, 4f, 0.1f, 0.3f);
        // The first shake is over, so its handle must do nothing, even with a stop time of zero
        // while another shake is running.
        first.Stop(0f);
        Assert.True(second.IsActive, "a handle of an ended shake stopped the next one");
        Assert.Equal(1, shake.ActiveShakeCount);
        float secondLargest = Largest();
        // The two shakes need not match, but the second must pass both limits. If the first peaked
        // at 0.8 the second has to exceed 0.2; if the first peaked at 0.2, the floor of 0.1
        // applies.
        Assert.True(secondLargest > 0.25f * firstLargest && secondLargest > 0.1f,
            $"the second shake moved the camera {secondLargest}, the first {firstLargest}");
        Assert.False(second.IsActive);
        Assert.Equal(new Vector3(1f, 2f, 3f), cam.Transform.Position);
    }
}
