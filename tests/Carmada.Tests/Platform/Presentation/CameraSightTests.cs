using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Presentation;

/// <summary>
/// Whether the camera may see a sphere. Work is skipped for what it cannot see, so a "no" for something on screen
/// would show a stale picture: the answer is checked against where the camera puts points on the screen.
/// </summary>
public sealed class CameraSightTests
{
    /// <summary>A portrait camera at the origin looking down +Z: at 10 units it sees x within ±3.25 and y within ±5.77.</summary>
    static (TestGame game, Camera camera) Ahead(Vector3 at = default, Vector3 euler = default)
    {
        var cameraObject = new SceneObject("Camera", at);
        cameraObject.Transform.LocalEulerAngles = euler;
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        var game = new TestGame(_ => new[] { cameraObject });
        game.game.ScreenSize = new Vector2(1080, 1920);
        return (game, camera);
    }

    public static TheoryData<string, Vector3, float, bool> Spheres => new()
    {
        { "in front", new Vector3(0f, 0f, 10f), 0.5f, true },
        { "behind", new Vector3(0f, 0f, -10f), 0.5f, false },
        { "beside, right", new Vector3(4f, 0f, 10f), 0.5f, false },
        { "beside, left", new Vector3(-4f, 0f, 10f), 0.5f, false },
        { "above", new Vector3(0f, 7f, 10f), 0.5f, false },
        { "below", new Vector3(0f, -7f, 10f), 0.5f, false },
        { "poking in from the right", new Vector3(3.6f, 0f, 10f), 0.5f, true },
        { "poking in from above", new Vector3(0f, 6.1f, 10f), 0.5f, true },
        { "around the camera", new Vector3(0f, 0f, -1f), 2f, true },
        { "just behind the camera, reaching forward", new Vector3(0f, 0f, -0.5f), 1f, true },
        { "far ahead", new Vector3(0f, 0f, 5000f), 1f, true },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void ASphereCountsAsSeenWhenAnyOfItMayBeOnScreen(string where, Vector3 centre, float radius, bool seen)
    {
        var (game, camera) = Ahead();
        using var _ = game;
        Assert.True(camera.MaySee(centre, radius) == seen, $"a sphere {where} should {(seen ? "" : "not ")}count as seen");
    }

    [Theory]
    [InlineData(0f, 8f, -12f, 30f, 0f, 0f)]
    [InlineData(1.5f, 7.2f, -3.6f, 52f, 0f, 0f)]
    [InlineData(-4f, 12f, 30f, 40f, 150f, 0f)]
    [InlineData(3f, 2f, 1f, -10f, -70f, 20f)]
    public void ItAgreesWithWhereTheCameraPutsPointsOnScreen(float x, float y, float z, float pitch, float yaw, float roll)
    {
        var (game, camera) = Ahead(new Vector3(x, y, z), new Vector3(pitch, yaw, roll));
        using var _ = game;
        var random = new Random(5);
        int onScreen = 0, offScreen = 0;
        for (int i = 0; i < 4000; i++)
        {
            var point = new Vector3(x, y, z) + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 80f;
            var screen = camera.WorldToScreenPoint(point);
            bool inside = screen.Z > 0f && screen.X >= 0f && screen.X <= 1080f && screen.Y >= 0f && screen.Y <= 1920f;
            // A point well clear of the screen's edges (a tenth of the screen out) is not seen.
            bool clear = screen.Z < 0f || screen.X < -108f || screen.X > 1188f || screen.Y < -192f || screen.Y > 2112f;
            if (inside)
            {
                onScreen++;
                Assert.True(camera.MaySee(point, 0f), $"{point} is on screen at {screen}");
            }
            else if (clear && MathF.Abs(screen.Z) > 0.5f)
            {
                offScreen++;
                Assert.False(camera.MaySee(point, 0f), $"{point} is off screen at {screen}");
            }
        }
        Assert.True(onScreen > 50 && offScreen > 50, $"{onScreen} points on screen, {offScreen} off it");
    }
}
