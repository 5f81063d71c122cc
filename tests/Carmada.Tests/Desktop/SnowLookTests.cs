/*
 * Renders a small scene in a real window and judges the snow by the colours read back from the
 * picture. Scene builds a fresh game with or without snow, SetIntensity fixes the amount of snow
 * where a test needs a known value, and Draw takes one frame and boils samples of it down to a
 * Look. The tests compare these Looks with one another or with limits on the 0 to 255 scale. The
 * window is shared and may be unavailable, in which case Draw skips the test before anything is
 * rendered.
 */
using System.Numerics;
using Carmada.Presentation;
using Carmada.Tests.Support;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Color = Carmada.Platform.Core.Color;

namespace Carmada.Tests.Desktop;

/// <summary>
/// The snow as the player sees it, drawn by the game's renderer in a real window: a dark ground, a red block standing
/// on it (its top a roof, its front a wall) and the snow behaviours on the camera.
/// </summary>
[Collection(GlWindowCollection.Name)]
public sealed class SnowLookTests
{
    static readonly Color Ground = Color.FromHex(0x4A4F5C);
    static readonly Color Block = Color.FromHex(0xD83A3A);

    readonly GlWindow window;

    public SnowLookTests(GlWindow window) => this.window = window;

    /// <summary>
    /// Only the test that lets the snow build up over time runs at several rates; the others set
    /// the intensity themselves and draw at 60.
    /// </summary>
    public static TheoryData<int> FrameRates() => new() { 30, 60, 144 };

    /// <summary>
    /// A null block colour means the red one. The positions here are tied to the sample points in
    /// Draw, so moving or resizing a box means changing both.
    /// </summary>
    static TestGame Scene(bool snowy, Color? block = null)
    {
        return new TestGame(_ =>
        {
            var camera = new SceneObject("Main Camera", new Vector3(0f, 7f, -7f));
            camera.Transform.LocalEulerAngles = new Vector3(40f, 0f, 0f);
            var c = camera.AddComponent<Camera>();
            c.IsMain = true;
            if (snowy) SceneDressing.AddSnow(c);
            var sun = new SceneObject("Sun");
            sun.Transform.LocalEulerAngles = new Vector3(55f, -35f, 0f);
            sun.AddComponent<Light>().Intensity = 0.7f;
            // The ground's centre at -0.25 with a height of 0.5 puts its surface at y 0. The block
            // then fills y 0 to 2, with its front wall at z -1.5 and its roof reaching 1.5 either
            // way from the middle.
            return new[] { camera, sun, Box("Ground", new Vector3(0f, -0.25f, 6f), new Vector3(40f, 0.5f, 40f), Ground),
                Box("Block", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), block ?? Block) };
        });
    }

    static SceneObject Box(string name, Vector3 position, Vector3 size, Color colour)
    {
        var obj = new SceneObject(name, position);
        obj.Transform.LocalScale = size;
        var r = obj.AddComponent<MeshRenderer>();
        r.Color = colour;
        r.CastShadow = false;
        return obj;
    }

    /// <summary>What the picture shows of the roof, the wall and the ground: their mean colours, 0 to 255.</summary>
    sealed record Look(Vector3 roof, Vector3 wall, Vector3 ground, float groundSpread)
    {
        /// <summary>
        /// Taking the darkest channel keeps a strong red from passing as white: (216, 58, 58)
        /// scores only 58, while (230, 235, 240) scores 230.
        /// </summary>
        public float RoofWhiteness => Whiteness(roof);
        public float GroundWhiteness => Whiteness(ground);

        /// <summary>How near a colour is to white: its darkest channel.</summary>
        static float Whiteness(Vector3 c) => MathF.Min(c.X, MathF.Min(c.Y, c.Z));
    }

    /// <summary>
    /// Draws one frame lasting 1/fps seconds and samples it while the game's camera still stands
    /// where it stood for that frame.
    /// </summary>
    Look Draw(TestGame t, int fps)
    {
        Skip.If(window.unavailable is not null, window.unavailable);
        var image = window.Draw(t.game, 1f / fps);
        try
        {
            var camera = t.game.MainCamera!;
            var roof = new List<Vector3>();
            var wall = new List<Vector3>();
            var ground = new List<Vector3>();
            for (int i = -4; i <= 4; i++)
            for (int j = -4; j <= 4; j++)
            {
                // Nine by nine points at most 1.2 from the middle, so they stay clear of the
                // roof's edges at 1.5.
                roof.Add(ColourAt(image, camera, new Vector3(i * 0.3f, 2f, j * 0.3f)));
                // Stopping at j = 2 keeps the wall samples between y 0.2 and 1.4, away from the
                // snowy roof edge at y 2.
                if (j <= 2) wall.Add(ColourAt(image, camera, new Vector3(i * 0.3f, 1f + j * 0.2f, -1.5f)));
                ground.Add(ColourAt(image, camera, new Vector3(i * 1.1f, 0f, 4f + j * 1.1f)));
            }
            return new Look(Mean(roof), Mean(wall), Mean(ground), Spread(ground));
        }
        finally
        {
            // The picture's pixels lie in native memory that the garbage collector does not free,
            // so they are released even when sampling throws.
            Raylib.UnloadImage(image);
        }
    }

    static Vector3 ColourAt(Image image, Camera camera, Vector3 world)
    {
        // Projecting the world point through the camera finds its pixel, so the samples follow the
        // scene rather than fixed picture coordinates.
        var screen = camera.WorldToScreenPoint(world);
        var c = Raylib.GetImageColor(image, (int)MathF.Round(screen.X), (int)MathF.Round(screen.Y));
        return new Vector3(c.R, c.G, c.B);
    }

    static Vector3 Mean(List<Vector3> colours)
    {
        // The list must not be empty, as the sum is divided by its count; Draw passes 81 samples,
        // or 63 for the wall.
        var sum = Vector3.Zero;
        foreach (var c in colours) sum += c;
        return sum / colours.Count;
    }

    /// <summary>How unevenly the samples are lit: the range of their brightness.</summary>
    static float Spread(List<Vector3> colours)
    {
        // Starting from the opposite extremes makes the first sample set both ends. Brightnesses
        // of 90, 120 and 100 give a spread of 30.
        float low = float.MaxValue, high = float.MinValue;
        foreach (var c in colours)
        {
            float b = (c.X + c.Y + c.Z) / 3f;
            low = MathF.Min(low, b);
            high = MathF.Max(high, b);
        }
        return high - low;
    }

    /// <summary>
    /// Works only on a scene built with snow, as it expects a SnowControl on the main camera.
    /// </summary>
    static void SetIntensity(TestGame t, float intensity)
    {
        var control = t.game.MainCamera!.GetComponent<SnowControl>()!;
        // Filling is switched off first so that the intensity written next is the one that gets
        // drawn.
        control.canFillSnow = false;
        control.snowMaterial!.SetFloat(SnowControl.IntensityProperty, intensity);
    }

    [SkippableFact]
    public void FullSnowCoversTheRoofInWhiteLeavesTheWallRedLiesInDriftsOnTheGroundAndGoesWhenSwitchedOff()
    {
        Look plain, snowy, switchedOff;
        using (var t = Scene(snowy: false)) plain = Draw(t, 60);
        using (var t = Scene(snowy: true))
        {
            SetIntensity(t, 1f);
            snowy = Draw(t, 60);
            // The same game goes on with the effect disabled, so the next picture shows whether
            // anything of the snow lingers.
            t.game.MainCamera!.GetComponent<ScreenSpaceSnow>()!.Enabled = false;
            switchedOff = Draw(t, 60);
        }

        Assert.True(plain.roof.X > plain.roof.Y + 60f, $"without snow the roof is not red: {plain.roof}");
        Assert.True(snowy.RoofWhiteness > 225f, $"under full snow the roof is not white: {snowy.roof}");
        Assert.True(snowy.wall.X > snowy.wall.Y + 60f, $"the wall took snow: {snowy.wall} (plain {plain.wall})");
        // The distance runs over all three channels together: a shift of 6 in each is about 10.4
        // and passes, 7 in each is about 12.1 and fails.
        Assert.True(Vector3.Distance(snowy.wall, plain.wall) < 12f, $"the wall changed under the snow: {snowy.wall} against {plain.wall}");
        // The ground keeps showing through: whiter than bare, far from white, and patchy.
        Assert.True(snowy.GroundWhiteness > plain.GroundWhiteness + 30f, $"the ground took no snow: {snowy.ground} against {plain.ground}");
        Assert.True(snowy.GroundWhiteness < 215f, $"the ground is buried: {snowy.ground}");
        Assert.True(snowy.groundSpread > 25f, $"the snow on the ground lies evenly, not in drifts (spread {snowy.groundSpread})");
        // Switched off, the snow is gone from the next frame.
        Assert.True(Vector3.Distance(switchedOff.roof, plain.roof) < 12f && Vector3.Distance(switchedOff.ground, plain.ground) < 12f,
            $"with the snow switched off the roof is {switchedOff.roof} and the ground {switchedOff.ground}, bare they are {plain.roof} and {plain.ground}");
    }

    [SkippableFact]
    public void TheSnowThickensWithItsIntensityAndTakesItsColour()
    {
        var roofs = new List<float>();
        var grounds = new List<float>();
        foreach (float intensity in new[] { 0f, 0.2f, 1f })
        {
            // Each intensity gets its own game, so no snow carries over from the step before.
            using var t = Scene(snowy: true);
            SetIntensity(t, intensity);
            var look = Draw(t, 60);
            roofs.Add(look.RoofWhiteness);
            grounds.Add(look.GroundWhiteness);
        }
        // Whiteness must rise at both steps, by less at the second: 58, 80, 95 would pass, 58, 80,
        // 85 would not.
        Assert.True(roofs[0] + 20f < roofs[1] && roofs[1] + 10f < roofs[2], $"roof whiteness at 0, 0.2, 1: {string.Join(", ", roofs)}");
        Assert.True(grounds[0] + 10f < grounds[1] && grounds[1] + 5f < grounds[2], $"ground whiteness at 0, 0.2, 1: {string.Join(", ", grounds)}");

        // A red roof and a white one both take the snow's colour.
        foreach (var roof in new[] { Block, Color.White })
        {
            using var blue = Scene(snowy: true, roof);
            SetIntensity(blue, 1f);
            // This colour is about (140, 191, 255) in bytes. A white roof must lose red to fall
            // below 160, and a red one must gain blue to pass 230.
            blue.game.MainCamera!.GetComponent<ScreenSpaceSnow>()!.snowColor = new Color(0.55f, 0.75f, 1f);
            var tinted = Draw(blue, 60);
            Assert.True(tinted.roof.Z > 230f && tinted.roof.X < 160f, $"the {roof} roof under blue snow is {tinted.roof}");
        }
    }

    [SkippableTheory]
    [MemberData(nameof(FrameRates))]
    public void OverTheFirstMinuteOfPlayTheRoofWhitens(int fps)
    {
        using var t = Scene(snowy: true);
        // The intensity is left alone here, so the scene's own snow control has to do the
        // whitening as game time passes.
        t.RunSeconds(2f, fps);
        var early = Draw(t, fps);
        t.RunSeconds(46f, fps);
        var late = Draw(t, fps);
        Assert.True(late.RoofWhiteness > early.RoofWhiteness + 40f, $"roof after 2 s {early.roof}, after 48 s {late.roof}");
        Assert.True(late.RoofWhiteness > 215f, $"after 48 s the roof is {late.roof}");
    }
}
