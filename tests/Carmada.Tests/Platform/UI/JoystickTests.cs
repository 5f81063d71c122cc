/*
 * Checks an on-screen joystick: the axis it reports from a drag or the keyboard, its release, and
 * the circles it draws. The Fixture puts the stick on a canvas beside a WorldPointerProbe, then
 * shrinks the screen to 540x960, the size the tests' points are written for. Tests move the
 * pointer through TestGame and read the stick directly, while the probe's counters show whether
 * the game world saw the same press. The drawing tests split the collected commands into fills and
 * rings by their ring width.
 */
using System.Numerics;
using Carmada.Tests.Support;
using static Carmada.Tests.Platform.UI.UIScene;

namespace Carmada.Tests.Platform.UI;

public class JoystickTests
{
    // On a 540x960 screen one reference pixel is half a screen pixel: a range of 150 is 75 screen pixels.
    // The joystick takes the lower 40% of the screen: y 576..960.
    static readonly Vector2 Press = new(270, 800);
    const float Range = 75f;

    sealed class Fixture : IDisposable
    {
        public readonly TestGame t;
        public Joystick stick = null!;
        public WorldPointerProbe world = null!;

        public Fixture()
        {
            t = new TestGame(g =>
            {
                var root = Canvas(out _);
                var area = new SceneObject("Joystick", root.Transform);
                // Anchors count y upward, so 0..0.4 is the bottom of the screen, while pointer
                // positions count y downward.
                area.AddComponent<UIRect>().Stretch(Vector2.Zero, new Vector2(1f, 0.4f));
                stick = area.AddComponent<Joystick>();
                stick.HandleRange = 150f;
                var probe = new SceneObject("World");
                world = probe.AddComponent<WorldPointerProbe>();
                return new[] { root, probe };
            });
            t.game.ScreenSize = new Vector2(540, 960);
        }

        public void Dispose() => t.Dispose();
    }

    [Fact]
    public void TheAxisFollowsTheDragIsClampedAndReadsExactlyZeroAfterRelease()
    {
        using var f = new Fixture();
        Assert.Equal(0f, f.stick.Horizontal);

        f.t.PointerDown(Press);
        Assert.True(f.stick.IsHeld);
        // The base is placed where the finger lands, so a press without movement has no offset and
        // reads zero.
        Assert.Equal(0f, f.stick.Horizontal);
        Assert.Equal(Press, f.stick.BaseScreenPoint);

        // 37.5 of the 75 pixel range gives 0.5.
        f.t.PointerMove(Press + new Vector2(Range * 0.5f, 0));
        Assert.Equal(0.5f, f.stick.Horizontal, 4);

        // 225 pixels left is three times the range: the axis stops at -1 and the knob stays 75
        // pixels from the base.
        f.t.PointerMove(Press + new Vector2(-Range * 3f, 0));
        Assert.Equal(-1f, f.stick.Horizontal, 4);
        Assert.Equal(Press + new Vector2(-Range, 0), f.stick.KnobScreenPoint);

        // Up on the screen is +Vertical; a far diagonal keeps the stick's length at 1.
        f.t.PointerMove(Press + new Vector2(Range * 4f, -Range * 4f));
        // The offset (300, -300) is shortened to length 1, leaving 0.7071 on each axis; clamping
        // the axes separately would give 1 and 1.
        Assert.Equal(MathF.Sqrt(0.5f), f.stick.Horizontal, 4);
        Assert.Equal(MathF.Sqrt(0.5f), f.stick.Vertical, 4);

        f.t.PointerUp(Press + new Vector2(Range * 4f, -Range * 4f));
        Assert.False(f.stick.IsHeld);
        Assert.Equal(0f, f.stick.Horizontal);
        Assert.Equal(0f, f.stick.Vertical);
        // The stick owned the whole gesture, so the world must not see the release either, even
        // though it happened far from the press.
        Assert.Equal((0, 0), (f.world.pressesSeen, f.world.releasesSeen));
    }

    [Fact]
    public void APressAboveItsAreaIsTheWorlds()
    {
        using var f = new Fixture();
        f.t.PointerDown(new Vector2(270, 300));
        f.t.PointerMove(new Vector2(400, 300));
        Assert.False(f.stick.IsHeld);
        Assert.Equal(0f, f.stick.Horizontal);
        Assert.Equal(1, f.world.pressesSeen);
    }

    [Theory]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.Left, -1f)]
    public void TheKeyboardSteersTheSameAxis(Key key, float expected)
    {
        using var f = new Fixture();
        f.t.game.Input.SetKey(key, true);
        f.t.Step();
        Assert.Equal(expected, f.stick.Horizontal);

        // Added to a held stick, clamped.
        f.t.PointerDown(Press);
        // The key gives 1 and the drag 0.5 in the same direction; the sum of 1.5 is cut to 1, and
        // likewise to -1 on the left.
        f.t.PointerMove(Press + new Vector2(expected * Range * 0.5f, 0));
        Assert.Equal(expected, f.stick.Horizontal);

        f.t.game.Input.SetKey(key, false);
        f.t.PointerUp(Press);
        Assert.Equal(0f, f.stick.Horizontal);
    }

    [Fact]
    public void HidingTheJoystickReleasesItAndItThenReadsZero()
    {
        using var f = new Fixture();
        f.t.PointerDown(Press);
        f.t.PointerMove(Press + new Vector2(Range, 0));
        f.stick.SceneObject.SetActive(false);
        // Checked without stepping a frame and with the pointer still down, so hiding must release
        // the stick at once.
        Assert.False(f.stick.IsHeld);
        // A hidden stick must ignore the keyboard too, not just the pointer.
        f.t.game.Input.SetKey(Key.D, true);
        f.t.Step();
        Assert.Equal(0f, f.stick.Horizontal);
        Assert.Empty(Draw(f.t.game));
    }

    [Fact]
    public void ItDrawsFaintlyAtRestAndFullyAtThePressWhileHeld()
    {
        using var f = new Fixture();
        var rest = Fills(f.t.game);
        Assert.Equal(2, rest.Count);
        Assert.All(rest, c => Assert.Equal(UIDrawKind.Circle, c.Kind));
        Assert.True(rest[0].Color.A < f.stick.BaseColor.A);

        f.t.PointerDown(Press);
        f.t.PointerMove(Press + new Vector2(Range * 2f, 0));
        // The base comes first and the knob second. The drag covers 150 pixels, so the knob is
        // held at 75 from the press.
        var held = Fills(f.t.game);
        Assert.Equal(Press, held[0].Rect.Center);
        Assert.Equal(Press + new Vector2(Range, 0), held[1].Rect.Center);
        Assert.Equal(f.stick.BaseColor, held[0].Color);
    }

    /// <summary>
    /// Rings have a positive width, so a width of zero picks the filled circles; their drawing
    /// order is kept, which the index-based checks rely on.
    /// </summary>
    static List<UIDrawCommand> Fills(Game game) => Draw(game).Where(c => c.RingWidth == 0f).ToList();

    [Fact]
    public void ItsBaseAndKnobWearADarkRingThatShowsOnSnowEvenAtRest()
    {
        using var f = new Fixture();
        var all = Draw(f.t.game);
        var rings = all.Where(c => c.RingWidth > 0f).ToList();
        var fills = Fills(f.t.game);
        Assert.Equal(2, rings.Count);
        // Rings and fills are paired by index, so both lists must name base and knob in the same
        // order.
        for (int i = 0; i < 2; i++)
        {
            var ring = rings[i];
            Assert.Equal(fills[i].Rect.Center, ring.Rect.Center);
            Assert.True(ring.Rect.Width > fills[i].Rect.Width, "the ring lies round the circle, not inside it");
            Assert.True(ring.Color.R < 0.3f && ring.Color.G < 0.3f && ring.Color.B < 0.3f, $"ring colour {ring.Color}");
            Assert.True(ring.Color.A >= 0.3f, $"the idle ring fades to {ring.Color.A}");
        }
        // Drawn after the white shape it rings, so it lies on top of its edge.
        Assert.True(all.IndexOf(rings[0]) > all.IndexOf(fills[0]));
    }
}
