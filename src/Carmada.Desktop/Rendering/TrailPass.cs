/*
 * Draw opens one triangle batch for the whole list, and DrawTrail walks each trail by index,
 * joining every point it keeps to the last one kept with two triangles. Point supplies both stored
 * points and the live head, so the walk treats them alike.
 */
using System.Numerics;
using Carmada.Platform;
using Raylib_cs;

namespace Carmada.Desktop.Rendering;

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
        // Batched vertices take the culling state in force when they are flushed, so this must
        // come before culling is turned back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void DrawTrail(TrailRenderer trail, Vector3 cameraPosition)
    {
        // An emitting trail gets its head as one extra point: 3 stored points give 4, with index 3
        // the head at age 0.
        int points = trail.positionCount + (trail.emitting ? 1 : 0);
        if (points < 2) return;
        Point(trail, 0, out var previous, out float previousAge);
        for (int i = 1; i < points; i++)
        {
            Point(trail, i, out var current, out float age);
            var along = current - previous;
            // Coinciding points give no direction to normalise; previous stays put, so the next
            // segment starts from it.
            if (along.LengthSquared() < 1e-10f) continue;
            var side = Vector3.Cross(along, cameraPosition - current);
            // Seen end-on, the segment has no sideways direction towards the camera, so world up
            // stands in.
            if (side.LengthSquared() < 1e-10f) side = Vector3.Cross(along, Vector3.UnitY);
            side = Vector3.Normalize(side);
            var a0 = previous - side * (trail.WidthAt(previousAge) * 0.5f);
            var a1 = previous + side * (trail.WidthAt(previousAge) * 0.5f);
            var b0 = current - side * (trail.WidthAt(age) * 0.5f);
            var b1 = current + side * (trail.WidthAt(age) * 0.5f);
            // Room for both triangles is reserved before their first vertex, so a flush cannot
            // split them.
            Rlgl.CheckRenderBatchLimit(6);
            var ca = trail.ColorAt(previousAge).ToRaylib();
            var cb = trail.ColorAt(age).ToRaylib();
            Vertex(a0, ca); Vertex(b0, cb); Vertex(b1, cb);
            Vertex(a0, ca); Vertex(b1, cb); Vertex(a1, ca);
            previous = current;
            previousAge = age;
        }
    }

    static void Point(TrailRenderer trail, int index, out Vector3 position, out float age)
    {
        if (index < trail.positionCount)
        {
            var p = trail.GetPoint(index);
            position = p.position;
            age = p.age;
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
