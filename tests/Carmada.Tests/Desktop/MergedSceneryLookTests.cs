using System.Numerics;
using Carmada.Tests.Support;
using Raylib_cs;
using Color = Carmada.Platform.Core.Color;
using Image = Raylib_cs.Image;

namespace Carmada.Tests.Desktop;

/// <summary>
/// Resting scenery far from the camera is merged into a few large buffers, and the player must not be able to tell:
/// drawn by the game's renderer in a real window, a field of boxes far down a road looks the same merged as drawn one
/// by one, from in front and from behind, and a box that moves or is hidden leaves the merged picture at once.
/// </summary>
[Collection(GlWindowCollection.Name)]
public sealed class MergedSceneryLookTests
{
    static readonly Color Ground = Color.FromHex(0x4A4F5C);
    static readonly Color Marked = Color.FromHex(0xE02020);
    static readonly uint[] Colours = { 0xF2C14E, 0x5FB36A, 0x4D8FE0, 0xA86FD8, 0xF08A3C };
    /// <summary>The box the moving and hiding checks watch: on its own, well past where scenery is merged.</summary>
    static readonly Vector3 MarkedAt = new(0f, 1.5f, 70f);

    readonly GlWindow window;

    public MergedSceneryLookTests(GlWindow window) => this.window = window;

    public static TheoryData<int> FrameRates() => new() { 30, 60, 144 };

    /// <summary>A camera on the road looking down it (or, <paramref name="fromBehind"/>, back up it from the far end) at a field of resting boxes 50 to 110 units away.</summary>
    static TestGame Scene(bool fromBehind = false) => new(_ =>
    {
        var camera = new SceneObject("Main Camera", fromBehind ? new Vector3(6f, 8f, 165f) : new Vector3(0f, 8f, -10f));
        camera.Transform.LocalEulerAngles = new Vector3(12f, fromBehind ? 180f : 0f, 0f);
        var c = camera.AddComponent<Camera>();
        c.IsMain = true;
        c.FarClipPlane = 250f;
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(55f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 0.7f;
        var roots = new List<SceneObject> { camera, sun, Box("Ground", new Vector3(0f, -0.25f, 80f), new Vector3(80f, 0.5f, 260f), Ground, 0f) };
        var random = new Random(3);
        for (int i = 0; i < 120; i++)
        {
            var size = new Vector3(1f + random.NextSingle() * 2f, 1f + random.NextSingle() * 3f, 1f + random.NextSingle() * 2f);
            var at = new Vector3(random.NextSingle() * 36f - 18f, size.Y / 2f, 50f + random.NextSingle() * 60f);
            if (MathF.Abs(at.X) < 5f && MathF.Abs(at.Z - MarkedAt.Z) < 8f) continue;
            roots.Add(Box("Prop", at, size, Color.FromHex(Colours[i % Colours.Length]), random.NextSingle() * 360f));
        }
        roots.Add(Box("Marked", MarkedAt, new Vector3(3f), Marked, 0f));
        return roots;
    });

    static SceneObject Box(string name, Vector3 position, Vector3 size, Color colour, float yaw)
    {
        var obj = new SceneObject(name, position);
        obj.Transform.LocalScale = size;
        obj.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        obj.AddComponent<MeshRenderer>().Color = colour;
        return obj;
    }

    /// <summary>One frame's picture as colours, row by row.</summary>
    Raylib_cs.Color[] Draw(TestGame t, int fps)
    {
        var image = window.Draw(t.game, 1f / fps);
        try
        {
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Draws a second of frames, after which everything that rested is merged.</summary>
    Raylib_cs.Color[] DrawASecond(TestGame t, int fps)
    {
        Raylib_cs.Color[] last = Draw(t, fps);
        for (int i = 1; i < fps; i++) last = Draw(t, fps);
        return last;
    }

    /// <summary>How many pixels of two pictures differ by more than a shade (8 of 255 in some channel).</summary>
    static int Differing(Raylib_cs.Color[] a, Raylib_cs.Color[] b)
    {
        int count = 0;
        for (int i = 0; i < a.Length; i++)
            if (Math.Abs(a[i].R - b[i].R) > 8 || Math.Abs(a[i].G - b[i].G) > 8 || Math.Abs(a[i].B - b[i].B) > 8) count++;
        return count;
    }

    static Raylib_cs.Color At(Raylib_cs.Color[] picture, Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        return picture[(int)MathF.Round(screen.Y) * GlWindow.Width + (int)MathF.Round(screen.X)];
    }

    static SceneObject Root(TestGame t, string name)
    {
        foreach (var root in t.game.Roots)
            if (root.Name == name) return root;
        throw new InvalidOperationException($"no {name} in the scene");
    }

    static bool IsMarked(Raylib_cs.Color c) => c.R > 150 && c.G < 90 && c.B < 90;

    /// <summary>A few hundred pixels may fall either way on the edges of boxes, whose corners the GPU and the merge carry into the world apart.</summary>
    const int EdgePixels = GlWindow.Width * GlWindow.Height / 500;

    [SkippableTheory]
    [MemberData(nameof(FrameRates))]
    public void FarRestingSceneryLooksTheSameMergedAsDrawnOneByOne(int fps)
    {
        Skip.If(window.unavailable is not null, window.unavailable);
        using var t = Scene();
        var oneByOne = Draw(t, fps);

        var merged = DrawASecond(t, fps);

        Assert.True(window.renderer!.Scenery.GeometryBytes > 0, "nothing was merged");
        Assert.True(IsMarked(At(merged, t.game.MainCamera!, MarkedAt)), "the marked box is not drawn");
        int differing = Differing(oneByOne, merged);
        Assert.True(differing <= EdgePixels, $"{differing} pixels changed when the scenery was merged");
    }

    [SkippableFact]
    public void LookingBackAtMergedSceneryFromTheFarSideShowsTheFacesItHadLeftOut()
    {
        Skip.If(window.unavailable is not null, window.unavailable);
        Raylib_cs.Color[] expected;
        using (var fresh = Scene(fromBehind: true)) expected = Draw(fresh, 60);
        using var t = Scene();
        DrawASecond(t, 60);
        Assert.True(window.renderer!.Scenery.GeometryBytes > 0, "nothing was merged");

        var camera = t.game.MainCamera!.Transform;
        camera.Position = new Vector3(6f, 8f, 165f);
        camera.LocalEulerAngles = new Vector3(12f, 180f, 0f);
        var turned = Draw(t, 60);

        int differing = Differing(expected, turned);
        Assert.True(differing <= EdgePixels, $"{differing} pixels differ from the same view of scenery drawn one by one");
    }

    [SkippableFact]
    public void AMergedBoxThatMovesIsDrawnWhereItWentAndNotWhereItWas()
    {
        Skip.If(window.unavailable is not null, window.unavailable);
        using var t = Scene();
        DrawASecond(t, 60);
        var marked = Root(t, "Marked");
        var moved = MarkedAt + new Vector3(0f, 5f, 0f);

        marked.Transform.Position = moved;
        var picture = Draw(t, 60);

        Assert.False(IsMarked(At(picture, t.game.MainCamera!, MarkedAt)), "the box still shows where it stood");
        Assert.True(IsMarked(At(picture, t.game.MainCamera!, moved)), "the box does not show where it went");
    }

    [SkippableFact]
    public void AMergedBoxThatIsHiddenVanishesAndScenerySquaresWithNobodyLeftAreFreed()
    {
        Skip.If(window.unavailable is not null, window.unavailable);
        using var t = Scene();
        DrawASecond(t, 60);
        var marked = Root(t, "Marked");

        marked.SetActive(false);
        var picture = Draw(t, 60);
        Assert.False(IsMarked(At(picture, t.game.MainCamera!, MarkedAt)), "the hidden box still shows");

        foreach (var root in t.game.Roots)
            if (root.Name == "Prop") root.SetActive(false);
        // Squares nobody is drawn from any more are checked now and then: four seconds cover it.
        for (int i = 0; i < 240; i++) Draw(t, 60);
        Assert.Equal(0, window.renderer!.Scenery.GeometryBytes);
        Assert.Equal(0, window.renderer.Scenery.CellCount);
    }
}
