using System.Numerics;
using Carmada.Platform.Rendering;

namespace Carmada.Host.Rendering;

/// <summary>
/// A mesh made ready for the GPU: every triangle gets its face normal (unless the mesh has its own normals),
/// which is the flat low-poly look, and corners that agree in position, normal and colour are shared, so a box
/// has 24 corners rather than 36 and the GPU shades each once.
/// </summary>
internal sealed class FlatGeometry
{
    public readonly List<Vector3> positions = new();
    public readonly List<Vector3> normals = new();
    public readonly List<Vector4> colors = new();
    public readonly List<ushort> indices = new();

    public int vertexCount => positions.Count;

    /// <summary>The unit normal of the triangle a, b, c (turning the usual way); up for a triangle with no area.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var face = Vector3.Cross(b - a, c - a);
        return face.LengthSquared() > 1e-20f ? Vector3.Normalize(face) : Vector3.UnitY;
    }

    /// <summary>Null when the mesh has more corners than 16-bit indices reach.</summary>
    public static FlatGeometry? Of(Mesh mesh)
    {
        var geometry = new FlatGeometry();
        var corners = new Dictionary<(Vector3, Vector3, Vector4), ushort>();
        var triangles = mesh.Triangles;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int ia = triangles[t], ib = triangles[t + 1], ic = triangles[t + 2];
            var face = FaceNormal(mesh.Vertices[ia], mesh.Vertices[ib], mesh.Vertices[ic]);
            for (int k = 0; k < 3; k++)
            {
                int index = k == 0 ? ia : k == 1 ? ib : ic;
                var key = (mesh.Vertices[index], mesh.Normals?[index] ?? face, mesh.Colors?[index].ToVector4() ?? Vector4.One);
                if (!corners.TryGetValue(key, out ushort corner))
                {
                    if (geometry.positions.Count > ushort.MaxValue) return null;
                    corner = (ushort)geometry.positions.Count;
                    corners[key] = corner;
                    geometry.positions.Add(key.Item1);
                    geometry.normals.Add(key.Item2);
                    geometry.colors.Add(key.Item3);
                }
                geometry.indices.Add(corner);
            }
        }
        return geometry;
    }
}
