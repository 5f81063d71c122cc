/*
 * Checks the frustum test that decides what is drawn, from three sides. Hand-placed boxes probe
 * the edges of a fixed view, random points compare the frustum with the engine camera's projection
 * in several poses, and a rotated mesh checks the world boxes that are fed to it. The last test
 * joins frustum and shadow selection: a shadow is judged by its own bounds, even where its caster
 * is out of view.
 */
using System.Numerics;
using Carmada.Host.Rendering;
using Carmada.Tests.Support;

namespace Carmada.Tests.Desktop;

/// <summary>
/// The renderer skips what its camera cannot see. Skipping something on screen would make it vanish, so the
/// view test is checked against the engine camera's own projection, and at the edges where a box pokes in.
/// </summary>
public sealed class CullingTests
{
    /// <summary>
    /// Width over height, 0.5625, so the view is narrower than it is tall.
    /// </summary>
    const float Aspect = 1080f / 1920f;
    const float Near = 0.3f;
    const float Far = 100f;

    /// <summary>A camera at the origin looking down +Z: at 10 units it sees x within ±3.25 and y within ±5.77.</summary>
    static readonly Frustum Ahead = Frustum.Of(Vector3.Zero, Quaternion.Identity, 60f, Aspect, Near, Far);

    /// <summary>
    /// Each row gives a centre and half-sizes. The box poking in from the right spans x 3.1 to 4.1
    /// and so crosses the edge at 3.25; the one from below reaches up to -5.6, inside -5.77. The
    /// box before the near plane ends at depth 0.2, short of 0.3, and the one across the far plane
    /// starts at 99.9.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        { "in front", new Vector3(0f, 0f, 10f), new Vector3(0.5f), true },
        { "behind", new Vector3(0f, 0f, -10f), new Vector3(0.5f), false },
        { "beside, right", new Vector3(6f, 0f, 10f), new Vector3(0.5f), false },
        { "beside, left", new Vector3(-6f, 0f, 10f), new Vector3(0.5f), false },
        { "above", new Vector3(0f, 8f, 10f), new Vector3(0.5f), false },
        { "below", new Vector3(0f, -8f, 10f), new Vector3(0.5f), false },
        { "poking in from the right", new Vector3(3.6f, 0f, 10f), new Vector3(0.5f), true },
        { "poking in from below", new Vector3(0f, -6.1f, 10f), new Vector3(0.5f), true },
        { "around the camera", Vector3.Zero, new Vector3(5f), true },
        { "a long slab from behind to far ahead", new Vector3(0f, -2f, 20f), new Vector3(4f, 0.25f, 60f), true },
        { "between the camera and the near plane", new Vector3(0f, 0f, 0.1f), new Vector3(0.1f), false },
        { "beyond the far plane", new Vector3(0f, 0f, 150f), new Vector3(1f), false },
        { "across the far plane", new Vector3(0f, 0f, 100.4f), new Vector3(0.5f), true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void ABoxIsDrawnWhenAnyOfItIsInView(string where, Vector3 centre, Vector3 halfSize, bool drawn)
    {
        Assert.True(Ahead.Intersects(new WorldBox(centre, halfSize)) == drawn, $"a box {where} should {(drawn ? "" : "not ")}be drawn");
    }

    [Theory]
    [InlineData(0f, 8f, -12f, 30f, 0f, 0f)]
    [InlineData(1.5f, 7.2f, -3.6f, 52f, 0f, 0f)]
    [InlineData(-4f, 12f, 30f, 40f, 150f, 0f)]
    [InlineData(3f, 2f, 1f, -10f, -70f, 20f)]
    public void TheViewAgreesWithWhereTheCameraPutsPointsOnScreen(float x, float y, float z, float pitch, float yaw, float roll)
    {
        var cameraObject = new SceneObject("Camera", new Vector3(x, y, z));
        cameraObject.Transform.LocalEulerAngles = new Vector3(pitch, yaw, roll);
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.NearClipPlane = Near;
        camera.FarClipPlane = Far;
        using var t = new TestGame(_ => new[] { cameraObject });
        t.game.ScreenSize = new Vector2(1080, 1920);
        // The field of view is read back from the camera, which keeps its default here, so both
        // sides work with the same angle.
        var view = Frustum.Of(cameraObject.Transform.Position, cameraObject.Transform.Rotation, camera.FieldOfView, Aspect, Near, Far);
        var random = new Random(11);
        int seen = 0, unseen = 0;
        for (int i = 0; i < 2000; i++)
        {
            // The spread overshoots the view on purpose: 40 to either side, and depths from 15
            // behind the camera to 115 ahead, past the far plane at 100.
            var local = new Vector3(random.NextSingle() * 80f - 40f, random.NextSingle() * 80f - 40f, random.NextSingle() * 130f - 15f);
            var point = cameraObject.Transform.TransformPoint(local);
            var screen = camera.WorldToScreenPoint(point);
            // Points within a pixel of an edge could fall either way by rounding; the rest must agree.
            float margin = MathF.Min(MathF.Min(MathF.Abs(screen.X), MathF.Abs(screen.X - 1080f)), MathF.Min(MathF.Abs(screen.Y), MathF.Abs(screen.Y - 1920f)));
            if (margin < 1f || MathF.Abs(screen.Z - Near) < 0.01f || MathF.Abs(screen.Z - Far) < 0.01f) continue;
            bool onScreen = screen.Z > Near && screen.Z < Far && screen.X > 0f && screen.X < 1080f && screen.Y > 0f && screen.Y < 1920f;
            // A box with no size is a single point, so the frustum has no overlap to allow for and
            // must give the same answer as the projection.
            Assert.True(view.Intersects(new WorldBox(point, Vector3.Zero)) == onScreen,
                $"{point} lands at {screen.X:0.0},{screen.Y:0.0} depth {screen.Z:0.00}, yet the view says {(onScreen ? "unseen" : "seen")}");
            if (onScreen) seen++;
            else unseen++;
        }
        // Both outcomes must come up often, or agreement would say nothing about one of them.
        Assert.True(seen > 50 && unseen > 50, $"the sample saw {seen} points and missed {unseen}");
    }

    [Fact]
    public void AWorldBoxHoldsItsRotatedScaledMesh()
    {
        // Vectors are rows here, so the product applies from left to right: stretch along x, turn
        // by 45 degrees, then move. Another order would skew the box or shift its centre.
        var world = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(5f, 1f, -3f);
        var box = WorldBox.Around(MeshShapes.Box, world);

        // Scaling makes the half-sizes 1 and 0.5 on x and z. Turned by 45 degrees, both add to
        // each axis: 1.5 · 0.707, about 1.06. The height keeps its 0.5.
        float reach = (1f + 0.5f) * MathF.Sqrt(0.5f);
        Assert.True(Vector3.Distance(new Vector3(5f, 1f, -3f), box.centre) < 1e-4f, $"centre {box.centre}");
        Assert.True(Vector3.Distance(new Vector3(reach, 0.5f, reach), box.halfSize) < 1e-4f, $"half-size {box.halfSize}");
        foreach (var corner in MeshShapes.Box.Vertices)
        {
            var p = Vector3.Transform(corner, world);
            Assert.True(Vector3.Abs(p - box.centre).X <= box.halfSize.X + 1e-4f && Vector3.Abs(p - box.centre).Z <= box.halfSize.Z + 1e-4f,
                $"corner {p} sticks out of the box");
        }
    }

    [Fact]
    public void AShadowIsKeptByWhereItFallsNotByItsCaster()
    {
        // A camera looking down steeply: a thing lifted high just past the top edge of the view is out of the
        // picture while its shadow lies on the ground in view.
        var rotation = EulerAngles.ToQuaternion(new Vector3(55f, 0f, 0f));
        var view = Frustum.Of(new Vector3(0f, 10f, -7f), rotation, 60f, Aspect, Near, Far);
        // The view's top edge looks 55 - 30 = 25 degrees below the horizon. The caster is 4.4
        // below the camera and 11 ahead, about 22 degrees down, so it lies above that edge. The
        // ground straight beneath it is 10 below, about 42 degrees down, well within the view.
        var caster = new WorldBox(new Vector3(0f, 5.6f, 4f), new Vector3(0.3f, 0.2f, 0.3f));
        Assert.False(view.Intersects(caster), "the caster should be out of view for this check");

        Assert.True(ShadowRules.TrySelect(caster, 0f, 0.35f, 1f, new Vector3(0f, 10f, -7f), 0f, out var shadow));
        Assert.True(view.Intersects(shadow.Bounds), $"its shadow at {shadow.centre} is in view");
    }
}
