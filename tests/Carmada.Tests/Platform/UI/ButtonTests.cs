using System.Numerics;
using Carmada.Platform;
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
            button.onClick.AddListener(() => clicks++);
        }

        public void Dispose() => t.Dispose();
    }

    [Fact]
    public void ReleasingOverTheButtonClicksItOnce()
    {
        using var f = new Fixture();
        f.t.PointerDown(OnButton);
        Assert.Equal(0, f.clicks);
        f.t.PointerMove(OnButton + new Vector2(100, 0), frames: 5);
        f.t.PointerUp(OnButton + new Vector2(100, 0));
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

        f.button.interactable = false;
        f.t.Click(OnButton);
        Assert.Equal(0, f.clicks);

        f.button.interactable = true;
        f.button.sceneObject.SetActive(false);
        f.t.Click(OnButton);
        Assert.Equal(0, f.clicks);
        Assert.Null(f.t.game.ui.WidgetAt(OnButton));

        f.button.sceneObject.SetActive(true);
        f.t.Click(OnButton);
        Assert.Equal(1, f.clicks);
    }

    [Fact]
    public void HidingTheButtonWhileHeldCancelsTheClick()
    {
        using var f = new Fixture();
        f.t.PointerDown(OnButton);
        f.button.sceneObject.SetActive(false);
        f.t.Step();
        f.button.sceneObject.SetActive(true);
        f.t.PointerUp(OnButton);
        Assert.Equal(0, f.clicks);
    }

    [Fact]
    public void TheImageDarkensWhileHeldOverTheButtonAndFadesWhenNotInteractable()
    {
        using var f = new Fixture();
        var image = f.button.GetComponent<Image>()!;
        image.color = new Color(1f, 0.5f, 0.2f);
        Color Drawn() => Draw(f.t.game).Single().color;

        Assert.Equal(image.color, Drawn());

        f.t.PointerDown(OnButton);
        var pressed = Drawn();
        Assert.True(pressed.r < 1f && pressed.g < 0.5f && pressed.a == 1f, $"pressed look {pressed}");
        Assert.Equal(new Color(1f, 0.5f, 0.2f), image.color);

        f.t.PointerMove(BesideButton);
        Assert.Equal(image.color, Drawn());
        f.t.PointerUp(BesideButton);

        f.button.interactable = false;
        Assert.True(Drawn().a < 1f, "disabled look");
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
        under.onClick.AddListener(() => underClicks++);
        over.onClick.AddListener(() => overClicks++);

        t.Click(new Vector2(690, 960));
        t.Click(new Vector2(400, 960));
        Assert.Equal((1, 1), (underClicks, overClicks));
    }
}
