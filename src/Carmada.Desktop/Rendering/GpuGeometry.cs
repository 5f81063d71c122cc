/*
 * Expands an indexed mesh into three parallel arrays of positions, normals and colours, one
 * element per index, and uploads each to its own buffer in the constructor. InstanceBatch binds
 * these buffers and draws vertexCount vertices without an index buffer. The contents are not
 * updated afterwards: MeshPass compares meshVersion with the mesh's version and builds a new
 * object when they differ.
 */
using System.Numerics;
using Carmada.Platform;
using Raylib_cs;
using Mesh = Carmada.Platform.Mesh;

namespace Carmada.Desktop.Rendering;

/// <summary>
/// A mesh's vertex buffers on the GPU, uploaded once. Triangles are unwelded so that a mesh without normals
/// gets one face normal per triangle (the flat look); the draw is then a plain triangle list.
/// </summary>
internal sealed unsafe class GpuGeometry : IDisposable
{
    public readonly uint positionBuffer;
    public readonly uint normalBuffer;
    public readonly uint colorBuffer;
    public readonly int vertexCount;
    public readonly int meshVersion;

    public GpuGeometry(Mesh mesh)
    {
        meshVersion = mesh.Version;
        var indices = mesh.Triangles;
        vertexCount = indices.Length;
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Vector4[vertexCount];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int ia = indices[t], ib = indices[t + 1], ic = indices[t + 2];
            var a = mesh.Vertices[ia];
            var b = mesh.Vertices[ib];
            var c = mesh.Vertices[ic];
            // The cross product's length is twice the triangle's area, so a triangle with no area
            // has no direction to normalise; it gets the up vector instead of NaN.
            var face = Vector3.Cross(b - a, c - a);
            face = face.LengthSquared() > 1e-20f ? Vector3.Normalize(face) : Vector3.UnitY;
            positions[t] = a;
            positions[t + 1] = b;
            positions[t + 2] = c;
            normals[t] = mesh.Normals?[ia] ?? face;
            normals[t + 1] = mesh.Normals?[ib] ?? face;
            normals[t + 2] = mesh.Normals?[ic] ?? face;
            // Without mesh colours each vertex is white, which leaves a colour multiplied by it
            // unchanged.
            colors[t] = mesh.Colors?[ia].ToVector4() ?? Vector4.One;
            colors[t + 1] = mesh.Colors?[ib].ToVector4() ?? Vector4.One;
            colors[t + 2] = mesh.Colors?[ic].ToVector4() ?? Vector4.One;
        }
        positionBuffer = Upload(positions);
        normalBuffer = Upload(normals);
        colorBuffer = Upload(colors);
    }

    static uint Upload<T>(T[] data) where T : unmanaged
    {
        // The size is in bytes: three Vector3 positions take 36. An empty mesh still asks for one
        // byte.
        fixed (T* p = data) return Rlgl.LoadVertexBuffer(p, Math.Max(1, data.Length * sizeof(T)), false);
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(positionBuffer);
        Rlgl.UnloadVertexBuffer(normalBuffer);
        Rlgl.UnloadVertexBuffer(colorBuffer);
    }
}
