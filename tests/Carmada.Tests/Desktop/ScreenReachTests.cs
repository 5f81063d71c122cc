using System.Numerics;
using Carmada.Host.Rendering;
using Carmada.Tests.Support;

namespace Carmada.Tests.Desktop;

/// <summary>
/// How wide a thing looks decides whether the renderer draws it coarse or leaves it out, so it must never be taken
/// for smaller than the camera shows it: checked against where the engine camera puts the corners of its box.
/// </summary>
public sealed class ScreenReachTests
{
    /// <summary>Where a thing stands, its half-size, and whether it is compact (then it is not taken for much wider than it looks either).</summary>
    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        { "a prop ahead", new Vector3(0f, 0f, 20f), new Vector3(0.5f), true },
        { "a prop far ahead", new Vector3(0f, 0f, 200f), new Vector3(0.5f), true },
        { "a prop at the edge of the view", new Vector3(9f, -3f, 25f), new Vector3(0.4f, 0.8f, 0.4f), true },
        { "a prop in the corner of the view", new Vector3(-9f, -9f, 22f), new Vector3(0.5f), true },
        { "a long low slab, seen along its length", new Vector3(-2f, -4f, 40f), new Vector3(0.1f, 0.05f, 3f), false },
        { "a tall tree far off to the side", new Vector3(30f, 2f, 90f), new Vector3(1.5f, 4f, 1.5f), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void AThingIsNeverTakenForNarrowerThanItLooks(string what, Vector3 centre, Vector3 halfSize, bool compact)
    {
        var cameraObject = new SceneObject("Camera", new Vector3(0f, 6f, -4f));
        cameraObject.Transform.LocalEulerAngles = new Vector3(20f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        using var t = new TestGame(_ => new[] { cameraObject });
        t.game.ScreenSize = new Vector2(1080, 1920);
        var reach = new ScreenReach(cameraObject.Transform.Position, cameraObject.Transform.Forward, camera.FieldOfView, 1920f);
        var box = new WorldBox(centre, halfSize);

        float widest = 0f;
        var corners = new List<Vector2>();
        for (int i = 0; i < 8; i++)
        {
            var corner = centre + halfSize * new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            var screen = camera.WorldToScreenPoint(corner);
            corners.Add(new Vector2(screen.X, screen.Y));
        }
        foreach (var a in corners)
        foreach (var b in corners)
            widest = MathF.Max(widest, Vector2.Distance(a, b));

        float pixels = reach.PixelsAcross(box);
        Assert.True(pixels >= widest, $"{what} looks {widest:0.0} pixels across, yet is taken for {pixels:0.0}");
        if (compact) Assert.True(pixels <= widest * 2.5f, $"{what} looks {widest:0.0} pixels across, yet is taken for {pixels:0.0}");
    }

    [Fact]
    public void AThingAroundTheCameraFillsThePicture()
    {
        var reach = new ScreenReach(Vector3.Zero, Vector3.UnitZ, 60f, 1920f);

        Assert.True(float.IsPositiveInfinity(reach.PixelsAcross(new WorldBox(new Vector3(0f, 0f, 0.5f), new Vector3(1f)))));
        Assert.True(float.IsPositiveInfinity(reach.PixelsAcross(new WorldBox(new Vector3(0f, 0f, -3f), new Vector3(1f)))));
    }
}
