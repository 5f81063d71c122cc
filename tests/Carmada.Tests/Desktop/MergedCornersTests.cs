/*
 * Checks which triangles MergedCorners keeps when it gathers a mesh into world space for a camera
 * position and a margin of movement, and what each gathered corner carries. FlatOf prepares a
 * mesh, Add gathers it, and Clear empties the gatherer before it is used again. The first test
 * tries random shapes and camera moves, with Gathered and Holds turning the buffers back into
 * triangles to compare. The other two use boxes whose answers can be worked out by hand.
 */
using System.Numerics;
using Carmada.Host.Rendering;

namespace Carmada.Tests.Desktop;

/// <summary>
/// Merged scenery leaves faces out to spare the software rasteriser, so it must never leave out one the camera could
/// see: not while the camera moves less than the margin it was gathered with, whatever way it moves.
/// </summary>
public sealed class MergedCornersTests
{
    static readonly Vector4 Red = new(0.9f, 0.2f, 0.2f, 1f);

    /// <summary>The triangles gathered, each as its three corners in the world.</summary>
    static List<(Vector3 a, Vector3 b, Vector3 c)> Gathered(MergedCorners corners)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        var c = corners.Corners;
        var i = corners.Indices;
        for (int t = 0; t + 2 < i.Length; t += 3) list.Add((c[i[t]].position, c[i[t + 1]].position, c[i[t + 2]].position));
        return list;
    }

    /// <summary>
    /// Corners are compared in order, so a face gathered with its winding reversed does not count
    /// as kept. The tolerance allows for rounding, as the test works out the world positions
    /// separately.
    /// </summary>
    static bool Holds(List<(Vector3 a, Vector3 b, Vector3 c)> triangles, Vector3 a, Vector3 b, Vector3 c)
    {
        foreach (var t in triangles)
            if (Vector3.Distance(t.a, a) < 1e-4f && Vector3.Distance(t.b, b) < 1e-4f && Vector3.Distance(t.c, c) < 1e-4f) return true;
        return false;
    }

    [Fact]
    public void EveryFaceTheCameraCanSeeStaysWhileItMovesLessThanTheMargin()
    {
        // The fixed seed gives the same shapes and moves on each run, so a failure can be
        // repeated.
        var random = new Random(5);
        var shapes = new[] { MeshShapes.Box, MeshShapes.Cylinder, MeshShapes.Cone, MeshShapes.Sphere };
        var corners = new MergedCorners();
        int seen = 0, leftOut = 0;
        for (int round = 0; round < 60; round++)
        {
            var mesh = shapes[round % shapes.Length];
            var flat = corners.FlatOf(mesh)!;
            // Scale is applied first, then the turn, then the move. Sizes run from 0.3 to 2.3 and
            // the shapes stand at z 50 to 90, while the camera starts at z 0 to 10.
            var world = Matrix4x4.CreateScale(0.3f + random.NextSingle() * 2f, 0.3f + random.NextSingle() * 2f, 0.3f + random.NextSingle() * 2f) *
                        Matrix4x4.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 6f, random.NextSingle() * 6f) *
                        Matrix4x4.CreateTranslation(random.NextSingle() * 40f - 20f, 1f + random.NextSingle() * 3f, 50f + random.NextSingle() * 40f);
            var eye = new Vector3(random.NextSingle() * 10f - 5f, 4f + random.NextSingle() * 6f, random.NextSingle() * 10f);
            float margin = 1f + random.NextSingle() * 10f;
            corners.Clear();
            corners.Add(flat, world, Red, Vector4.Zero, groundHeight: 0f, eye, margin);
            var kept = Gathered(corners);
            // Three indices make a triangle, so this adds the number of the mesh's triangles that
            // were not gathered.
            leftOut += flat.indices.Count / 3 - kept.Count;

            for (int move = 0; move < 20; move++)
            {
                var step = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
                // The direction has length one and the random factor stays below one, so the move
                // is always shorter than the margin: with a margin of 5 it is under 4.995.
                var moved = eye + step * margin * 0.999f * random.NextSingle();
                for (int t = 0; t + 2 < flat.indices.Count; t += 3)
                {
                    var a = Vector3.Transform(flat.positions[flat.indices[t]], world);
                    var b = Vector3.Transform(flat.positions[flat.indices[t + 1]], world);
                    var c = Vector3.Transform(flat.positions[flat.indices[t + 2]], world);
                    // The cross product points out of the face's front, so a positive dot product
                    // means the moved camera is in front of it. Faces seen edge-on or from behind
                    // may be left out and are not checked.
                    if (Vector3.Dot(Vector3.Cross(b - a, c - a), moved - a) <= 0f) continue;
                    seen++;
                    Assert.True(Holds(kept, a, b, c), $"a face of {mesh} at {a} faces the camera moved to {moved} but was left out");
                }
            }
        }
        // These two guards keep the test from passing emptily: the first if hardly any face was
        // ever in view, the second if Add simply kept everything.
        Assert.True(seen > 1000, $"only {seen} faces were checked");
        Assert.True(leftOut > 0, "no face was ever left out");
    }

    /// <summary>
    /// The last number counts two triangles a face. With the box centred at 0.5 and the eye at (0,
    /// 5, -10), the eye is 4 above the top and 9.5 before the front, giving 4 triangles. It is only
    /// 0.5 behind the planes of the two sides, so a margin of 1 brings those in and gives 8, while
    /// the back, 10.5 away, stays out.
    /// </summary>
    public static TheoryData<string, float, Vector3, float, int> Boxes => new()
    {
        // A unit box at the origin, standing on the ground or lifted, seen from ahead and above or from under the ground.
        { "seen from ahead and above, margin 0: its top and front only", 0.5f, new Vector3(0f, 5f, -10f), 0f, 4 },
        { "seen from ahead and above, margin 1: the sides it could swing round to see as well", 0.5f, new Vector3(0f, 5f, -10f), 1f, 8 },
        { "seen from under the ground with any margin: all but its bottom, which the ground hides", 0.5f, new Vector3(0f, -5f, 0f), 100f, 10 },
        { "lifted and seen from below: its bottom too", 3f, new Vector3(0f, -5f, 0f), 100f, 12 },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void ABoxKeepsTheFacesItCanShow(string what, float height, Vector3 eye, float margin, int triangles)
    {
        var corners = new MergedCorners();
        corners.Add(corners.FlatOf(MeshShapes.Box)!, Matrix4x4.CreateTranslation(0f, height, 0f), Red, Vector4.Zero, groundHeight: 0f, eye, margin);

        Assert.True(Gathered(corners).Count == triangles, $"a box {what}: {Gathered(corners).Count} triangles, not {triangles}");
        // Each kept face brings its own four corners, and no others.
        Assert.Equal(triangles * 2, corners.CornerCount);
    }

    [Fact]
    public void AGatheredCornerCarriesItsThingsColourItsEmissionAndItsTurnedNormal()
    {
        var corners = new MergedCorners();
        // The uneven scale matters: a normal merely carried through this matrix would come out
        // four units long on the top face. The quarter turn keeps the box square to the axes, and
        // the wide margin keeps its sides.
        var world = Matrix4x4.CreateScale(1f, 4f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(2f, 2f, 0f);
        corners.Add(corners.FlatOf(MeshShapes.Box)!, world, new Vector4(0.5f, 1f, 0f, 1f), new Vector4(0.2f, 0f, 0f, 0f), 0f, new Vector3(0f, 3f, -20f), 100f);

        foreach (var corner in corners.Corners.ToArray())
        {
            Assert.Equal(MergedCorner.Pack(new Vector4(0.5f, 1f, 0f, 1f)), corner.color);
            Assert.Equal(MergedCorner.Pack(new Vector4(0.2f, 0f, 0f, 0f)), corner.emission);
            Assert.True(MathF.Abs(corner.normal.Length() - 1f) < 1e-4f, $"normal {corner.normal} is not of unit length");
            // Every normal is one of the turned box's six face directions.
            var n = Vector3.Abs(corner.normal);
            // A unit normal whose largest part is nearly 1 lies along an axis, whichever way it
            // points.
            Assert.True(MathF.Max(n.X, MathF.Max(n.Y, n.Z)) > 0.9999f, $"normal {corner.normal} is not square to the box");
        }
    }
}
