/*
 * Plays races by pointer on a screen of a given size and has the framing watch check each frame as
 * it is played. Start hands back the fixture, the watch and a delegate that plays and checks one
 * frame; the helpers advance time only through that delegate, so no frame goes unwatched. One test
 * expects a count of zero after two races, the other disturbs the lens and expects the count to
 * rise.
 */
using System.Numerics;
using Carmada.Autoplay;
using Carmada.Content;
using Carmada.Host;
using Carmada.Screen;
using Carmada.Tests.Race;

namespace Carmada.Tests.Autoplay;

/// <summary>The pilot's framing rule: a yard framed as at the start passes, any other framing is caught.</summary>
public sealed class YardFramingWatchTests
{
    /// <summary>
    /// The caller must dispose the fixture. The delegate keeps its own frame number, counting from
    /// 1, and returns the violations so far, not those of the latest frame.
    /// </summary>
    static (RaceFixture race, YardFramingWatch watch, Func<int> run) Start(float fps, int width, int height)
    {
        var r = new RaceFixture(fps, beforeLoad: g => g.ScreenSize = new Vector2(width, height));
        DesktopShell.Attach(r.Game);
        var watch = new YardFramingWatch();
        long frame = 0;
        return (r, watch, () =>
        {
            r.Frame();
            watch.Check(r.Game, ++frame);
            return watch.violationCount;
        });
    }

    static void RunSeconds(RaceFixture r, Func<int> frame, float seconds)
    {
        // Rounds up, so part of a frame is played as a whole one.
        for (int i = 0; i < (int)MathF.Ceiling(seconds / r.frameTime); i++) frame();
    }

    /// <summary>
    /// Needs the yard on screen at the start and leaves time to be back there at the end. One trip
    /// takes a little over nine seconds: 2 + 4 + 3, plus a frame for each press.
    /// </summary>
    static void RaceAndComeBack(RaceFixture r, Func<int> frame)
    {
        r.Fill((0, 0));
        var at = r.Grid.startButton.GetComponent<UIRect>()!.ScreenRect.Center;
        // The pointer stays down for one played frame before it is let go, so that the game sees
        // both the press and the release.
        r.Game.Input.SetPointer(at, true);
        frame();
        r.Game.Input.SetPointer(at, false);
        RunSeconds(r, frame, 2f);
        var car = r.Race.carList[0];
        var p = car.Transform.Position;
        // Sets the car down 0.8 short of the finish point, in line with it and at its own height,
        // so that it still drives over the finish by itself.
        car.Transform.Position = new Vector3(r.Race.finishPoint.Position.X, p.Y, r.Race.finishPoint.Position.Z - 0.8f);
        RunSeconds(r, frame, 4f);
        var button = r.Finish.finishScreen.GetComponentInChildren<Button>()!.GetComponent<UIRect>()!.ScreenRect.Center;
        r.Game.Input.SetPointer(button, true);
        frame();
        r.Game.Input.SetPointer(button, false);
        RunSeconds(r, frame, 3f);
    }

    [Theory]
    [InlineData(30f, 1080, 1920)]
    [InlineData(144f, 1280, 720)]
    public void RacesAndReturnsToAYardFramedAsAtTheStartPass(float fps, int width, int height)
    {
        var (r, watch, frame) = Start(fps, width, height);
        using (r)
        {
            RunSeconds(r, frame, 2f);
            RaceAndComeBack(r, frame);
            RaceAndComeBack(r, frame);
            Assert.True(r.Game.FindObjectOfType<ScreenLayout>(includeHidden: true)!.YardFramed);
            Assert.Equal(0, watch.violationCount);
        }
    }

    [Fact]
    public void AYardSeenThroughAnotherLensAfterARaceIsCaught()
    {
        var (r, watch, frame) = Start(60f, 1280, 720);
        using (r)
        {
            RunSeconds(r, frame, 2f);
            RaceAndComeBack(r, frame);
            // A clean first race shows that violations counted later come from the zoom.
            Assert.Equal(0, watch.violationCount);
            // A stray zoom that runs on in the yard, as a race's boost zoom once did.
            var camera = r.Game.VirtualCameras.LiveCamera!;
            r.Game.Tweens.Float(() => camera.Lens.FieldOfView, v => camera.Lens.FieldOfView = v, 90f, 60f);
            RaceAndComeBack(r, frame);
            Assert.True(watch.violationCount > 0, "the yard seen through a stray zoom passed");
            Assert.Contains(r.Game.Log.Lines, l => l.Contains(YardFramingWatch.LogPrefix + " at frame") && l.Contains("1280x720"));
        }
    }
}
