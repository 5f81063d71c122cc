/*
 * Takes a game from the yard into a race and back, and checks that the main camera ends up framed
 * as expected. Seen records the camera's position, rotation and lens after the first second, and
 * AssertSameFraming compares two such records within small tolerances. One test compares a game
 * with its own start; the other compares it with a separate game started at the new window size.
 */
using System.Numerics;
using Carmada.Content;
using Carmada.Host;
using Carmada.Tests.Race;
using Carmada.Yard;

namespace Carmada.Tests.Desktop;

/// <summary>The yard a player comes back to after a race looks exactly as it did at the start, in any window.</summary>
public sealed class YardFramingAfterRaceTests
{
    /// <summary>
    /// Each row is width, height, frames per second and whether the race is won, covering portrait,
    /// landscape and very wide windows.
    /// </summary>
    public static readonly TheoryData<int, int, float, bool> Cases = new()
    {
        { 1080, 1920, 60f, true }, { 1080, 1920, 30f, false }, { 1080, 1920, 144f, true },
        { 1280, 720, 60f, false }, { 1280, 720, 144f, false }, { 1280, 720, 30f, true },
        { 2560, 720, 60f, true },
    };

    sealed record Framing(Vector3 position, Quaternion rotation, float fieldOfView);

    static Framing Seen(RaceFixture r)
    {
        var camera = r.Game.MainCamera!;
        return new Framing(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView);
    }

    static void AssertSameFraming(Framing start, Framing now, string when)
    {
        Assert.True(Vector3.Distance(start.position, now.position) < 0.01f, $"{when}: the camera stands at {now.position}, at the start {start.position}");
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // of 0.99999 allows a turn of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(start.rotation, now.rotation)) > 0.99999f, $"{when}: the camera turned from {start.rotation} to {now.rotation}");
        Assert.True(MathF.Abs(start.fieldOfView - now.fieldOfView) < 0.01f, $"{when}: the lens is {now.fieldOfView}, at the start {start.fieldOfView}");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AfterAWinOrALossTheYardIsFramedAsAtTheStart(int width, int height, float fps, bool win)
    {
        using var r = new RaceFixture(fps, beforeLoad: g => g.ScreenSize = new Vector2(width, height));
        DesktopShell.Attach(r.Game);
        r.Run(1f);
        var start = Seen(r);
        var cars = r.Fill((0, 0), (1, 0)).Select(r.Movement).ToList();
        r.Launch(3f);
        // Without this check the test would also pass if the camera had never moved at all.
        Assert.True(Vector3.Distance(start.position, Seen(r).position) > 1f, "the race camera never left the yard");

        if (win)
        {
            r.Win();
            // A boost's zoom still under way as the player goes back to the yard.
            r.Race.CameraZoomOn(80f);
            r.Tap(r.Finish.finishScreen.GetComponentInChildren<Button>()!);
        }
        else
        {
            // Taking away exactly its current health brings each car to zero, which loses the
            // race.
            foreach (var car in cars) car.Health.DecreaseHealth(car.Health.currentHealth);
            Assert.True(r.RunUntil(() => r.Lose.continueButton.Interactable, 8f), "the lose screen never let the player go on");
            r.Tap(r.Lose.continueButton);
        }
        // Three seconds of single frames, 180 at 60 Hz, so that a wrong lens shows even if it
        // lasts for one frame after the return.
        for (int i = 0; i < (int)(3f * fps); i++)
        {
            r.Frame();
            if (Grabber.InYard(r.Game))
                Assert.True(MathF.Abs(r.Game.MainCamera!.FieldOfView - start.fieldOfView) < 0.01f, $"frame {i} back in the yard is seen through {r.Game.MainCamera.FieldOfView} degrees");
        }
        AssertSameFraming(start, Seen(r), $"back in the yard at {width}x{height}, {fps} Hz, after a {(win ? "win" : "loss")}");
    }

    [Fact]
    public void AWindowResizedDuringTheRaceFramesTheYardAsAFreshStartInThatWindowWould()
    {
        Framing fresh;
        // The reference game is measured and disposed before the second one is created.
        using (var other = new RaceFixture(beforeLoad: g => g.ScreenSize = new Vector2(1280, 720)))
        {
            DesktopShell.Attach(other.Game);
            other.Run(1f);
            fresh = Seen(other);
        }
        using var r = new RaceFixture(beforeLoad: g => g.ScreenSize = new Vector2(1080, 1920));
        DesktopShell.Attach(r.Game);
        r.Run(1f);
        r.Fill((0, 0));
        r.Launch(2f);
        // The resize comes two seconds into the race, so the starting framing was taken for a
        // window shape that no longer applies.
        r.Game.ScreenSize = new Vector2(1280, 720);
        r.Win();
        r.Tap(r.Finish.finishScreen.GetComponentInChildren<Button>()!);
        r.Run(3f);
        AssertSameFraming(fresh, Seen(r), "after a race in a window resized from portrait to 1280x720");
    }
}
