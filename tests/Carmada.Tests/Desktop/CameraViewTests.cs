/*
 * Projects the same world points through the engine's camera and through CameraView, and compares
 * the pixels. The theory does so for several poses and fields of view with random points; the fact
 * pins the directions on screen, which agreement alone would not, as both sides could be mirrored
 * alike. CameraAt builds the camera object that each TestGame takes as its scene.
 */
using System.Numerics;
using Carmada.Host.Rendering;
using Carmada.Tests.Support;

namespace Carmada.Tests.Desktop;

/// <summary>
/// The engine's camera maths and raylib's must agree on where a world point lands on screen, or clicks
/// would miss what is drawn. raylib's own projection of our mirrored camera is the judge.
/// </summary>
public sealed class CameraViewTests
{
    static readonly Vector2 Screen = new(1080, 1920);

    public static TheoryData<Vector3, Vector3, float> Poses => new()
    {
        { new Vector3(0f, 0f, -10f), Vector3.Zero, 60f },
        { new Vector3(1.5f, 7.2f, -3.6f), new Vector3(52f, 0f, 0f), 60f },
        { new Vector3(-4f, 12f, 30f), new Vector3(40f, 150f, 0f), 45f },
        { new Vector3(3f, 2f, 1f), new Vector3(-10f, -70f, 20f), 75f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void RaylibDrawsAWorldPointWhereTheEngineCameraSaysItIs(Vector3 position, Vector3 euler, float fieldOfView)
    {
        using var t = new TestGame(_ => new[] { CameraAt(position, euler, fieldOfView) });
        t.game.ScreenSize = Screen;
        var camera = t.game.MainCamera!;
        // A fixed seed gives each pose the same forty local points, so a failure can be repeated.
        var random = new Random(7);
        int checkedPoints = 0;
        for (int i = 0; i < 40; i++)
        {
            // Points spread in front of the camera, well inside the view.
            var local = new Vector3(random.NextSingle() * 6f - 3f, random.NextSingle() * 6f - 3f, 4f + random.NextSingle() * 30f);
            var world = camera.Transform.TransformPoint(local);
            var ours = camera.WorldToScreenPoint(world);
            // Near points can fall off the sides: at depth 4 and 60 degrees the half-width is 4 ·
            // tan 30° · 1080/1920, about 1.3, while local x reaches 3.
            if (ours.X < 0 || ours.X > Screen.X || ours.Y < 0 || ours.Y > Screen.Y) continue;
            var theirs = CameraView.WorldToScreen(camera, world, (int)Screen.X, (int)Screen.Y);
            Assert.True(Vector2.Distance(new Vector2(ours.X, ours.Y), theirs) < 0.5f,
                $"point {world}: the engine says {ours.X:0.0},{ours.Y:0.0}, raylib draws it at {theirs.X:0.0},{theirs.Y:0.0}");
            checkedPoints++;
        }
        // Guards against a pass in which nearly all points were skipped and little was compared.
        Assert.True(checkedPoints >= 20, $"only {checkedPoints} sample points were on screen");
    }

    [Fact]
    public void LookingDownPlusZWorldPlusXIsOnTheRightAndUpIsUp()
    {
        using var t = new TestGame(_ => new[] { CameraAt(Vector3.Zero, Vector3.Zero, 60f) });
        t.game.ScreenSize = Screen;
        var camera = t.game.MainCamera!;

        // At depth 10 the half-height is 10 · tan 30°, about 5.77, and spans 960 pixels, so 2
        // units come to about 333. The point to the right lands near x = 873, and the upper one
        // near y = 627, as y grows downwards.
        var right = CameraView.WorldToScreen(camera, new Vector3(2f, 0f, 10f), 1080, 1920);
        var up = CameraView.WorldToScreen(camera, new Vector3(0f, 2f, 10f), 1080, 1920);

        Assert.True(right.X > 540f + 50f, $"+X drawn at x = {right.X}");
        Assert.InRange(right.Y, 959f, 961f);
        Assert.True(up.Y < 960f - 50f, $"+Y drawn at y = {up.Y}");
    }

    /// <summary>
    /// Marked as main so that the tests find it through MainCamera. The object belongs to no scene
    /// until TestGame takes it.
    /// </summary>
    static SceneObject CameraAt(Vector3 position, Vector3 euler, float fieldOfView)
    {
        var obj = new SceneObject("Camera", position);
        obj.Transform.LocalEulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = fieldOfView;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 500f;
        return obj;
    }
}
