using System.Numerics;
using Raylib_cs;

namespace Carmada.Host.Rendering;

/// <summary>
/// A soft vertical gradient from the camera's background colour at the top to a pale horizon. The screen is
/// cleared to the horizon colour; the gradient is a quad just inside the far plane, drawn after the opaque
/// meshes, so only the pixels where the sky shows are filled (a full-screen fill costs a lot in software GL).
/// </summary>
internal static class SkyBackground
{
    public static void Clear(Carmada.Platform.Core.Color sky)
    {
        if (!SystemGl.ClearEverything(Colors.Horizon(sky))) Raylib.ClearBackground(Colors.Horizon(sky).ToRaylib());
    }

    /// <summary>Call inside the 3D pass, after the opaque meshes.</summary>
    public static void DrawBehindScene(Carmada.Platform.Cameras.Camera camera, float aspect)
    {
        var t = camera.Transform;
        float distance = camera.FarClipPlane * 0.98f;
        float halfHeight = distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * 1.02f;
        float halfWidth = halfHeight * aspect;
        var centre = t.Position + t.Forward * distance;
        var right = t.Right * halfWidth;
        var up = t.Up * halfHeight;
        // The gradient reaches the horizon colour a quarter of the screen above the bottom.
        var horizonLine = centre - up * 0.5f;
        var top = camera.BackgroundColor.ToRaylib();
        var bottom = Colors.Horizon(camera.BackgroundColor).ToRaylib();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        Quad(centre + up - right, centre + up + right, horizonLine + right, horizonLine - right, top, bottom);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    static void Quad(Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Vector3 bottomLeft, Raylib_cs.Color top, Raylib_cs.Color bottom)
    {
        Vertex(topLeft, top); Vertex(bottomLeft, bottom); Vertex(bottomRight, bottom);
        Vertex(topLeft, top); Vertex(bottomRight, bottom); Vertex(topRight, top);
    }

    static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
