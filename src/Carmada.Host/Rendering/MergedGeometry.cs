using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Carmada.Host.Rendering;

/// <summary>
/// Many resting things in one vertex buffer, drawn with one call: each corner is already in the world, with its
/// world normal, its colour and its emission (see <see cref="ShaderSources.MergedCorner"/>), so the GPU applies no
/// matrix to it. Built from the corners <see cref="MergedCorners"/> gathers; holds at most 65,536 corners (16-bit
/// indices).
/// </summary>
internal sealed unsafe class MergedGeometry : IDisposable
{
    public const int MaxCorners = ushort.MaxValue + 1;

    readonly uint vertexArray;
    uint vertexBuffer;
    uint indexBuffer;
    int vertexCapacity, indexCapacity;
    int indexCount;

    /// <summary>Bytes the GPU holds for it.</summary>
    public int Bytes => vertexCapacity * MergedCorner.Size + indexCapacity * sizeof(ushort);

    public MergedGeometry() => vertexArray = Rlgl.LoadVertexArray();

    /// <summary>Puts these corners in it, in the buffers it has when they fit (a square built again mostly holds as many).</summary>
    public void Fill(ReadOnlySpan<MergedCorner> corners, ReadOnlySpan<ushort> indices)
    {
        indexCount = indices.Length;
        Rlgl.EnableVertexArray(vertexArray);
        fixed (MergedCorner* p = corners)
        {
            if (corners.Length <= vertexCapacity) Rlgl.UpdateVertexBuffer(vertexBuffer, p, corners.Length * MergedCorner.Size, 0);
            else
            {
                if (vertexBuffer != 0) Rlgl.UnloadVertexBuffer(vertexBuffer);
                vertexCapacity = corners.Length;
                vertexBuffer = Rlgl.LoadVertexBuffer(p, Math.Max(1, corners.Length * MergedCorner.Size), false);
                Attribute(InstanceBatch.PositionLocation, 3, Rlgl.FLOAT, false, 0);
                Attribute(InstanceBatch.NormalLocation, 3, Rlgl.FLOAT, false, 12);
                Attribute(InstanceBatch.ColorLocation, 4, Rlgl.UNSIGNED_BYTE, true, 24);
                Attribute(InstanceBatch.InstanceEmissionLocation, 4, Rlgl.UNSIGNED_BYTE, true, 28);
            }
        }
        fixed (ushort* p = indices)
        {
            if (indices.Length <= indexCapacity) Rlgl.UpdateVertexBufferElements(indexBuffer, p, indices.Length * sizeof(ushort), 0);
            else
            {
                if (indexBuffer != 0) Rlgl.UnloadVertexBuffer(indexBuffer);
                indexCapacity = indices.Length;
                // Binds it to the vertex array as its index list.
                indexBuffer = Rlgl.LoadVertexBufferElement(p, Math.Max(1, indices.Length * sizeof(ushort)), false);
            }
        }
        Rlgl.DisableVertexArray();
    }

    static void Attribute(int location, int components, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, MergedCorner.Size, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>Draws it with the merged program in use.</summary>
    public void Draw()
    {
        if (indexCount == 0) return;
        Rlgl.EnableVertexArray(vertexArray);
        Rlgl.DrawVertexArrayElements(0, indexCount, null);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Lets go of the buffers (the square it served has gone); the next <see cref="Fill"/> makes new ones.</summary>
    public void Free()
    {
        if (vertexBuffer != 0) Rlgl.UnloadVertexBuffer(vertexBuffer);
        if (indexBuffer != 0) Rlgl.UnloadVertexBuffer(indexBuffer);
        vertexBuffer = indexBuffer = 0;
        vertexCapacity = indexCapacity = indexCount = 0;
    }

    public void Dispose()
    {
        Free();
        Rlgl.UnloadVertexArray(vertexArray);
    }
}

/// <summary>One corner of merged scenery as the GPU reads it: 32 bytes.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct MergedCorner
{
    public const int Size = 32;

    public Vector3 position;
    public Vector3 normal;
    /// <summary>Red, green, blue and alpha, a byte each.</summary>
    public uint color;
    public uint emission;

    /// <summary>A colour of 0 to 1 per channel packed into bytes, red first in memory.</summary>
    public static uint Pack(Vector4 c) =>
        (uint)(c.X * 255f + 0.5f) | (uint)(c.Y * 255f + 0.5f) << 8 | (uint)(c.Z * 255f + 0.5f) << 16 | (uint)(c.W * 255f + 0.5f) << 24;
}
