using System.Numerics;
using Raylib_cs;
using Camera = Carmada.Platform.Cameras.Camera;

namespace Carmada.Host.Rendering;

/// <summary>
/// The engine's cameras see with +X to the screen's right when looking down +Z (left-handed on screen);
/// raylib's are right-handed. We show raylib the scene mirrored in X: a raylib camera placed at the mirror
/// image of ours, looking at the mirrored world (<see cref="MirrorX"/> goes in front of the view). The mirror
/// also turns every triangle's winding, so the 3D pass culls front faces instead of back faces.
/// </summary>
internal static class CameraView
{
    public static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>The raylib camera that, drawing the mirrored world, shows what our camera sees.</summary>
    public static Camera3D Mirrored(Camera camera)
    {
        var t = camera.Transform;
        var position = Mirror(t.RenderPosition);
        var rotation = t.RenderRotation;
        return new Camera3D
        {
            Position = position,
            Target = position + Mirror(Vector3.Transform(Vector3.UnitZ, rotation)),
            Up = Mirror(Vector3.Transform(Vector3.UnitY, rotation)),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>Where raylib draws a world point of ours, in pixels from the top left.</summary>
    public static Vector2 WorldToScreen(Camera camera, Vector3 world, int width, int height)
    {
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        return Raylib.GetWorldToScreenEx(Mirror(world), Mirrored(camera), width, height);
    }

    /// <summary>Starts raylib's 3D mode with our camera; every world position drawn after it is in our frame.</summary>
    public static void Begin(Camera camera)
    {
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        Raylib.BeginMode3D(Mirrored(camera));
        Rlgl.MultMatrixf(MirrorX);
    }

    /// <summary>The matrix from our world to clip space, in the layout raylib's shader uniforms take.</summary>
    public static Matrix4x4 CurrentViewProjection() =>
        Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());

    public static void End() => Raylib.EndMode3D();
}
