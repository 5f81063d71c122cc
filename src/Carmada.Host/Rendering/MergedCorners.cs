using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Carmada.Platform.Rendering;

namespace Carmada.Host.Rendering;

/// <summary>
/// Gathers the corners of resting things, carried into the world, for one <see cref="MergedGeometry"/>. Two kinds of
/// face are left out, with the corners only they use: faces that look straight down from the ground's height (only
/// a camera under the ground could see them, and the ground hides them from it), and faces that turn their back on
/// the camera by more than a margin: they stay turned away, so the GPU would throw them away anyway, while the
/// camera moves less than that margin from where it was (the scenery is gathered again before it moves more). The
/// lists are kept and reused from one build to the next.
/// </summary>
internal sealed class MergedCorners
{
    /// <summary>How close to the ground, and how nearly straight down, a face must be to be left out.</summary>
    public const float GroundReach = 0.02f;
    const float Downward = -0.99f;

    sealed class Flat(FlatGeometry? geometry, int version)
    {
        public readonly FlatGeometry? geometry = geometry;
        public readonly int version = version;
    }

    readonly List<MergedCorner> corners = new();
    readonly List<ushort> indices = new();
    /// <summary>One thing's corners in the world, and where each went in <see cref="corners"/> (-1: not yet).</summary>
    Vector3[] placed = new Vector3[64];
    int[] slot = new int[64];
    /// <summary>Each mesh made ready once; a generated mesh that goes is let go with it.</summary>
    readonly ConditionalWeakTable<Mesh, Flat> flats = new();

    public int CornerCount => corners.Count;

    public ReadOnlySpan<MergedCorner> Corners => CollectionsMarshal.AsSpan(corners);
    public ReadOnlySpan<ushort> Indices => CollectionsMarshal.AsSpan(indices);

    public void Clear()
    {
        corners.Clear();
        indices.Clear();
    }

    /// <summary>The shared corners of <paramref name="mesh"/>, or null when it has too many for 16-bit indices.</summary>
    public FlatGeometry? FlatOf(Mesh mesh)
    {
        if (flats.TryGetValue(mesh, out var known) && known.version == mesh.Version) return known.geometry;
        var flat = new Flat(FlatGeometry.Of(mesh), mesh.Version);
        flats.AddOrUpdate(mesh, flat);
        return flat.geometry;
    }

    /// <summary>Whether a thing of this geometry still fits beside what is gathered.</summary>
    public bool Fits(FlatGeometry geometry) => corners.Count + geometry.vertexCount <= MergedGeometry.MaxCorners;

    /// <summary>
    /// Adds one thing: its geometry carried by <paramref name="world"/>, in its drawn colour and emission, without the
    /// faces that turn their back on <paramref name="eye"/> by more than <paramref name="margin"/>.
    /// </summary>
    public void Add(FlatGeometry geometry, in Matrix4x4 world, Vector4 colour, Vector4 emission, float groundHeight, Vector3 eye,
        float margin)
    {
        int count = geometry.vertexCount;
        if (placed.Length < count)
        {
            placed = new Vector3[count];
            slot = new int[count];
        }
        for (int i = 0; i < count; i++)
        {
            placed[i] = Vector3.Transform(geometry.positions[i], world);
            slot[i] = -1;
        }
        var scaleSquared = Vector3.Max(new Vector3(
            world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
            world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23,
            world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33), new Vector3(1e-12f));
        var source = geometry.indices;
        float floor = groundHeight + GroundReach;
        for (int t = 0; t + 2 < source.Count; t += 3)
        {
            int ia = source[t], ib = source[t + 1], ic = source[t + 2];
            var a = placed[ia];
            var b = placed[ib];
            var c = placed[ic];
            // The face as the GPU sees it: its turn in the world decides which side is its front.
            var face = Vector3.Cross(b - a, c - a);
            float area = face.Length();
            if (area < 1e-12f || Vector3.Dot(face, eye - a) < -margin * area) continue;
            if (face.Y < Downward * area && a.Y <= floor && b.Y <= floor && c.Y <= floor) continue;
            indices.Add(Corner(geometry, ia, world, scaleSquared, colour, emission));
            indices.Add(Corner(geometry, ib, world, scaleSquared, colour, emission));
            indices.Add(Corner(geometry, ic, world, scaleSquared, colour, emission));
        }
    }

    ushort Corner(FlatGeometry geometry, int i, in Matrix4x4 world, Vector3 scaleSquared, Vector4 colour, Vector4 emission)
    {
        if (slot[i] >= 0) return (ushort)slot[i];
        var vertexColour = geometry.colors[i];
        slot[i] = corners.Count;
        corners.Add(new MergedCorner
        {
            position = placed[i],
            normal = Vector3.Normalize(Vector3.TransformNormal(geometry.normals[i] / scaleSquared, world)),
            color = MergedCorner.Pack(colour * vertexColour),
            emission = MergedCorner.Pack(new Vector4(emission.X * vertexColour.X, emission.Y * vertexColour.Y, emission.Z * vertexColour.Z, 0f)),
        });
        return (ushort)slot[i];
    }

    /// <summary>Whether a colour and emission can be packed into bytes as they are (every channel 0 to 1).</summary>
    public static bool Packs(Vector4 colour, Vector4 emission) =>
        Vector4.Clamp(colour, Vector4.Zero, Vector4.One) == colour && Vector4.Clamp(emission, Vector4.Zero, Vector4.One) == emission;
}
