/*
 * Checks the shared primitive meshes for size, centre and winding, and the coarse versions of the
 * round ones against the fine meshes they replace. Facing is tested in the same way for both: the
 * cross product of two edges must point the same way as the line from the origin to the triangle's
 * middle. The remaining tests cover how MeshRenderer keeps its Shape and Mesh in agreement, and
 * which input the Mesh constructor refuses.
 */
using System.Numerics;

namespace Carmada.Tests.Desktop;

/// <summary>
/// The unit primitives and the coarser versions the renderer draws small round ones with: the renderer culls by
/// winding, so every triangle must face outwards.
/// </summary>
public sealed class MeshShapeTests
{
    /// <summary>
    /// The sizes are full widths in local space. The capsule is two units tall and the plane has no
    /// height.
    /// </summary>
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

        // Extents reach from the centre to the edge, so they are doubled to give the full size.
        Assert.True(Vector3.Distance(mesh.BoundsExtents * 2f, size) < 1e-4f, $"{shape} is {mesh.BoundsExtents * 2f}");
        Assert.True(mesh.BoundsCenter.Length() < 1e-4f, $"{shape} is centred at {mesh.BoundsCenter}");
        var v = mesh.Vertices;
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = v[mesh.Triangles[t]];
            var b = v[mesh.Triangles[t + 1]];
            var c = v[mesh.Triangles[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            // A triangle with no area has a zero normal and faces nowhere, so it is reported here
            // as degenerate and not below as facing inwards.
            Assert.True(normal.Length() > 1e-6f, $"{shape} triangle {t / 3} is degenerate");
            // On a solid centred on the origin, a triangle's middle lies outwards from it. The
            // plane passes through the origin, so that direction would lie flat in it and give a
            // dot product of zero; its triangles must face up instead.
            var outwards = shape == MeshShape.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(normal, outwards) > 0f, $"{shape} triangle {t / 3} faces inwards");
        }
    }

    public static TheoryData<MeshShape> RoundShapes => new() { MeshShape.Cylinder, MeshShape.Sphere, MeshShape.Capsule, MeshShape.Cone };

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void ARoundPrimitivesCoarseVersionHasFewerTrianglesFitsInsideItsBoxAndFacesOutwards(MeshShape shape)
    {
        var fine = MeshShapes.Get(shape);
        var coarse = MeshShapes.CoarseVersionOf(fine);

        Assert.NotNull(coarse);
        // The saving must be at least half: a fine mesh of 80 triangles allows a coarse one of 40
        // at most.
        Assert.True(coarse.TriangleCount * 2 <= fine.TriangleCount, $"{shape}: {coarse.TriangleCount} triangles against {fine.TriangleCount}");
        // The renderer culls a coarse copy by the box of the mesh it stands for, so it must not reach out of it.
        foreach (var corner in coarse.Vertices)
            Assert.True(Vector3.Abs(corner - fine.BoundsCenter).X <= fine.BoundsExtents.X + 1e-5f &&
                        Vector3.Abs(corner - fine.BoundsCenter).Y <= fine.BoundsExtents.Y + 1e-5f &&
                        Vector3.Abs(corner - fine.BoundsCenter).Z <= fine.BoundsExtents.Z + 1e-5f, $"{shape}: {corner} is outside the box");
        // Blanks out the height, so the width is compared loosely and the height almost exactly. A
        // ring with fewer corners can fall a little short of the round one's full width.
        var across = new Vector3(1f, 0f, 1f);
        Assert.True(Vector3.Distance(coarse.BoundsExtents * across, fine.BoundsExtents * across) < 0.08f &&
                    MathF.Abs(coarse.BoundsExtents.Y - fine.BoundsExtents.Y) < 1e-5f, $"{shape}: the coarse one is {coarse.BoundsExtents * 2f} across");
        var v = coarse.Vertices;
        for (int t = 0; t < coarse.Triangles.Length; t += 3)
        {
            var a = v[coarse.Triangles[t]];
            var b = v[coarse.Triangles[t + 1]];
            var c = v[coarse.Triangles[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f) > 0f, $"coarse {shape} triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void ABoxAPlaneAndAGeneratedMeshHaveNoCoarseVersion()
    {
        // A null answer means there is nothing coarser to draw, so whoever asks must be ready for
        // it.
        Assert.Null(MeshShapes.CoarseVersionOf(MeshShapes.Box));
        Assert.Null(MeshShapes.CoarseVersionOf(MeshShapes.Plane));
        Assert.Null(MeshShapes.CoarseVersionOf(new Mesh("Wedge", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 })));
    }

    [Fact]
    public void ARendererNamesItsPrimitiveAndAGeneratedMeshIsCustom()
    {
        var renderer = new MeshRenderer();
        // Shape and Mesh are two views of one choice: setting the shape selects the shared
        // primitive mesh, and setting a primitive mesh changes the shape that is read back.
        renderer.Shape = MeshShape.Cone;
        Assert.Same(MeshShapes.Cone, renderer.Mesh);

        renderer.Mesh = MeshShapes.Sphere;
        Assert.Equal(MeshShape.Sphere, renderer.Shape);

        renderer.Mesh = new Mesh("Wedge", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 });
        Assert.Equal(MeshShape.Custom, renderer.Shape);
        // Custom can be read but not set, since the name alone does not say which mesh to draw.
        Assert.Throws<ArgumentException>(() => renderer.Shape = MeshShape.Custom);
    }

    [Fact]
    public void AMeshRefusesIndicesAndAttributesThatDoNotMatchItsVertices()
    {
        var three = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        // Two indices do not make a whole triangle, and in the next case index 3 is past the last
        // of three vertices, which are numbered 0 to 2. The last two cases give one normal or one
        // colour where three vertices need three.
        Assert.Throws<ArgumentException>(() => new Mesh("Bad", three, new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => new Mesh("Bad", three, new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => new Mesh("Bad", three, new[] { 0, 1, 2 }, normals: new[] { Vector3.UnitZ }));
        Assert.Throws<ArgumentException>(() => new Mesh("Bad", three, new[] { 0, 1, 2 }, colors: new[] { Color.White }));
    }
}
