/*
 * Measures how large the leading car looks in windows of different shapes by playing real races in
 * a fixture and projecting points through the game's main camera. The helper plays and wins a
 * first race, taps through the finish screen, launches a second, and divides the projected width
 * of one metre by the window's height. The first test takes a portrait window as the yardstick and
 * compares other shapes with it; the second checks the lens in the yard without racing.
 */
using System.Numerics;
using Carmada.Content;
using Carmada.Host;
using Carmada.Tests.Race;

namespace Carmada.Tests.Desktop;

/// <summary>The racing pack looks as big, against the screen's height, in a window of any shape, through a lens no wider than looks natural.</summary>
public sealed class RaceViewShapeTests
{
    /// <summary>How much of the screen's height one metre across the leading car spans, seconds into the second race.</summary>
    static float ShareOfHeight(int width, int height, float fps)
    {
        // The screen size goes in before loading and the shell is attached before the first run,
        // so the camera frames the scene for this window from the start.
        using var r = new RaceFixture(fps, beforeLoad: g => g.ScreenSize = new Vector2(width, height));
        DesktopShell.Attach(r.Game);
        r.Run(1f);
        r.Fill((0, 0), (1, 0));
        r.Launch(2f);
        r.Win();
        r.Tap(r.Finish.finishScreen.GetComponentInChildren<Carmada.Platform.UI.Button>()!);
        r.Run(2f);
        r.Launch(4f);
        var car = r.Race.carList[0].Transform.Position;
        var camera = r.Game.MainCamera!;
        var a = camera.WorldToScreenPoint(car);
        var b = camera.WorldToScreenPoint(car + new Vector3(1f, 0f, 0f));
        Assert.True(a.Z > 0f && a.Y > 0f && a.Y < height, $"the leading car at {car} is off the {width}x{height} screen at {a}");
        // Turns the vertical angle into the horizontal one: the tangent of half the angle scales
        // with width over height. A vertical 60 degrees gives about 92 across at 1280x720, but
        // about 128 at 2560x720, which would fail.
        float across = 2f * MathF.Atan(MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * width / height) * 180f / MathF.PI;
        Assert.True(across <= 100.5f, $"at {width}x{height} the race is seen through a lens {across:0} degrees across");
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) / height;
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    public void PortraitLandscapeAndWideWindowsShowThePackAtOneSize(float fps)
    {
        float portrait = ShareOfHeight(1080, 1920, fps);
        foreach (var (w, h) in new[] { (1280, 720), (2560, 720), (640, 360), (400, 1200) })
        {
            // A ratio is compared, so 5% means 5% of the portrait share, whatever that share is.
            float share = ShareOfHeight(w, h, fps);
            Assert.True(MathF.Abs(share / portrait - 1f) < 0.05f,
                $"at {w}x{h} a metre of the car spans {share:P1} of the height, in portrait {portrait:P1}");
        }
    }

    [Theory]
    [InlineData(2560, 720)]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    public void TheYardTooIsSeenThroughALensNoWiderThanLooksNatural(int width, int height)
    {
        using var r = new RaceFixture(beforeLoad: g => g.ScreenSize = new Vector2(width, height));
        DesktopShell.Attach(r.Game);
        r.Run(1f);
        var camera = r.Game.MainCamera!;
        float across = 2f * MathF.Atan(MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * width / height) * 180f / MathF.PI;
        // Both limits can hold in the widest window: at 2560x720 the 100.5 degree cap needs a
        // vertical angle of at most about 37 degrees, still above 30.
        Assert.InRange(camera.FieldOfView, 30f, 60.01f);
        Assert.True(across <= 100.5f, $"at {width}x{height} the yard is seen through a lens {across:0} degrees across");
    }
}
