/*
 * Checks which points a trail keeps as its object moves and how width and colour vary with a
 * point's age. TireMark builds a game with one trailing wheel, and Drive moves the wheel before
 * each frame, so the newest point lies where the wheel stands after that frame.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Presentation;

public class TrailRendererTests
{
    static TestGame TireMark(out SceneObject wheel, out TrailRenderer trail, float time = 0.5f)
    {
        // A lambda cannot capture out parameters, so the callback fills these locals and they are
        // handed out once the game is built.
        SceneObject w = null!;
        TrailRenderer tr = null!;
        var t = new TestGame(_ =>
        {
            w = new SceneObject("wheel");
            tr = w.AddComponent<TrailRenderer>();
            tr.Time = time;
            tr.MinVertexDistance = 0.05f;
            return new[] { w };
        });
        wheel = w;
        trail = tr;
        return t;
    }

    static void Drive(TestGame t, SceneObject wheel, int frames, float stepZ)
    {
        for (int i = 0; i < frames; i++)
        {
            wheel.Transform.Position += new Vector3(0f, 0f, stepZ);
            t.Step();
        }
    }

    [Fact]
    public void KeepsOnlyPointsYoungerThanItsTimeOldestFirst()
    {
        using var t = TireMark(out var wheel, out var trail, time: 0.5f);
        Drive(t, wheel, 120, 0.1f);

        int n = trail.PositionCount;
        Assert.InRange(n, 29, 30); // one point per frame for half a second
        for (int i = 0; i < n; i++) Assert.True(trail.GetPoint(i).Age < trail.Time, $"point {i} is {trail.GetPoint(i).Age} s old");
        Assert.True(trail.GetPoint(0).Age > trail.Time - 2.5f * TestGame.FrameTime, "points were dropped too early");
        Assert.Equal(0f, trail.GetPoint(n - 1).Age, 4);
        Assert.Equal(wheel.Transform.Position, trail.GetPosition(n - 1));
        for (int i = 1; i < n; i++) Assert.Equal(0.1f, trail.GetPosition(i).Z - trail.GetPosition(i - 1).Z, 3);
    }

    [Fact]
    public void StandingStillOrNotEmittingAddsNoPointsAndTheOldOnesFade()
    {
        using var t = TireMark(out var wheel, out var trail, time: 1f);
        Drive(t, wheel, 20, 0.1f);
        Drive(t, wheel, 20, 0.01f); // below the minimum vertex distance: one point every five frames or so
        // The fast stretch gives 20 points and the slow one 20 × 0.01 / 0.05 = 4; rounding may
        // delay the last. After 40 frames, 0.67 s, none has reached the 1 s limit.
        Assert.InRange(trail.PositionCount, 23, 24);

        Drive(t, wheel, 90, 0f);
        Assert.Equal(1, trail.PositionCount); // only where it stands
        Assert.Equal(wheel.Transform.Position, trail.GetPosition(0));

        trail.Emitting = false;
        Drive(t, wheel, 70, 0.1f);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void WidthAndColourRunFromStartAtTheHeadToEndAtTheTail()
    {
        using var t = TireMark(out _, out var trail, time: 2f);
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.Black;
        trail.EndColor = Color.Black.WithAlpha(0f);

        Assert.Equal(0.4f, trail.WidthAt(0f), 5);
        // Age 1 of 2 s is halfway from 0.4 to 0, so 0.2; age 5 lies past the trail's time and is
        // held at the end width.
        Assert.Equal(0.2f, trail.WidthAt(1f), 5);
        Assert.Equal(0f, trail.WidthAt(5f), 5);
        Assert.Equal(0.5f, trail.ColorAt(1f).A, 5);
    }
}
