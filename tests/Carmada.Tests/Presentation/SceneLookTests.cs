/*
 * Looks at the built scenes the way a player would, by shape and colour. One test walks the whole
 * object tree and sorts plants by their meshes, so a tree of the wrong kind is caught even if its
 * name fits. The other compares the colours of the yard's edge and the ground beside it.
 */
using Carmada.Tests.Race;

namespace Carmada.Tests.Presentation;

public class SceneLookTests
{
    /// <summary>
    /// Yields the object itself and then its descendants, depth first.
    /// </summary>
    static IEnumerable<SceneObject> All(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
            foreach (var o in All(child.SceneObject)) yield return o;
    }

    /// <summary>What kind of plant this is by its looks: a pine has cone-shaped needles, a leafy tree a round crown.</summary>
    static string? Plant(SceneObject o)
    {
        if (o.Name == "Cactus") return "cactus";
        // Both names are sorted by shape below, so a "Tree" with cones still counts as a pine.
        // Null means the object is no plant.
        if (o.Name is not ("Tree" or "Pine")) return null;
        // Looks at direct children only; a child without a renderer adds a null, which matches no
        // shape.
        var shapes = o.Transform.Children.Select(c => c.SceneObject.GetComponent<MeshRenderer>()?.Shape).ToList();
        if (shapes.Contains(MeshShape.Cone)) return "pine";
        // "unknown" is on no scene's list, so a tree with neither shape fails the test instead of
        // slipping through.
        return shapes.Contains(MeshShape.Sphere) ? "leafy" : "unknown";
    }

    [Theory]
    // scene, the plants that belong there
    [InlineData(0, new[] { "leafy" })]
    [InlineData(1, new[] { "cactus" })]
    [InlineData(2, new[] { "pine" })]
    [InlineData(3, new[] { "leafy" })]
    public void EachPlaceGrowsItsOwnPlantsInTheYardAndAlongTheRoad(int scene, string[] belong)
    {
        using var r = new RaceFixture(scene: scene);
        r.Frame();
        var plants = r.Game.Roots.SelectMany(All).Select(Plant).Where(p => p is not null).ToList();
        var yardPlants = r.Game.Roots.Where(o => o.Name == "Decor").SelectMany(All).Select(Plant).Where(p => p is not null).ToList();
        // Assert.All passes on an empty list, so this makes sure the yard has plants to judge.
        Assert.NotEmpty(yardPlants);
        Assert.All(plants, p => Assert.Contains(p, belong));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheYardsEdgeStandsOutFromTheGroundAroundIt(int scene)
    {
        using var r = new RaceFixture(scene: scene);
        var ground = r.Game.Find("Ground")!;
        // Single throws unless exactly one child has the name, so a missing or doubled part fails
        // here.
        Color ColourOf(string name) =>
            ground.Transform.Children.Single(c => c.SceneObject.Name == name).SceneObject.GetComponent<MeshRenderer>()!.Color;
        var edge = ColourOf("Kerb");
        var around = ColourOf("Grass");
        // Sums the differences of the three channels: 0.2 in each gives 0.6 and passes, 0.15 in
        // each gives 0.45 and fails.
        float difference = MathF.Abs(edge.R - around.R) + MathF.Abs(edge.G - around.G) + MathF.Abs(edge.B - around.B);
        Assert.True(difference > 0.5f, $"the yard's edge {edge} is hard to tell from the ground {around}");
    }
}
