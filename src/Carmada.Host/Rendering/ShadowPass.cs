using System.Numerics;
using Carmada.Platform.Rendering;

namespace Carmada.Host.Rendering;

/// <summary>
/// Soft blob shadows: a dark disc on the ground below each shadow caster that <see cref="ShadowRules"/> picks and
/// whose disc falls in the camera's view and is not too small to see. All discs go out in one instanced draw.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    /// <summary>
    /// The disc's shape: an octagon just around the unit plane's inscribed circle, where the disc fades to nothing, so
    /// the corners of the square, blended for nothing, are not filled.
    /// </summary>
    static readonly Mesh Octagon = MakeOctagon();

    readonly GpuGeometry disc;
    readonly InstanceBatch batch;
    float groundHeight, strength;
    Frustum view;
    Vector3 camera;

    public ShadowPass()
    {
        disc = new GpuGeometry(Octagon);
        batch = new InstanceBatch(disc);
    }

    ScreenReach reach;

    public void Begin(RenderWorld world, in Frustum frustum, Vector3 cameraPosition, in ScreenReach screenReach)
    {
        reach = screenReach;
        batch.Clear();
        groundHeight = world.GroundHeight;
        strength = world.ShadowStrength;
        view = frustum;
        camera = cameraPosition;
    }

    /// <summary>Adds the shadow of a caster with this world box, if it gets one and it falls in view.</summary>
    public void Add(MeshRenderer caster, in WorldBox box, float secondsAtRest)
    {
        if (!ShadowRules.TrySelect(box, groundHeight, strength, caster.DrawColor.A, camera, secondsAtRest, out var shadow)) return;
        if (!view.Intersects(shadow.Bounds) || ShadowRules.LooksTooSmall(shadow, camera, reach)) return;
        ref var instance = ref batch.Add();
        instance.transform = Matrix4x4.CreateScale(shadow.halfWidth * 2f, 1f, shadow.halfDepth * 2f) *
                             Matrix4x4.CreateTranslation(shadow.centre);
        instance.color = new Vector4(0f, 0f, 0f, shadow.alpha);
        instance.emission = Vector4.Zero;
    }

    public void Draw() => batch.Draw();

    static Mesh MakeOctagon()
    {
        const int Sides = 8;
        float rim = 0.5f / MathF.Cos(MathF.PI / Sides);
        var vertices = new Vector3[Sides + 1];
        var triangles = new int[Sides * 3];
        for (int i = 0; i < Sides; i++)
        {
            float angle = MathF.Tau * (i + 0.5f) / Sides;
            vertices[i + 1] = new Vector3(rim * MathF.Cos(angle), 0f, rim * MathF.Sin(angle));
            // Turned so the face looks up, as the plane's does.
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = 1 + (i + 1) % Sides;
            triangles[i * 3 + 2] = 1 + i;
        }
        return new Mesh("Shadow Disc", vertices, triangles);
    }

    public void Dispose()
    {
        batch.Dispose();
        disc.Dispose();
    }
}
