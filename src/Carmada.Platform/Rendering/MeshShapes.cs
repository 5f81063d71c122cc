using System.Numerics;

namespace Carmada.Platform.Rendering;

/// <summary>The unit primitives a <see cref="MeshRenderer"/> can show; the object's scale sizes them.</summary>
public enum MeshShape
{
    /// <summary>1 × 1 × 1, centred.</summary>
    Box,
    /// <summary>Diameter 1, height 1, centred, axis along Y.</summary>
    Cylinder,
    /// <summary>Diameter 1, centred.</summary>
    Sphere,
    /// <summary>Diameter 1, height 2 from pole to pole, centred, axis along Y.</summary>
    Capsule,
    /// <summary>Base of diameter 1 at y = -0.5, tip at y = 0.5.</summary>
    Cone,
    /// <summary>1 × 1 in the X–Z plane, facing +Y.</summary>
    Plane,
    /// <summary>A generated <see cref="Mesh"/> set on the renderer.</summary>
    Custom,
}

/// <summary>Low-poly unit primitives, made once and shared by every renderer that shows them.</summary>
public static class MeshShapes
{
    const int Segments = 12;

    public static readonly Mesh Box = MakeBox();
    public static readonly Mesh Cylinder = Lathe("Cylinder", new Vector2[] { new(0, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(0, 0.5f) });
    public static readonly Mesh Sphere = Lathe("Sphere", Arc(0f, 0.5f, -MathF.PI / 2, MathF.PI / 2, 8));
    public static readonly Mesh Capsule = Lathe("Capsule", CapsuleProfile());
    public static readonly Mesh Cone = Lathe("Cone", new Vector2[] { new(0, -0.5f), new(0.5f, -0.5f), new(0, 0.5f) });
    public static readonly Mesh Plane = new("Plane",
        new Vector3[] { new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f) },
        new[] { 0, 2, 1, 0, 3, 2 });

    /// <summary>
    /// The round primitives with half their segments and half their rings, for things drawn a few dozen pixels
    /// across: there the facets they lose are too small to tell apart.
    /// </summary>
    static readonly Mesh CoarseCylinder = Lathe("Coarse Cylinder", new Vector2[] { new(0, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(0, 0.5f) },
        CoarseSegments);
    static readonly Mesh CoarseSphere = Lathe("Coarse Sphere", Arc(0f, 0.5f, -MathF.PI / 2, MathF.PI / 2, 4), CoarseSegments);
    static readonly Mesh CoarseCapsule = Lathe("Coarse Capsule", CapsuleProfile(2), CoarseSegments);
    static readonly Mesh CoarseCone = Lathe("Coarse Cone", new Vector2[] { new(0, -0.5f), new(0.5f, -0.5f), new(0, 0.5f) }, CoarseSegments);
    const int CoarseSegments = 6;

    /// <summary>The coarser version of a round primitive, or null for a box, a plane or a generated mesh.</summary>
    internal static Mesh? CoarseVersionOf(Mesh mesh) =>
        ReferenceEquals(mesh, Cylinder) ? CoarseCylinder
        : ReferenceEquals(mesh, Sphere) ? CoarseSphere
        : ReferenceEquals(mesh, Capsule) ? CoarseCapsule
        : ReferenceEquals(mesh, Cone) ? CoarseCone
        : null;

    /// <summary>Whether <paramref name="mesh"/> is one of the shared primitives or their coarser versions, which live as long as the program.</summary>
    internal static bool IsBuiltIn(Mesh mesh) =>
        ReferenceEquals(mesh, Box) || ReferenceEquals(mesh, Plane) || ReferenceEquals(mesh, Cylinder) || ReferenceEquals(mesh, Sphere) ||
        ReferenceEquals(mesh, Capsule) || ReferenceEquals(mesh, Cone) || CoarseVersionOf(mesh) is null && IsCoarse(mesh);

    static bool IsCoarse(Mesh mesh) =>
        ReferenceEquals(mesh, CoarseCylinder) || ReferenceEquals(mesh, CoarseSphere) || ReferenceEquals(mesh, CoarseCapsule) ||
        ReferenceEquals(mesh, CoarseCone);

    public static Mesh Get(MeshShape shape) => shape switch
    {
        MeshShape.Box => Box,
        MeshShape.Cylinder => Cylinder,
        MeshShape.Sphere => Sphere,
        MeshShape.Capsule => Capsule,
        MeshShape.Cone => Cone,
        MeshShape.Plane => Plane,
        _ => throw new ArgumentException($"{shape} is not a primitive shape.", nameof(shape)),
    };

    static Mesh MakeBox()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        AddFace(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        AddFace(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        AddFace(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        AddFace(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        AddFace(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        AddFace(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return new Mesh("Box", vertices.ToArray(), triangles.ToArray());

        // u × v is the face's outward normal n.
        void AddFace(Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * 0.5f;
            u *= 0.5f;
            v *= 0.5f;
            int first = vertices.Count;
            vertices.Add(c - u - v);
            vertices.Add(c + u - v);
            vertices.Add(c + u + v);
            vertices.Add(c - u + v);
            triangles.AddRange(new[] { first, first + 1, first + 2, first, first + 2, first + 3 });
        }
    }

    static Vector2[] Arc(float centreY, float radius, float fromAngle, float toAngle, int steps)
    {
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = fromAngle + (toAngle - fromAngle) * i / steps;
            points[i] = new Vector2(MathF.Max(0f, radius * MathF.Cos(a)), centreY + radius * MathF.Sin(a));
        }
        points[0].X = 0;
        points[steps].X = 0;
        return points;
    }

    static Vector2[] CapsuleProfile(int stepsPerEnd = 4)
    {
        var bottom = Arc(-0.5f, 0.5f, -MathF.PI / 2, 0f, stepsPerEnd);
        var top = Arc(0.5f, 0.5f, 0f, MathF.PI / 2, stepsPerEnd);
        bottom[^1].X = 0.5f;
        top[0].X = 0.5f;
        top[^1].X = 0;
        return bottom.Concat(top).ToArray();
    }

    /// <summary>Turns a profile of (radius, height) points, bottom to top, around the Y axis.</summary>
    static Mesh Lathe(string name, Vector2[] profile, int segments = Segments)
    {
        var vertices = new List<Vector3>();
        for (int i = 0; i < profile.Length; i++)
            for (int j = 0; j < segments; j++)
            {
                float angle = MathF.Tau * j / segments;
                vertices.Add(new Vector3(profile[i].X * MathF.Cos(angle), profile[i].Y, profile[i].X * MathF.Sin(angle)));
            }
        var triangles = new List<int>();
        for (int i = 0; i + 1 < profile.Length; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * segments + j;
                int b = i * segments + (j + 1) % segments;
                int d = (i + 1) * segments + j;
                int c = (i + 1) * segments + (j + 1) % segments;
                // A ring of radius 0 is a pole: its quads fold into single triangles.
                if (profile[i + 1].X > 0f) triangles.AddRange(new[] { a, d, c });
                if (profile[i].X > 0f) triangles.AddRange(new[] { a, c, b });
            }
        return new Mesh(name, vertices.ToArray(), triangles.ToArray());
    }
}
