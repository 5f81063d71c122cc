/*
 * Checks what the player reads during a race: the distance labels, the progress bar, the booster
 * circles, the high score line and the letterbox bars. Most tests start from Racing, which moves
 * the finish line, presses the button and lets the start play out. They then use Park to hold the
 * first car at a known Z for a frame, so that labels and bar can be compared with exact values.
 * The letterbox test drives its bars directly, with no race.
 */
using System.Numerics;
using Carmada.Presentation;
using Carmada.Race;

namespace Carmada.Tests.Race;

public class RaceDisplayTests
{
    /// <summary>A race of one car on a track whose finish line stands at this Z, just released.</summary>
    static RaceFixture Racing(float finishZ = 250f, float fps = 60f)
    {
        // The caller owns the returned fixture and has to dispose of it.
        var r = new RaceFixture(fps);
        r.Fill((1, 0), (4, 0));
        var finish = r.Race.finishPoint;
        // The line is moved before the press, so the race starts with this track length.
        finish.Position = new Vector3(finish.Position.X, 0f, finishZ);
        r.PressRace();
        r.Run(1.1f);
        return r;
    }

    /// <summary>
    /// At Z 7.5 the distance is 37.5, shown as 38M, and the bar is 7.5 / 250 = 0.03. At 2.5 it is
    /// 12.5, shown as 12M, because halves go to the even number. Only the label and the bar are
    /// limited to the track: the raw distances still hold 300 and -1.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "12M", 0.01f)]
    [InlineData(7.5f, "38M", 0.03f)]
    [InlineData(50f, "250M", 0.2f)]
    [InlineData(300f, "1250M", 1f)] // past the line (with no win): the read-outs stop at the track's length
    [InlineData(-1f, "0M", 0f)] // pushed back behind the start: they read 0, never below
    public void TheDisplayShowsTheFirstCarDistanceTimesFiveAndTheBarItsShareOfTheTrack(float z, string label,
        float bar)
    {
        using var r = Racing();
        Assert.Equal("1250M", r.Race.raceUI.targetDistanceText.Value);
        r.Park(r.Race.carList[0], z);
        Assert.Equal(label, r.Race.raceUI.currentDistanceText.Value);
        Assert.Equal(z, r.Race.raceUI.currentDistanceValue);
        Assert.Equal(bar, LevelProgress.Instance.slider.Value, 4);
        Assert.Equal(z, r.Race.currentDistance);
    }

    [Fact]
    public void TheDisplayAndTheBoosterCirclesAreHiddenInTheYardAndTheCirclesStartEmpty()
    {
        using var r = new RaceFixture();
        var ui = r.Race.raceUI;
        Assert.False(ui.SceneObject.ActiveInHierarchy);
        Assert.False(ui.Enabled);
        r.Fill((0, 0));
        r.PressRace();
        r.Run(1.1f);
        Assert.True(ui.speedBoosterCircleImage.SceneObject.ActiveInHierarchy);
        Assert.True(ui.invisibilityBoosterCircleImage.SceneObject.ActiveInHierarchy);
        Assert.Equal(0f, ui.speedBoosterCircleImage.FillAmount);
        Assert.Equal(ImageFillMethod.Radial360, ui.invisibilityBoosterCircleImage.FillMethod);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-20f)]
    public void AFinishLineAtZeroOrBehindLeavesTheBarAtZero(float finishZ)
    {
        // A track length of zero or less gives no usable share, so the bar must stay at 0 even
        // with the car at Z 10, and also after a reset.
        using var r = Racing(finishZ);
        r.Park(r.Race.carList[0], 10f);
        Assert.Equal(0f, LevelProgress.Instance.slider.Value);
        LevelProgress.Instance.ResetBarValues();
        Assert.Equal(0f, LevelProgress.Instance.slider.Value);
    }

    static (float z, string text) LineOf(RaceFixture r)
    {
        var line = r.Race.highScoreLine!;
        // The label is searched for among hidden children too, so its text is read whether or not
        // it is showing.
        return (line.Transform.Position.Z, line.GetComponentInChildren<Text>(includeHidden: true)!.Value);
    }

    [Fact]
    public void TheHighScoreLineMarksTheFurthestLossUntilAWinRemovesIt()
    {
        using var r = Racing();
        var first = r.Race.carList[0];

        r.Park(first, 40f);
        // At Z 40 the label is 40 times 5, or 200m.
        r.Race.CheckForHighScoreLine();
        var line = r.Race.highScoreLine!;
        Assert.Equal((40f, "200m"), LineOf(r));
        Assert.Equal(new Vector3(0f, 0f, 40f), line.Transform.Position);

        // A loss at 30 falls short of 40, so the very same line object must remain.
        r.Park(first, 30f);
        r.Race.CheckForHighScoreLine();
        r.Frame();
        Assert.Same(line, r.Race.highScoreLine);
        Assert.Equal((40f, "200m"), LineOf(r));

        // Equalling the record counts as reaching it: the old line is destroyed and a new one made
        // at the same place.
        r.Park(first, 40f);
        r.Race.CheckForHighScoreLine();
        r.Frame();
        Assert.False(line.Exists);
        Assert.NotSame(line, r.Race.highScoreLine);
        Assert.Equal((40f, "200m"), LineOf(r));

        r.Race.RemoveLastHighScoreLine();
        r.Frame();
        Assert.False(SceneObject.Alive(r.Race.highScoreLine));
        // Removing the line leaves the stored record at 40.
        Assert.Equal(40f, r.Race.maxDistance);

        // With no line standing, even a shorter distance sets a new one and lowers the record from
        // 40 to 10.5. Its label is 52.5 rounded to the even 52.
        r.Park(first, 10.5f);
        r.Race.CheckForHighScoreLine();
        Assert.Equal((10.5f, "52m"), LineOf(r));
        Assert.Equal(10.5f, r.Race.maxDistance);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(144f)]
    public void TheLetterboxBarsSlideInOnStartAndOutAgain(float fps)
    {
        using var r = new RaceFixture(fps);
        var bounds = r.Race.cinematicBounds;
        var bars = bounds.GetComponent<LetterboxBars>()!;
        var top = bars.top;
        float screenTop = r.Game.ScreenSize.Y;
        r.Frame();
        Assert.True(top.ScreenRect.YMax <= 0.5f || top.ScreenRect.Y >= -0.5f, "the bars rest outside the screen");
        Assert.Equal(0f, bars.Shown);

        // The bars must be part way in after 0.2 seconds and fully in by 0.5.
        bounds.ShowCinematicBounds();
        r.Run(0.2f);
        Assert.InRange(bars.Shown, 0.3f, 0.99f);
        r.Run(0.3f);
        Assert.Equal(1f, bars.Shown, 4);
        // The height is in canvas units, so the scale factor turns it into screen pixels. Screen Y
        // grows downwards, which puts the top bar at 0 and the bottom bar's far edge at the screen
        // height.
        Assert.Equal(bars.height * r.Game.Ui.Canvases[0].ScaleFactor, top.ScreenRect.Height, 1);
        Assert.Equal(0f, top.ScreenRect.Y, 1);
        Assert.Equal(screenTop, bars.bottom.ScreenRect.YMax, 1);

        bounds.HideCinematicBounds();
        r.Run(0.5f);
        Assert.Equal(0f, bars.Shown, 4);

        bounds.ShowCinematicBounds();
        r.Run(0.5f);
        // No frame runs before the assert, so the reset has to hide the bars at once and not slide
        // them out.
        bounds.ReturnToDefaultState();
        Assert.Equal(0f, bars.Shown);
    }
}
