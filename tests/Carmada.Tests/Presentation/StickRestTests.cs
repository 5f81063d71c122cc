/*
 * Races five cars at several landscape sizes and frame rates and checks, once a second for four
 * seconds, that the untouched joystick's resting circle stays within the screen's sides and off
 * the cars in the picture. Everything is compared in screen pixels, with Y growing downwards.
 */
using System.Numerics;
using Carmada.Tests.Race;

namespace Carmada.Tests.Presentation;

public class StickRestTests
{
    [Theory]
    // window, frame rate
    [InlineData(1280, 720, 60f)]
    [InlineData(1280, 720, 144f)]
    [InlineData(1920, 1080, 30f)]
    [InlineData(2560, 1080, 60f)]
    public void OnALandscapeScreenTheIdleStickWaitsBesideTheRoadClearOfEveryCarEvenOneLeftBehind(int width, int height, float fps)
    {
        using var r = new RaceFixture(fps: fps, beforeLoad: g => g.ScreenSize = new Vector2(width, height));
        r.Fill((0, 0), (1, 0), (2, 0), (3, 1), (4, 1));
        r.Launch();
        var stick = r.Race.joystick;
        var area = stick.GetComponent<UIRect>()!.ScreenRect;
        float scale = r.Game.Ui.Canvases[0].ScaleFactor;
        var lagger = r.Race.carList[^1];
        for (int second = 0; second < 4; second++)
        {
            r.Run(1f);
            // One car falls behind the pack, as a slow one does: it rides low in the picture.
            float lead = r.Race.carList.Max(c => c.Transform.Position.Z);
            // The gap to the leader grows by one unit a round: 2, 3, 4, then 5.
            r.Park(lagger, lead - 2f - second);
            r.Frame();
            Assert.False(stick.IsHeld);
            // RestPosition is a fraction of the area with Y counted up from the bottom edge, hence
            // the subtraction from YMax.
            var rest = new Vector2(area.X + stick.RestPosition.X * area.Width, area.YMax - stick.RestPosition.Y * area.Height);
            float radius = stick.BaseRadius * scale;
            // Bounding the circle's left edge by width - 2 * radius also keeps its right edge on
            // screen, within a pixel.
            Assert.InRange(rest.X - radius, -1f, width - radius * 2f + 1f);
            foreach (var car in r.Race.carList)
            {
                var p = r.Game.MainCamera!.WorldToScreenPoint(car.Transform.Position);
                var s = new Vector2(p.X, p.Y);
                if (s.Y > height || s.X < 0 || s.X > width) continue; // below or beside the picture
                Assert.True(Vector2.Distance(s, rest) > radius,
                    $"at {width}x{height} the idle stick at {rest} (radius {radius:0}) covers the car at {s}");
            }
        }
    }
}
