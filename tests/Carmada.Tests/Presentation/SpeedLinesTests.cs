/*
 * Boosts a car for a moment and watches the streaks at the sides of the screen fade in, run
 * downwards and fade out again. The tests read the overall strength and the first streak's colour
 * and position. Waits are built from the effect's own fade time, so changing that constant does
 * not break them.
 */
using Carmada.Presentation;
using Carmada.Tests.Race;

namespace Carmada.Tests.Presentation;

public class SpeedLinesTests
{
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void StreaksRaceDownTheScreenWhileACarIsBoostedAndFadeAwayAfter(float fps)
    {
        using var r = new RaceFixture(fps: fps);
        r.Fill((0, 0), (1, 0));
        r.Launch();
        var lines = r.Game.Find("Speed Lines")!.GetComponent<SpeedLines>()!;
        Assert.Equal(0f, lines.Strength);
        // At zero strength the streaks are switched off, not merely transparent.
        Assert.All(lines.streaks, s => Assert.False(s.SceneObject.ActiveSelf));

        var car = r.Race.carList[0];
        // Starts the boost directly on the car, so no pickup has to be driven over.
        car.StartCoroutine(car.SpeedBooster(2f, 1f));
        r.Run(SpeedLines.FadeTime + 0.05f);
        Assert.Equal(1f, lines.Strength);
        var streak = lines.streaks[0];
        Assert.True(streak.SceneObject.ActiveSelf);
        Assert.Equal(SpeedLines.MaxAlpha, streak.Color.A, 3);
        // Down the sides, never over the middle of the road.
        var rect = streak.GetComponent<UIRect>()!;
        float width = lines.canvas.Size.X;
        // Either outer band will do: left of the first edge or right of the second.
        Assert.True(rect.AnchoredPosition.X <= width * SpeedLines.SideBand || rect.AnchoredPosition.X >= width * (1f - SpeedLines.SideBand));
        float y = rect.AnchoredPosition.Y;
        r.Frame();
        // Y falls as the streak moves down. One that has just gone round starts again in the top
        // tenth, where its Y is larger than before.
        Assert.True(rect.AnchoredPosition.Y < y || rect.AnchoredPosition.Y > lines.canvas.Size.Y * 0.9f);

        r.Run(1f + SpeedLines.FadeTime + 0.1f);
        Assert.Equal(0f, lines.Strength);
        Assert.All(lines.streaks, s => Assert.False(s.SceneObject.ActiveSelf));
    }
}
