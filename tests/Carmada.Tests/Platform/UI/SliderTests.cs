/*
 * Checks a slider's value: its limits and rounding, the change events it raises, and how the fill
 * and handle follow it. The Fixture builds a bar with both parts as children, links them to the
 * slider and records raised values in order. Tests set the value in code or drag across the bar,
 * then compare the value, the recorded list and the parts' screen rectangles.
 */
using System.Numerics;
using Carmada.Tests.Support;
using static Carmada.Tests.Platform.UI.UIScene;

namespace Carmada.Tests.Platform.UI;

public class SliderTests
{
    // A 400x60 bar in the middle of a 1080x1920 screen: x 340..740, y 930..990.
    sealed class Fixture : IDisposable
    {
        public readonly TestGame t;
        public Slider slider = null!;
        public Image fill = null!;
        public UIRect handle = null!;
        public readonly List<float> changes = new();

        public Fixture()
        {
            t = new TestGame(g =>
            {
                var root = Canvas(out _);
                var bar = Element(root, "Bar", Center, Vector2.Zero, new Vector2(400, 60));
                slider = bar.AddComponent<Slider>();
                var fillObject = new SceneObject("Fill", bar.Transform);
                fillObject.AddComponent<UIRect>().Fill();
                fill = fillObject.AddComponent<Image>();
                handle = Element(bar, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 80)).GetComponent<UIRect>()!;
                // Makes the handle's centre, not its left edge, sit at the value's point on the
                // bar.
                handle.Pivot = Center;
                slider.FillImage = fill;
                slider.HandleRect = handle;
                return new[] { root };
            });
            slider.OnValueChanged.AddListener(changes.Add);
        }

        public void Dispose() => t.Dispose();
    }

    [Theory]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(-5f, 5f, false, 0.3f, 0.3f)]
    [InlineData(0f, 10f, true, 2.5f, 2f)]
    [InlineData(0f, 10f, true, 3.5f, 4f)]
    [InlineData(0f, 10f, true, 12f, 10f)]
    public void TheValueStaysInItsRange(float min, float max, bool whole, float set, float expected)
    {
        using var f = new Fixture();
        f.slider.MaxValue = max;
        f.slider.MinValue = min;
        f.slider.WholeNumbers = whole;
        // Whole numbers round a half to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        // Values outside the range stop at its ends, so 12 becomes 10.
        f.slider.Value = set;
        Assert.Equal(expected, f.slider.Value, 5);
    }

    [Fact]
    public void NarrowingTheRangeClampsTheValue()
    {
        using var f = new Fixture();
        f.slider.Value = 0.8f;
        f.slider.MaxValue = 0.5f;
        Assert.Equal(0.5f, f.slider.Value);
        // Lowering the maximum below the value raises a change event of its own, with the clamped
        // value.
        Assert.Equal(new[] { 0.8f, 0.5f }, f.changes);
    }

    [Fact]
    public void TheFillAndHandleFollowTheValue()
    {
        using var f = new Fixture();
        f.slider.Value = 0.2f;
        // 0.2 of the 400 pixel bar is 80, so the fill ends at 340 + 80 = 420, where the handle is
        // centred.
        Assert.Equal(new Rect(340, 930, 80, 60), f.fill.ScreenRect);
        Assert.Equal(420f, f.handle.ScreenRect.Center.X, 3);

        // With a fill method set, the slider writes the value to FillAmount.
        f.fill.FillMethod = ImageFillMethod.Horizontal;
        f.slider.Value = 0.7f;
        Assert.Equal(0.7f, f.fill.FillAmount, 5);
    }

    [Fact]
    public void DraggingSetsTheValueFromThePointerAcrossTheBar()
    {
        using var f = new Fixture();
        f.t.PointerDown(new Vector2(440, 960));
        Assert.Equal(0.25f, f.slider.Value, 4);
        // Far below the bar, yet the drag goes on and x alone counts: (640 - 340) / 400 = 0.75.
        f.t.PointerMove(new Vector2(640, 1400));
        Assert.Equal(0.75f, f.slider.Value, 4);
        f.t.PointerMove(new Vector2(2000, 960));
        Assert.Equal(1f, f.slider.Value);
        f.t.PointerUp(new Vector2(2000, 960));
        // Releasing at the last position adds no fourth entry, since the value does not change.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, f.changes);

        f.slider.Interactable = false;
        f.t.PointerDown(new Vector2(340, 960));
        // A disabled slider still takes the press from the world, but x 340, which would mean 0,
        // leaves the value at 1.
        Assert.True(f.t.game.Input.PointerCapturedByUI);
        Assert.Equal(1f, f.slider.Value);
    }
}
