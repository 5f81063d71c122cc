/*
 * Checks scene changes, component lookup and camera projection against a running TestGame. The
 * scene tests feed it a two-scene registry whose builders write to a shared list, so the list
 * tells which scenes were built and in what order. LoadScene only requests a change; the following
 * Step carries it out, so the asserts before and after that Step expect different scenes. The
 * other tests pass a builder and catch the object under test in a local variable that it fills.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Core;

public class SceneLoadTests
{
    sealed class Marker : Behaviour
    {
        /// <summary>
        /// Counts frames in which this component was updated, so a dropped or doubled update shows
        /// as a wrong difference.
        /// </summary>
        public int updates;
        public override void Update() => updates++;
    }

    static SceneRegistry TwoScenes(List<string> built)
    {
        var registry = SceneRegistry.EmptyLevels();
        for (int i = 0; i < 2; i++)
        {
            // The builder runs after the loop has moved on, and a for variable is shared by all
            // its passes; without this copy both builders would report index 2.
            int index = i;
            registry.Set(i, new SceneDefinition($"Scene {i}", _ =>
            {
                built.Add($"scene {index}");
                var obj = new SceneObject($"Thing {index}");
                obj.AddComponent<Marker>();
                return new[] { obj };
            }));
        }
        return registry;
    }

    [Fact]
    public void ALoadHappensAfterTheFrameAndCarriesOverOnlyTheSurvivors()
    {
        var built = new List<string>();
        using var t = new TestGame(scenes: TwoScenes(built));
        Assert.Equal(0, t.game.ActiveScene.BuildIndex);
        Assert.Equal("Scene 0", t.game.ActiveScene.Name);

        var first = t.game.Find("Thing 0")!;
        var survivor = t.game.AddRoot(new SceneObject("Survivor"));
        survivor.AddComponent<Marker>();
        survivor.SurviveSceneLoad();
        t.Step();

        t.game.LoadScene(1);
        // The request alone changes nothing: scene 0 is still active and its objects exist until
        // the next Step ends.
        Assert.Equal(0, t.game.ActiveScene.BuildIndex);
        Assert.True(first.Exists);
        t.Step();

        Assert.Equal(new[] { "scene 0", "scene 1" }, built);
        Assert.Equal(1, t.game.ActiveScene.BuildIndex);
        Assert.Equal("Scene 1", t.game.ActiveScene.Name);
        Assert.False(first.Exists);
        Assert.True(survivor.Exists);
        Assert.NotNull(t.game.Find("Thing 1"));
        // The count is read after the load, so exactly one more update in the next frame shows
        // that the survivor was neither lost nor registered twice.
        int before = survivor.GetComponent<Marker>()!.updates;
        t.Step();
        Assert.Equal(before + 1, survivor.GetComponent<Marker>()!.updates);
    }

    [Fact]
    public void AnUnknownBuildIndexIsRefusedAtOnce()
    {
        using var t = new TestGame(scenes: TwoScenes(new List<string>()));
        // The registry holds only indexes 0 and 1. The throw has to come from LoadScene itself,
        // since no Step follows.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.game.LoadScene(7));
    }

    [Fact]
    public void ComponentsAreFoundOnTheObjectInItsChildrenAndInTheScene()
    {
        Marker child = null!;
        using var t = new TestGame(g =>
        {
            var root = new SceneObject("root");
            var inner = new SceneObject("inner", root.Transform);
            child = inner.AddComponent<Marker>();
            return new[] { root };
        });
        var root = t.game.Find("root")!;
        // The marker sits on the child, so a lookup on the root alone finds nothing while the one
        // through the children does.
        Assert.Null(root.GetComponent<Marker>());
        Assert.Same(child, root.GetComponentInChildren<Marker>());
        Assert.Same(child, t.game.FindObjectOfType<Marker>());

        child.SceneObject.SetActive(false);
        Assert.Null(t.game.FindObjectOfType<Marker>());
        Assert.Same(child, t.game.FindObjectOfType<Marker>(includeHidden: true));
    }

    [Fact]
    public void ScreenPointsAndWorldPointsRoundTripThroughTheCamera()
    {
        Camera camera = null!;
        using var t = new TestGame(g =>
        {
            var obj = new SceneObject("camera");
            obj.Transform.Position = new Vector3(1, 6, -4);
            obj.Transform.EulerAngles = new Vector3(50, 10, 0);
            camera = obj.AddComponent<Camera>();
            return new[] { obj };
        });
        t.game.ScreenSize = new Vector2(1080, 1920);

        // A point on the view axis lands in the middle of the screen, 1080 / 2 = 540 and 1920 / 2
        // = 960, and Z carries its distance ahead of the camera, here 5.
        var centre = camera.WorldToScreenPoint(camera.Transform.Position + camera.Transform.Forward * 5f);
        Assert.Equal(540f, centre.X, 2);
        Assert.Equal(960f, centre.Y, 2);
        Assert.Equal(5f, centre.Z, 3);

        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(2.5f, 0, 3), new Vector3(-1, 1, 8) })
        {
            var screen = camera.WorldToScreenPoint(world);
            // The whole vector goes back in, because without the depth in Z a screen point would
            // name a line of world points and not one.
            var back = camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
        }

        // The camera's right is the screen's right, and up is up (screen y grows downwards).
        var right = camera.WorldToScreenPoint(camera.Transform.Position + camera.Transform.Forward * 5f + camera.Transform.Right);
        var up = camera.WorldToScreenPoint(camera.Transform.Position + camera.Transform.Forward * 5f + camera.Transform.Up);
        Assert.True(right.X > 540f);
        Assert.True(up.Y < 960f);
    }
}
