using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Mesh = Carmada.Platform.Rendering.Mesh;

namespace Carmada.Host.Rendering;

/// <summary>
/// A mesh's vertex buffers on the GPU, uploaded once, as the shared corners of <see cref="FlatGeometry"/> and
/// an index list. A mesh too large for 16-bit indices goes up as a plain triangle list instead.
/// </summary>
internal sealed unsafe class GpuGeometry : IDisposable
{
    public readonly uint positionBuffer;
    public readonly uint normalBuffer;
    public readonly uint colorBuffer;
    /// <summary>0 for a plain triangle list.</summary>
    public readonly uint indexBuffer;
    /// <summary>Indices to draw, or vertices for a plain triangle list.</summary>
    public readonly int drawCount;
    public readonly int meshVersion;

    public GpuGeometry(Mesh mesh)
    {
        meshVersion = mesh.Version;
        var shared = FlatGeometry.Of(mesh);
        if (shared is not null)
        {
            positionBuffer = Upload(CollectionsMarshal.AsSpan(shared.positions));
            normalBuffer = Upload(CollectionsMarshal.AsSpan(shared.normals));
            colorBuffer = Upload(CollectionsMarshal.AsSpan(shared.colors));
            var indices = CollectionsMarshal.AsSpan(shared.indices);
            fixed (ushort* p = indices) indexBuffer = Rlgl.LoadVertexBufferElement(p, Math.Max(1, indices.Length * sizeof(ushort)), false);
            drawCount = indices.Length;
            return;
        }
        var triangles = mesh.Triangles;
        drawCount = triangles.Length;
        var positions = new Vector3[drawCount];
        var normals = new Vector3[drawCount];
        var colors = new Vector4[drawCount];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int ia = triangles[t], ib = triangles[t + 1], ic = triangles[t + 2];
            var a = mesh.Vertices[ia];
            var b = mesh.Vertices[ib];
            var c = mesh.Vertices[ic];
            var face = FlatGeometry.FaceNormal(a, b, c);
            positions[t] = a;
            positions[t + 1] = b;
            positions[t + 2] = c;
            normals[t] = mesh.Normals?[ia] ?? face;
            normals[t + 1] = mesh.Normals?[ib] ?? face;
            normals[t + 2] = mesh.Normals?[ic] ?? face;
            colors[t] = mesh.Colors?[ia].ToVector4() ?? Vector4.One;
            colors[t + 1] = mesh.Colors?[ib].ToVector4() ?? Vector4.One;
            colors[t + 2] = mesh.Colors?[ic].ToVector4() ?? Vector4.One;
        }
        positionBuffer = Upload<Vector3>(positions);
        normalBuffer = Upload<Vector3>(normals);
        colorBuffer = Upload<Vector4>(colors);
    }

    static uint Upload<T>(ReadOnlySpan<T> data) where T : unmanaged
    {
        fixed (T* p = data) return Rlgl.LoadVertexBuffer(p, Math.Max(1, data.Length * sizeof(T)), false);
    }

    /// <summary>Draws <paramref name="instances"/> copies with the vertex array bound.</summary>
    public void DrawInstanced(int instances)
    {
        if (indexBuffer != 0) Rlgl.DrawVertexArrayElementsInstanced(0, drawCount, null, instances);
        else Rlgl.DrawVertexArrayInstanced(0, drawCount, instances);
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(positionBuffer);
        Rlgl.UnloadVertexBuffer(normalBuffer);
        Rlgl.UnloadVertexBuffer(colorBuffer);
        if (indexBuffer != 0) Rlgl.UnloadVertexBuffer(indexBuffer);
    }
}
