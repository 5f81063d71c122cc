using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.Rendering;

/// <summary>
/// Triangle geometry in the object's local space: vertices, triangles as index triples, and optional normals
/// and per-vertex colours. Without normals the renderer shades each triangle with its face normal, which gives
/// the flat low-poly look. A triangle is front-facing where its vertices turn so that
/// cross(b - a, c - a) points out of the surface. After changing the arrays, call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    public string Name;
    public Vector3[] Vertices;
    public int[] Triangles;
    /// <summary>One normal per vertex, or null for face normals.</summary>
    public Vector3[]? Normals;
    /// <summary>One colour per vertex, multiplied with the renderer's colour; null for white.</summary>
    public Color[]? Colors;

    /// <summary>Raised by <see cref="MarkChanged"/>; the renderer uploads the mesh again when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>Centre and half-size of the box around the vertices, in local space.</summary>
    public Vector3 BoundsCenter { get; private set; }
    public Vector3 BoundsExtents { get; private set; }

    public Mesh(string name, Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Color[]? colors = null)
    {
        Name = name;
        Vertices = vertices;
        Triangles = triangles;
        Normals = normals;
        Colors = colors;
        Validate();
        RecalculateBounds();
    }

    public int TriangleCount => Triangles.Length / 3;

    public void MarkChanged()
    {
        Validate();
        RecalculateBounds();
        Version++;
    }

    void Validate()
    {
        if (Triangles.Length % 3 != 0) throw new ArgumentException($"Mesh {Name}: the index count {Triangles.Length} is not a multiple of 3.");
        for (int i = 0; i < Triangles.Length; i++)
            if ((uint)Triangles[i] >= (uint)Vertices.Length)
                throw new ArgumentException($"Mesh {Name}: index {Triangles[i]} is outside the {Vertices.Length} vertices.");
        if (Normals is not null && Normals.Length != Vertices.Length)
            throw new ArgumentException($"Mesh {Name}: {Normals.Length} normals for {Vertices.Length} vertices.");
        if (Colors is not null && Colors.Length != Vertices.Length)
            throw new ArgumentException($"Mesh {Name}: {Colors.Length} colours for {Vertices.Length} vertices.");
    }

    void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            BoundsCenter = BoundsExtents = Vector3.Zero;
            return;
        }
        var min = Vertices[0];
        var max = Vertices[0];
        for (int i = 1; i < Vertices.Length; i++)
        {
            min = Vector3.Min(min, Vertices[i]);
            max = Vector3.Max(max, Vertices[i]);
        }
        BoundsCenter = (min + max) * 0.5f;
        BoundsExtents = (max - min) * 0.5f;
    }

    public override string ToString() => Name;
}
