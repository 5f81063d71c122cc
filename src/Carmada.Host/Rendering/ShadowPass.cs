using System.Numerics;
using Carmada.Platform.Rendering;

namespace Carmada.Host.Rendering;

/// <summary>
/// Soft blob shadows: a dark disc on the ground below each shadow caster that <see cref="ShadowRules"/> picks and
/// whose disc falls in the camera's view. All discs go out in one instanced draw.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    readonly GpuGeometry disc;
    readonly InstanceBatch batch;
    float groundHeight, strength;
    Frustum view;
    Vector3 camera;

    public ShadowPass()
    {
        disc = new GpuGeometry(MeshShapes.Plane);
        batch = new InstanceBatch(disc);
    }

    public void Begin(RenderWorld world, in Frustum frustum, Vector3 cameraPosition)
    {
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
        if (!view.Intersects(shadow.Bounds)) return;
        ref var instance = ref batch.Add();
        instance.transform = Matrix4x4.CreateScale(shadow.halfWidth * 2f, 1f, shadow.halfDepth * 2f) *
                             Matrix4x4.CreateTranslation(shadow.centre);
        instance.color = new Vector4(0f, 0f, 0f, shadow.alpha);
        instance.emission = Vector4.Zero;
    }

    public void Draw() => batch.Draw();

    public void Dispose()
    {
        batch.Dispose();
        disc.Dispose();
    }
}
