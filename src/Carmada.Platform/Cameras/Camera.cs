using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.Cameras;

/// <summary>A perspective camera on a scene object. Screen points are in pixels, origin top left, y down.</summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    public Color BackgroundColor = Color.FromHex(0x8FD3F4);
    public DepthTextureMode DepthTextureMode;

    /// <summary>The camera the game draws with; the first camera tagged "MainCamera" or the first one made.</summary>
    public static Camera? Main => Game.Current?.MainCamera;

    public bool IsMain;

    /// <summary>Size of the screen in pixels; the desktop sets it every frame, tests set it once.</summary>
    public static Vector2 ScreenSize => Game.Current?.ScreenSize ?? new Vector2(1080, 1920);

    public float Aspect => ScreenSize.X / MathF.Max(1f, ScreenSize.Y);

    /// <summary>
    /// Camera space to world: camera space has +X to the screen's right, +Y up and +Z forward, into the
    /// screen (so a renderer with a right-handed view must mirror X to match).
    /// </summary>
    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>The world point at this screen position, <paramref name="screen"/>.Z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = ScreenDirection(new Vector2(screen.X, screen.Y));
        // Depth counts along the camera's forward axis, not along the ray.
        float along = Vector3.Dot(dir, Transform.Forward);
        return Transform.Position + dir * (screen.Z / along);
    }

    /// <summary>Screen position in pixels of a world point; Z is its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(float.NaN, float.NaN, local.Z);
        float ndcX = local.X / (local.Z * tanHalf * Aspect);
        float ndcY = local.Y / (local.Z * tanHalf);
        var size = ScreenSize;
        return new Vector3((ndcX * 0.5f + 0.5f) * size.X, (0.5f - ndcY * 0.5f) * size.Y, local.Z);
    }

    /// <summary>
    /// Whether anything of a sphere may show on screen: false only when it lies wholly outside one of the four
    /// sides of the view or behind the camera (what is beyond the far plane counts as seen).
    /// </summary>
    public bool MaySee(Vector3 center, float radius)
    {
        var local = Transform.InverseTransformDirection(center - Transform.Position);
        if (local.Z < -radius) return false;
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float tanSide = tanHalf * Aspect;
        // A side plane through the camera with slope tan: the sphere is outside when its centre is farther out than
        // its radius, measured across the plane.
        return MathF.Abs(local.X) - local.Z * tanSide <= radius * MathF.Sqrt(1f + tanSide * tanSide)
               && MathF.Abs(local.Y) - local.Z * tanHalf <= radius * MathF.Sqrt(1f + tanHalf * tanHalf);
    }

    public Ray ScreenPointToRay(Vector2 screen) => new(Transform.Position, ScreenDirection(screen));

    Vector3 ScreenDirection(Vector2 screen)
    {
        var size = ScreenSize;
        float ndcX = screen.X / size.X * 2f - 1f;
        float ndcY = 1f - screen.Y / size.Y * 2f;
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        return Vector3.Normalize(Transform.TransformDirection(local));
    }

    internal override void OnAttached() => Game.CameraAdded(this);
    internal override void OnDestroyed() => Game.CameraRemoved(this);
}

[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
    DepthNormals = 2,
    MotionVectors = 4,
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
