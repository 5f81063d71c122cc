/*
 * Checks that a tap too short to be seen as held still yields one press and one release.
 * PointerLog asks the input in its Update and notes the frame number of each event, and the test
 * feeds a single pointer report between frames.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Input;

public class PointerTapTests
{
    sealed class PointerLog : Behaviour
    {
        public readonly List<string> events = new();

        public override void Update()
        {
            if (Game.Input.GetPointerDown()) events.Add($"down@{Game.Time.FrameCount}");
            if (Game.Input.GetPointerUp()) events.Add($"up@{Game.Time.FrameCount}");
        }
    }

    [Fact]
    public void ATapShorterThanAFrameIsAPressThenAReleaseOnTheNextFrame()
    {
        PointerLog log = null!;
        using var t = new TestGame(g =>
        {
            var obj = new SceneObject("log");
            log = obj.AddComponent<PointerLog>();
            return new[] { obj };
        });
        t.Step();
        int frame = t.game.Time.FrameCount;

        // Pressed and released between two frames: the backend only sees "went down" and "not held".
        t.game.Input.SetPointer(new Vector2(10, 10), held: false, pressedSinceLastFrame: true);
        t.Step(3);

        // If the last frame was 5, the press shows in frame 6 and the release in frame 7. A third
        // frame is stepped, so a repeated event would lengthen the list and fail.
        Assert.Equal(new[] { $"down@{frame + 1}", $"up@{frame + 2}" }, log.events);
    }
}
