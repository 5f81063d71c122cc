/*
 * Drives a button with simulated pointer events and checks when it raises a click, how its image
 * is drawn in each state and which of two overlapping buttons takes a press. Most tests build a
 * Fixture, which creates the canvas and button inside the TestGame callback and then attaches a
 * listener that counts clicks. A test presses, moves and releases through TestGame and compares
 * that count. The overlap test builds its own scene, since it needs two counters.
 */
using System.Numerics;
using Carmada.Tests.Support;
using static Carmada.Tests.Platform.UI.UIScene;

namespace Carmada.Tests.Platform.UI;

public class ButtonTests
{
    // A 300x120 button in the middle of a 1080x1920 screen: it covers x 390..690, y 900..1020.
    static readonly Vector2 OnButton = new(540, 960);
    static readonly Vector2 BesideButton = new(540, 1200);

    sealed class Fixture : IDisposable
    {
        public readonly TestGame t;
        /// <summary>
        /// Assigned by the scene callback, which must have run by the time the TestGame constructor
        /// returns, because the fixture attaches its listener right after it.
        /// </summary>
        public Button button = null!;
        public int clicks;

        public Fixture()
        {
            t = new TestGame(g =>
            {
                var root = Canvas(out _);
                button = Button(root, "Button", Center, Vector2.Zero, new Vector2(300, 120));
                return new[] { root };
            });
            button.OnClick.AddListener(() => clicks++);
        }

        public void Dispose() => t.Dispose();
    }

    [Fact]
    public void ReleasingOverTheButtonClicksItOnce()
    {
        using var f = new Fixture();
        f.t.PointerDown(OnButton);
        Assert.Equal(0, f.clicks);
        // Moves to x 640, still inside 390..690, so a drag within the button must keep the click
        // alive.
        f.t.PointerMove(OnButton + new Vector2(100, 0), frames: 5);
        f.t.PointerUp(OnButton + new Vector2(100, 0));
        // The extra frames would expose a click that is raised again after the release.
        f.t.Step(3);
        Assert.Equal(1, f.clicks);
    }

    [Fact]
    public void NoClickWhenNotInteractableHiddenOrReleasedOutside()
    {
        using var f = new Fixture();

        f.t.PointerDown(OnButton);
        f.t.PointerMove(BesideButton);
        f.t.PointerUp(BesideButton);
        Assert.Equal(0, f.clicks);

        // A press that begins beside the button and ends over it is the world's, not the button's.
        f.t.PointerDown(BesideButton);
        f.t.PointerMove(OnButton);
        f.t.PointerUp(OnButton);
        Assert.Equal(0, f.clicks);

        f.button.Interactable = false;
        f.t.Click(OnButton);
        Assert.Equal(0, f.clicks);

        f.button.Interactable = true;
        f.button.SceneObject.SetActive(false);
        f.t.Click(OnButton);
        Assert.Equal(0, f.clicks);
        Assert.Null(f.t.game.Ui.WidgetAt(OnButton));

        // The same click now counts, so the zeros above came from the button's state and not from
        // a missed position.
        f.button.SceneObject.SetActive(true);
        f.t.Click(OnButton);
        Assert.Equal(1, f.clicks);
    }

    [Fact]
    public void HidingTheButtonWhileHeldCancelsTheClick()
    {
        using var f = new Fixture();
        f.t.PointerDown(OnButton);
        f.button.SceneObject.SetActive(false);
        f.t.Step();
        // Shown again before the release, so the pointer is over a visible button; a zero count
        // then means that hiding it dropped the press.
        f.button.SceneObject.SetActive(true);
        f.t.PointerUp(OnButton);
        Assert.Equal(0, f.clicks);
    }

    [Fact]
    public void TheImageDarkensWhileHeldOverTheButtonAndGreysWhenNotInteractable()
    {
        using var f = new Fixture();
        var image = f.button.GetComponent<Image>()!;
        image.Color = new Color(1f, 0.5f, 0.2f);
        // Collects fresh commands on each call; Single also fails unless the scene draws exactly
        // one.
        Color Drawn() => Draw(f.t.game).Single().Color;

        Assert.Equal(image.Color, Drawn());

        f.t.PointerDown(OnButton);
        var pressed = Drawn();
        Assert.True(pressed.R < 1f && pressed.G < 0.5f && pressed.A == 1f, $"pressed look {pressed}");
        // The darkening belongs to the draw command; the image's own colour must stay as it was
        // set.
        Assert.Equal(new Color(1f, 0.5f, 0.2f), image.Color);

        f.t.PointerMove(BesideButton);
        Assert.Equal(image.Color, Drawn());
        f.t.PointerUp(BesideButton);

        // Greyed but solid: a button that cannot be pressed still hides what lies behind it.
        f.button.Interactable = false;
        var disabled = Drawn();
        Assert.True(disabled.A == 1f && disabled.R < image.Color.R && disabled.G < image.Color.G, $"disabled look {disabled}");
    }

    [Fact]
    public void OfTwoOverlappingButtonsTheLaterSiblingIsOnTopAndTakesThePress()
    {
        Button under = null!, over = null!;
        int underClicks = 0, overClicks = 0;
        using var t = new TestGame(g =>
        {
            var root = Canvas(out _);
            under = Button(root, "Under", Center, Vector2.Zero, new Vector2(400, 400));
            over = Button(root, "Over", Center, new Vector2(150, 0), new Vector2(200, 200));
            return new[] { root };
        });
        under.OnClick.AddListener(() => underClicks++);
        over.OnClick.AddListener(() => overClicks++);

        // Over spans x 590..790 and Under 340..740, so x 690 hits both and x 400 just Under. If
        // the first click reached both, Under would count 2.
        t.Click(new Vector2(690, 960));
        t.Click(new Vector2(400, 960));
        Assert.Equal((1, 1), (underClicks, overClicks));
    }
}
