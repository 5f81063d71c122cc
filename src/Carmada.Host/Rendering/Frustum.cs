using System.Numerics;

namespace Carmada.Host.Rendering;

/// <summary>
/// What a perspective camera can see: six planes whose normals point into the view. A box is culled only when
/// it lies wholly outside one plane, so the test never drops a box that shows, and may keep a few that
/// only graze a corner of the view.
/// </summary>
internal readonly struct Frustum
{
    readonly Plane near, far, left, right, top, bottom;

    Frustum(Plane near, Plane far, Plane left, Plane right, Plane top, Plane bottom)
    {
        this.near = near;
        this.far = far;
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>The view of a camera at <paramref name="position"/> turned by <paramref name="rotation"/>, looking along its +Z.</summary>
    /// <param name="fieldOfView">Vertical field of view in degrees.</param>
    /// <param name="aspect">Width over height of the picture.</param>
    public static Frustum Of(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float nearDistance, float farDistance)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var side = Vector3.Transform(Vector3.UnitX, rotation);
        float tanV = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float tanH = tanV * aspect;
        return new Frustum(
            Through(forward, position + forward * nearDistance),
            Through(-forward, position + forward * farDistance),
            Through(forward * tanH + side, position),
            Through(forward * tanH - side, position),
            Through(forward * tanV - up, position),
            Through(forward * tanV + up, position));
    }

    static Plane Through(Vector3 inward, Vector3 point)
    {
        var n = Vector3.Normalize(inward);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    public bool Intersects(in WorldBox box) =>
        Inside(near, box) && Inside(far, box) && Inside(left, box) && Inside(right, box) && Inside(top, box) && Inside(bottom, box);

    static bool Inside(in Plane plane, in WorldBox box)
    {
        var n = plane.Normal;
        var h = box.halfSize;
        float reach = MathF.Abs(n.X) * h.X + MathF.Abs(n.Y) * h.Y + MathF.Abs(n.Z) * h.Z;
        return Vector3.Dot(n, box.centre) + plane.D >= -reach;
    }
}
