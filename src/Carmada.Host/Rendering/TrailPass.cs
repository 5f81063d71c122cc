using System.Numerics;
using Carmada.Platform.Rendering;
using Raylib_cs;

namespace Carmada.Host.Rendering;

/// <summary>
/// Trails as ribbons facing the camera, oldest point to the head, with each point's width and colour of its
/// age. They go through raylib's batch, so all trails together cost a draw call or two.
/// </summary>
internal static class TrailPass
{
    public static void Draw(List<TrailRenderer> trails, Vector3 cameraPosition)
    {
        if (trails.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        for (int t = 0; t < trails.Count; t++) DrawTrail(trails[t], cameraPosition);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void DrawTrail(TrailRenderer trail, Vector3 cameraPosition)
    {
        int points = trail.PositionCount + (trail.Emitting ? 1 : 0);
        if (points < 2) return;
        // Each point gets one pair of edge vertices, so neighbouring quads share their edges exactly and
        // the see-through ribbon never overlaps itself at the joints.
        Point(trail, 0, out var previous, out float previousAge);
        Point(trail, 1, out var current, out float age);
        var previousSide = Side(current - previous, cameraPosition - previous, trail.WidthAt(previousAge));
        for (int i = 1; i < points; i++)
        {
            Vector3 next = current;
            if (i + 1 < points) Point(trail, i + 1, out next, out _);
            var side = Side(next - previous, cameraPosition - current, trail.WidthAt(age));
            Rlgl.CheckRenderBatchLimit(6);
            var ca = trail.ColorAt(previousAge).ToRaylib();
            var cb = trail.ColorAt(age).ToRaylib();
            Vertex(previous - previousSide, ca); Vertex(current - side, cb); Vertex(current + side, cb);
            Vertex(previous - previousSide, ca); Vertex(current + side, cb); Vertex(previous + previousSide, ca);
            previous = current;
            previousAge = age;
            previousSide = side;
            if (i + 1 < points) Point(trail, i + 1, out current, out age);
        }
    }

    /// <summary>Half the width across the trail, square to its direction and to the view.</summary>
    static Vector3 Side(Vector3 along, Vector3 toCamera, float width)
    {
        var side = Vector3.Cross(along, toCamera);
        if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(along, Vector3.UnitY);
        if (side.LengthSquared() < 1e-12f) return Vector3.Zero;
        return Vector3.Normalize(side) * (width * 0.5f);
    }

    static void Point(TrailRenderer trail, int index, out Vector3 position, out float age)
    {
        if (index < trail.PositionCount)
        {
            var p = trail.GetPoint(index);
            position = p.Position;
            age = p.Age;
        }
        else
        {
            position = trail.HeadPosition;
            age = 0f;
        }
    }

    static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
