/*
 * Builds small scenes by hand, hosts them in a test game, changes what is shown and reads back the
 * lists and the sun that the game's rendering state exposes. Switching an object on or off must
 * show in those lists at once, without a step, while a destroyed object leaves only at the next
 * step. Mesh renderers stay listed when their own switch is off and report themselves invisible,
 * whereas particle systems leave the list.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Desktop;

/// <summary>The renderer draws exactly the listed renderers, so the list must follow the scene's shown state.</summary>
public sealed class RenderWorldTests
{
    static SceneObject Thing(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<MeshRenderer>();
        return obj;
    }

    static List<string> Listed(Game game)
    {
        var names = new List<string>();
        foreach (var r in game.Rendering.MeshRenderers) names.Add(r.Name);
        // Sorted because the tests care about which renderers are listed, not in what order.
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    [Fact]
    public void ShownRenderersAreListedAndHidingDestroyingOrDetachingTakesThemOff()
    {
        var parent = new SceneObject("Parent");
        var a = Thing("A", parent.Transform);
        var b = Thing("B", parent.Transform);
        var c = Thing("C");
        using var t = new TestGame(_ => new[] { parent, c });
        Assert.Equal(new[] { "A", "B", "C" }, Listed(t.game));

        parent.SetActive(false);
        Assert.Equal(new[] { "C" }, Listed(t.game));

        // Showing the parent brings both children back, but B's own switch then keeps it off, so
        // only A returns beside C.
        parent.SetActive(true);
        b.SetActive(false);
        Assert.Equal(new[] { "A", "C" }, Listed(t.game));

        SceneObject.Destroy(a);
        // Destruction is deferred: A is still listed until the step below has run.
        Assert.Equal(new[] { "A", "C" }, Listed(t.game));
        t.Step();
        Assert.Equal(new[] { "C" }, Listed(t.game));

        // An object made outside the game is not listed until it is added as a root.
        var detached = Thing("Detached");
        Assert.Equal(new[] { "C" }, Listed(t.game));
        t.game.AddRoot(detached);
        Assert.Equal(new[] { "C", "Detached" }, Listed(t.game));
    }

    [Fact]
    public void ManyRenderersComingAndGoingInAnyOrderLeaveExactlyTheShownOnes()
    {
        var objects = new List<SceneObject>();
        // Two-digit names make ordinal order equal creation order (R02 before R10), so the
        // expected list below needs no sorting.
        for (int i = 0; i < 30; i++) objects.Add(Thing("R" + i.ToString("00")));
        using var t = new TestGame(_ => objects);
        // The fixed seed repeats the same 200 toggles on each run, so a failure can be reproduced.
        var random = new Random(3);
        for (int round = 0; round < 200; round++)
        {
            var obj = objects[random.Next(objects.Count)];
            obj.SetActive(!obj.ActiveSelf);
        }
        var expected = new List<string>();
        foreach (var obj in objects) if (obj.ActiveSelf) expected.Add(obj.Name);

        Assert.Equal(expected, Listed(t.game));
        foreach (var r in t.game.Rendering.MeshRenderers) Assert.True(r.IsVisible);
    }

    [Fact]
    public void ASwitchedOffRendererStaysListedButIsNotVisible()
    {
        var obj = Thing("Lamp");
        using var t = new TestGame(_ => new[] { obj });
        var renderer = obj.GetComponent<MeshRenderer>()!;

        renderer.Enabled = false;

        Assert.Single(t.game.Rendering.MeshRenderers);
        Assert.False(renderer.IsVisible);
    }

    [Fact]
    public void TheSunIsTheFirstShownSwitchedOnDirectionalLight()
    {
        var first = new SceneObject("First");
        var firstLight = first.AddComponent<Light>();
        var second = new SceneObject("Second", new Vector3(0f, 5f, 0f));
        // A quarter turn about X swings the light's forward axis straight down, which the
        // direction check below relies on.
        second.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var secondLight = second.AddComponent<Light>();
        using var t = new TestGame(_ => new[] { first, second });
        Assert.Same(firstLight, t.game.Rendering.Sun);

        firstLight.Enabled = false;
        Assert.Same(secondLight, t.game.Rendering.Sun);
        Assert.True(Vector3.Distance(-Vector3.UnitY, secondLight.Direction) < 1e-5f, $"pointing down, the light shines along {secondLight.Direction}");

        // The first light is switched on again but its object is hidden, so this proves that
        // hiding alone also passes the sun on.
        firstLight.Enabled = true;
        first.SetActive(false);
        Assert.Same(secondLight, t.game.Rendering.Sun);

        second.SetActive(false);
        Assert.Null(t.game.Rendering.Sun);
    }

    [Fact]
    public void TheDrawnColourIsTheMaterialColourTimesTheRendererColour()
    {
        // Without a material the renderer's own colour is drawn unchanged.
        var renderer = new MeshRenderer { Color = new Color(0.5f, 1f, 1f, 0.5f) };
        Assert.Equal(new Color(0.5f, 1f, 1f, 0.5f), renderer.DrawColor);

        renderer.Material = new Material("Tint", new Color(1f, 0.5f, 0.2f));
        // Multiplied channel by channel: red 1 x 0.5, green 0.5 x 1, blue 0.2 x 1, and alpha 1 x
        // 0.5 because the material is opaque.
        Assert.Equal(new Color(0.5f, 0.5f, 0.2f, 0.5f), renderer.DrawColor);
    }

    [Fact]
    public void EffectsAreListedWhileSwitchedOnAndShown()
    {
        var holder = new SceneObject("Holder");
        var effect = new SceneObject("Effect", holder.Transform);
        var particles = effect.AddComponent<ParticleSystem>();
        var trail = effect.AddComponent<TrailRenderer>();
        using var t = new TestGame(_ => new[] { holder });
        Assert.Same(particles, Assert.Single(t.game.Rendering.ParticleSystems));
        Assert.Same(trail, Assert.Single(t.game.Rendering.Trails));

        holder.SetActive(false);
        Assert.Empty(t.game.Rendering.ParticleSystems);
        Assert.Empty(t.game.Rendering.Trails);

        holder.SetActive(true);
        particles.Enabled = false;
        // Each effect follows its own switch: turning the particles off leaves the trail on the
        // same object listed.
        Assert.Empty(t.game.Rendering.ParticleSystems);
        Assert.Single(t.game.Rendering.Trails);

        SceneObject.Destroy(effect);
        t.Step();
        Assert.Empty(t.game.Rendering.Trails);
    }
}
