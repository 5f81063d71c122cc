using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.Cameras;

/// <summary>
/// Shakes the object it sits on, normally the main camera. Each frame, after the virtual camera has placed
/// the camera, the sum of the running shakes is added on top of the pose (position along the object's own
/// axes, rotation in Euler degrees), and it is lifted again before the next frame's placement, so the shake
/// composes with whatever moves the camera. With no shake running the offset is exactly zero.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public Vector3 DefaultPositionInfluence = new(0.15f);
    public Vector3 DefaultRotationInfluence = Vector3.One;

    /// <summary>Shakes made with the component: a pile-up's crashes overlapping at once.</summary>
    const int ReadyShakes = 8;

    readonly List<CameraShakeInstance> instances = new(ReadyShakes);
    // Finished shakes wait here for the next one, so a race full of heavy crashes makes no new instances.
    readonly Stack<CameraShakeInstance> spare = ReadySpares();

    static Stack<CameraShakeInstance> ReadySpares()
    {
        var spares = new Stack<CameraShakeInstance>(ReadyShakes);
        for (int i = 0; i < ReadyShakes; i++) spares.Push(new CameraShakeInstance());
        return spares;
    }
    Vector3 restPosition;
    Quaternion restRotation = Quaternion.Identity;
    Vector3 appliedPosition;
    Quaternion appliedRotation;
    bool applied;

    /// <summary>The scene's camera shake, if it has one.</summary>
    public static CameraShake? Instance => Game.Current?.VirtualCameras.Shake;

    /// <summary>This frame's position offset, in the shaken object's own axes.</summary>
    public Vector3 PositionOffset { get; private set; }
    /// <summary>This frame's rotation offset, Euler degrees.</summary>
    public Vector3 RotationOffset { get; private set; }
    public int ActiveShakeCount => instances.Count;

    /// <summary>A shake that fades in, then at once fades out and ends.</summary>
    public CameraShakeHandle ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime) =>
        ShakeOnce(magnitude, roughness, fadeInTime, fadeOutTime, DefaultPositionInfluence, DefaultRotationInfluence);

    public CameraShakeHandle ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime,
        Vector3 positionInfluence, Vector3 rotationInfluence) =>
        Add(magnitude, roughness, fadeInTime, fadeOutTime, sustain: false, positionInfluence, rotationInfluence);

    /// <summary>A shake that fades in and holds until it (or this component) is stopped.</summary>
    public CameraShakeHandle StartShake(float magnitude, float roughness, float fadeInTime) =>
        Add(magnitude, roughness, fadeInTime, 0f, sustain: true, DefaultPositionInfluence, DefaultRotationInfluence);

    /// <summary>Fades every running shake out over this many seconds.</summary>
    public void Stop(float fadeOutTime)
    {
        for (int i = 0; i < instances.Count; i++) instances[i].Stop(fadeOutTime);
    }

    internal override void OnAttached() => Game.VirtualCameras.Register(this);

    public override void OnDestroy() => SceneObject.Game?.VirtualCameras.Unregister(this);

    CameraShakeHandle Add(float magnitude, float roughness, float fadeIn, float fadeOut, bool sustain,
        Vector3 positionInfluence, Vector3 rotationInfluence)
    {
        var random = Game.Random;
        var shake = spare.Count > 0 ? spare.Pop() : new CameraShakeInstance();
        shake.Begin(magnitude, roughness, fadeIn, fadeOut, sustain, positionInfluence,
            rotationInfluence, channel: random.Range(0, 1 << 20) * 3, startTick: random.Range(0f, 100f));
        instances.Add(shake);
        return new CameraShakeHandle(shake);
    }

    /// <summary>Puts back the pose under last frame's offset, unless something else has moved the object since.</summary>
    internal void LiftOffset()
    {
        if (!applied) return;
        applied = false;
        if (!Exists) return;
        if (Transform.LocalPosition == appliedPosition) Transform.LocalPosition = restPosition;
        if (Transform.LocalRotation == appliedRotation) Transform.LocalRotation = restRotation;
    }

    internal void ApplyOffset(float deltaTime)
    {
        var position = Vector3.Zero;
        var rotation = Vector3.Zero;
        for (int i = instances.Count - 1; i >= 0; i--)
        {
            var shake = instances[i];
            var noise = shake.Advance(deltaTime);
            if (shake.IsDone)
            {
                instances.RemoveAt(i);
                shake.version++;
                spare.Push(shake);
                continue;
            }
            position += noise * shake.PositionInfluence;
            rotation += noise * shake.RotationInfluence;
        }
        PositionOffset = position;
        RotationOffset = rotation;
        if (instances.Count == 0) return;

        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
        Transform.LocalPosition = restPosition + Vector3.Transform(position, restRotation);
        Transform.LocalRotation = restRotation * EulerAngles.ToQuaternion(rotation);
        appliedPosition = Transform.LocalPosition;
        appliedRotation = Transform.LocalRotation;
        applied = true;
    }
}
