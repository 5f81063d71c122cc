using System.Numerics;

namespace Carmada.Platform;

/// <summary>
/// Triangle geometry in the object's local space: vertices, triangles as index triples, and optional normals
/// and per-vertex colours. Without normals the renderer shades each triangle with its face normal, which gives
/// the flat low-poly look. A triangle is front-facing where its vertices turn so that
/// cross(b - a, c - a) points out of the surface. After changing the arrays, call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    public string name;
    public Vector3[] vertices;
    public int[] triangles;
    /// <summary>One normal per vertex, or null for face normals.</summary>
    public Vector3[]? normals;
    /// <summary>One colour per vertex, multiplied with the renderer's colour; null for white.</summary>
    public Color[]? colors;

    /// <summary>Raised by <see cref="MarkChanged"/>; the renderer uploads the mesh again when it moves.</summary>
    public int version { get; private set; }

    /// <summary>Centre and half-size of the box around the vertices, in local space.</summary>
    public Vector3 boundsCenter { get; private set; }
    public Vector3 boundsExtents { get; private set; }

    public Mesh(string name, Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Color[]? colors = null)
    {
        this.name = name;
        this.vertices = vertices;
        this.triangles = triangles;
        this.normals = normals;
        this.colors = colors;
        Validate();
        RecalculateBounds();
    }

    public int triangleCount => triangles.Length / 3;

    public void MarkChanged()
    {
        Validate();
        RecalculateBounds();
        version++;
    }

    void Validate()
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException($"Mesh {name}: the index count {triangles.Length} is not a multiple of 3.");
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh {name}: index {triangles[i]} is outside the {vertices.Length} vertices.");
        if (normals is not null && normals.Length != vertices.Length)
            throw new ArgumentException($"Mesh {name}: {normals.Length} normals for {vertices.Length} vertices.");
        if (colors is not null && colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh {name}: {colors.Length} colours for {vertices.Length} vertices.");
    }

    void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            boundsCenter = boundsExtents = Vector3.Zero;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        boundsCenter = (min + max) * 0.5f;
        boundsExtents = (max - min) * 0.5f;
    }

    public override string ToString() => name;
}
