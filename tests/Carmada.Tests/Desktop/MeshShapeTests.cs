using System.Numerics;

namespace Carmada.Tests.Desktop;

/// <summary>The unit primitives: the renderer culls by winding, so every triangle must face outwards.</summary>
public sealed class MeshShapeTests
{
    public static TheoryData<MeshShape, Vector3> Shapes => new()
    {
        { MeshShape.Box, new Vector3(1f, 1f, 1f) },
        { MeshShape.Cylinder, new Vector3(1f, 1f, 1f) },
        { MeshShape.Sphere, new Vector3(1f, 1f, 1f) },
        { MeshShape.Capsule, new Vector3(1f, 2f, 1f) },
        { MeshShape.Cone, new Vector3(1f, 1f, 1f) },
        { MeshShape.Plane, new Vector3(1f, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void PrimitiveHasUnitSizeAndEveryTriangleFacesAwayFromItsCentre(MeshShape shape, Vector3 size)
    {
        var mesh = MeshShapes.Get(shape);

        Assert.True(Vector3.Distance(mesh.BoundsExtents * 2f, size) < 1e-4f, $"{shape} is {mesh.BoundsExtents * 2f}");
        Assert.True(mesh.BoundsCenter.Length() < 1e-4f, $"{shape} is centred at {mesh.BoundsCenter}");
        var v = mesh.Vertices;
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = v[mesh.Triangles[t]];
            var b = v[mesh.Triangles[t + 1]];
            var c = v[mesh.Triangles[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(normal.Length() > 1e-6f, $"{shape} triangle {t / 3} is degenerate");
            var outwards = shape == MeshShape.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(normal, outwards) > 0f, $"{shape} triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void ARendererNamesItsPrimitiveAndAGeneratedMeshIsCustom()
    {
        var renderer = new MeshRenderer();
        renderer.Shape = MeshShape.Cone;
        Assert.Same(MeshShapes.Cone, renderer.Mesh);

        renderer.Mesh = MeshShapes.Sphere;
        Assert.Equal(MeshShape.Sphere, renderer.Shape);

        renderer.Mesh = new Mesh("Wedge", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 });
        Assert.Equal(MeshShape.Custom, renderer.Shape);
        Assert.Throws<ArgumentException>(() => renderer.Shape = MeshShape.Custom);
    }

    [Fact]
    public void AMeshRefusesIndicesAndAttributesThatDoNotMatchItsVertices()
    {
        var three = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        Assert.Throws<ArgumentException>(() => new Mesh("Bad", three, new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => new Mesh("Bad", three, new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => new Mesh("Bad", three, new[] { 0, 1, 2 }, normals: new[] { Vector3.UnitZ }));
        Assert.Throws<ArgumentException>(() => new Mesh("Bad", three, new[] { 0, 1, 2 }, colors: new[] { Color.White }));
    }
}
