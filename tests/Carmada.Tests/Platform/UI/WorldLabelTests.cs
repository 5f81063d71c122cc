/*
 * Checks how a label tied to a point in the world turns into a draw command on the screen. The
 * nested fixture builds a game with a camera at the origin and a car ten units ahead that carries
 * a "3" label. Each test moves or changes those objects, then calls UIScene.Draw and compares the
 * resulting rectangles and texts with the camera's own projection. The fixture owns the game, so
 * tests hold it in a using declaration.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.UI;

public class WorldLabelTests
{
    sealed class Fixture : IDisposable
    {
        public readonly TestGame t;
        /// <summary>
        /// These fields are filled inside the scene callback that the constructor hands to
        /// TestGame, which is why they start as null!.
        /// </summary>
        public SceneObject car = null!;
        public WorldLabel label = null!;
        public Text text = null!;
        public Camera camera = null!;

        public Fixture()
        {
            t = new TestGame(g =>
            {
                var cameraObject = new SceneObject("Camera");
                camera = cameraObject.AddComponent<Camera>();
                camera.IsMain = true;
                car = new SceneObject("Car");
                car.Transform.Position = new Vector3(0, 0, 10);
                // The holder is a child of the car, so returning the car as a root brings the
                // label along.
                var holder = new SceneObject("Level Label", car.Transform);
                label = holder.AddComponent<WorldLabel>();
                label.Target = car.Transform;
                label.WorldOffset = new Vector3(0, 1, 0);
                text = holder.AddComponent<Text>();
                text.Value = "3";
                return new[] { cameraObject, car };
            });
        }

        public void Dispose() => t.Dispose();
    }

    [Fact]
    public void TheLabelSitsOverItsTargetsScreenPointAndFollowsIt()
    {
        using var f = new Fixture();
        // Straight ahead of the camera: the middle of the screen, a little above it for the offset.
        var command = Assert.Single(UIScene.Draw(f.t.game));
        // The label's point is the car's position plus the offset: (0, 0, 10) + (0, 1, 0).
        var expected = f.camera.WorldToScreenPoint(new Vector3(0, 1, 10));
        Assert.Equal(540f, command.Rect.Center.X, 2);
        Assert.Equal(expected.Y, command.Rect.Center.Y, 2);
        // Screen Y grows downwards and 960 is mid-height, so a smaller Y means above the middle.
        Assert.True(command.Rect.Center.Y < 960f);
        Assert.Equal("3", command.Text);

        f.car.Transform.Position = new Vector3(3, 0, 20);
        expected = f.camera.WorldToScreenPoint(new Vector3(3, 1, 20));
        var moved = Assert.Single(UIScene.Draw(f.t.game)).Rect.Center;
        Assert.Equal(expected.X, moved.X, 2);
        Assert.Equal(expected.Y, moved.Y, 2);
        Assert.True(moved.X > 540f, "a point to the camera's right shows right of centre");
    }

    [Fact]
    public void TheLabelIsHiddenWhileItsTargetIsBehindTheCameraOrTheHolderIsHidden()
    {
        using var f = new Fixture();
        f.car.Transform.Position = new Vector3(0, 0, -5);
        Assert.False(f.label.IsOnScreen);
        // Assert.Single would fail here: a hidden label must leave no command at all, not an empty
        // one.
        Assert.Empty(UIScene.Draw(f.t.game));

        f.car.Transform.Position = new Vector3(0, 0, 5);
        f.label.SceneObject.SetActive(false);
        Assert.Empty(UIScene.Draw(f.t.game));
        f.label.SceneObject.SetActive(true);
        Assert.Single(UIScene.Draw(f.t.game));
    }

    [Fact]
    public void WorldLabelsDrawBeneathTheCanvasFartherOnesFirst()
    {
        using var f = new Fixture();
        var near = new SceneObject("Near Label");
        near.Transform.Position = new Vector3(0, 0, 4);
        // No Target is set, and the label still takes its place in the depth order at distance 4,
        // in front of the car's at 10.
        near.AddComponent<WorldLabel>();
        near.AddComponent<Text>().Value = "near";
        f.t.game.AddRoot(near);
        var canvas = UIScene.Canvas(out _);
        new SceneObject("Panel", canvas.Transform).AddComponent<Image>();
        f.t.game.AddRoot(canvas);

        var commands = UIScene.Draw(f.t.game);
        // Commands come in painting order, so the last one ends up on top. The panel's image has
        // no text, hence the null.
        Assert.Equal(new[] { "3", "near", null }, commands.Select(c => c.Text));
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(40f)]
    public void ALabelKeptToAWorldWidthIsNoWiderOnScreenThanThatWidthAtItsPoint(float distance)
    {
        using var f = new Fixture();
        f.label.Size = new Vector2(600f, 90f);
        f.label.MaxWorldWidth = 0.8f;
        f.car.Transform.Position = new Vector3(0, 0, distance);
        var rect = Assert.Single(UIScene.Draw(f.t.game)).Rect;
        // Half of the 0.8 width to either side of the label's point, at the offset height of 1,
        // gives the expected pixel span.
        var left = f.camera.WorldToScreenPoint(new Vector3(-0.4f, 1, distance));
        var right = f.camera.WorldToScreenPoint(new Vector3(0.4f, 1, distance));
        Assert.Equal(right.X - left.X, rect.Width, 1);

        // A maximum of zero lifts the limit, so the full 600 of Size comes back at either
        // distance.
        f.label.MaxWorldWidth = 0f;
        Assert.Equal(600f, Assert.Single(UIScene.Draw(f.t.game)).Rect.Width, 1);
    }
}
