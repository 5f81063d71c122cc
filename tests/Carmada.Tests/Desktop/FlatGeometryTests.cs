/*
 * Turns meshes into the vertex and index lists meant for the GPU and compares the result with the
 * source mesh, triangle by triangle. Named maps each theory name to a built-in shape or to a small
 * coloured mesh that the shapes do not cover. Two further tests pin the effect of corner sharing
 * on a box and the size limit at which FlatGeometry returns null.
 */
using System.Numerics;
using Carmada.Host.Rendering;

namespace Carmada.Tests.Desktop;

/// <summary>
/// What goes to the GPU: corners are shared only where position, normal and colour all agree, so sharing never
/// smooths the flat faces, and the indexed triangles are exactly the mesh's own.
/// </summary>
public sealed class FlatGeometryTests
{
    public static TheoryData<string> Meshes => new() { "Box", "Cylinder", "Sphere", "Capsule", "Cone", "Plane", "Tinted" };

    /// <summary>
    /// Any name not listed gives the tinted mesh. Its vertices 0 and 3 both lie at the origin and
    /// both triangles face +Y, so colour (white against blue) is all that keeps those corners
    /// apart.
    /// </summary>
    static Mesh Named(string name) => name switch
    {
        "Box" => MeshShapes.Box,
        "Cylinder" => MeshShapes.Cylinder,
        "Sphere" => MeshShapes.Sphere,
        "Capsule" => MeshShapes.Capsule,
        "Cone" => MeshShapes.Cone,
        "Plane" => MeshShapes.Plane,
        // Two triangles meet at the origin in different colours: that corner must not be shared.
        _ => new Mesh("Tinted", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.Zero, -Vector3.UnitX }, new[] { 0, 2, 1, 3, 4, 2 },
            colors: new[] { Color.White, Color.FromHex(0xFF0000), Color.FromHex(0x00FF00), Color.FromHex(0x0000FF), Color.FromHex(0x0000FF) }),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void EveryTriangleKeepsItsCornersItsFaceNormalAndItsColours(string name)
    {
        var mesh = Named(name);
        var geometry = FlatGeometry.Of(mesh)!;

        Assert.Equal(mesh.Triangles.Length, geometry.indices.Count);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            // The winding sets the sign of this normal, so a triangle with two corners swapped
            // would fail as well.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (int k = 0; k < 3; k++)
            {
                int source = mesh.Triangles[t + k];
                int corner = geometry.indices[t + k];
                Assert.Equal(mesh.Vertices[source], geometry.positions[corner]);
                Assert.True(Vector3.Distance(face, geometry.normals[corner]) < 1e-5f,
                    $"{name} triangle {t / 3} corner {k} is shaded with {geometry.normals[corner]}, its face faces {face}");
                // A mesh without colours must come out white, as Vector4.One.
                Assert.Equal(mesh.Colors?[source].ToVector4() ?? Vector4.One, geometry.colors[corner]);
            }
        }
    }

    [Fact]
    public void ABoxSharesItsCornersWithinEachFace()
    {
        var geometry = FlatGeometry.Of(MeshShapes.Box)!;

        // Each of the six faces keeps four corners of its own, since neighbouring faces differ in
        // normal: 24, not 8. Two triangles a face make 6 · 2 · 3 = 36 indices.
        Assert.Equal(24, geometry.vertexCount);
        Assert.Equal(36, geometry.indices.Count);
    }

    [Fact]
    public void AMeshWithMoreCornersThanShortIndicesReachIsRefused()
    {
        // 16,400 quads of four corners make 65,600, just over the 65,536 that a 16-bit index can
        // tell apart. The quads are one unit wide and start two units apart, so no corners of
        // different quads coincide and sharing cannot bring the number down.
        int quads = 16_400;
        var vertices = new Vector3[quads * 4];
        var triangles = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            var o = new Vector3(q * 2f, 0f, 0f);
            vertices[q * 4] = o;
            vertices[q * 4 + 1] = o + Vector3.UnitZ;
            vertices[q * 4 + 2] = o + Vector3.UnitX + Vector3.UnitZ;
            vertices[q * 4 + 3] = o + Vector3.UnitX;
            new[] { q * 4, q * 4 + 1, q * 4 + 2, q * 4, q * 4 + 2, q * 4 + 3 }.CopyTo(triangles, q * 6);
        }

        Assert.Null(FlatGeometry.Of(new Mesh("Field", vertices, triangles)));
    }
}
