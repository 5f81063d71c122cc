using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.Cameras;

/// <summary>
/// A camera pose that drives the main camera while it is the live one (switched on, shown, highest
/// <see cref="Priority"/>; among equals the one switched on last). Every frame it runs its stages:
/// Body (with a <see cref="Follow"/> target: target + <see cref="FollowOffset"/>, damped per world axis;
/// without one: where its object stands), Aim (towards <see cref="LookAt"/>, or its object's rotation),
/// Noise (an optional small wobble of the orientation) and Finalize, calling every
/// <see cref="VirtualCameraExtension"/> on its object after each. The body's result is written back to its
/// own object while it follows something, and the aim's while it looks at something, so a camera whose
/// target is cleared stays where it was. It sees its targets (and its own object) at their render poses,
/// between the last two physics steps, so it moves as smoothly as the bodies are drawn at any frame rate.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    /// <summary>After this many damping seconds the camera has covered all but 1% of the way.</summary>
    const float NegligibleResidual = 4.60517f; // -ln(0.01)

    Transform? follow;
    Transform? lookAt;

    public LensSettings Lens = new(60f);
    public int Priority = 10;
    /// <summary>World-space offset from the follow target.</summary>
    public Vector3 FollowOffset = new(0f, 0f, -10f);
    /// <summary>Seconds to catch up with the target along world X, Y and Z; 0 follows exactly.</summary>
    public Vector3 Damping = Vector3.One;
    /// <summary>Peak wobble of the orientation, degrees; 0 switches the noise off.</summary>
    public float NoiseAmplitude;
    /// <summary>Wobbles per second, roughly.</summary>
    public float NoiseFrequency = 1f;

    bool hasPreviousFrame;
    float noiseTime;
    int noiseChannel;
    internal long activationStamp;

    /// <summary>The transform the body follows; none when never set or when its object was destroyed.</summary>
    public Transform? Follow
    {
        get => follow is { SceneObject.Exists: true } ? follow : null;
        set => follow = value;
    }

    /// <summary>The transform the aim looks at; none keeps the camera object's rotation.</summary>
    public Transform? LookAt
    {
        get => lookAt is { SceneObject.Exists: true } ? lookAt : null;
        set => lookAt = value;
    }

    /// <summary>The state this camera produced in its last frame as the live camera.</summary>
    public CameraState State { get; private set; }

    public bool IsLive => SceneObject.IsLive && Game.VirtualCameras.LiveCamera == this;

    internal override void OnAttached()
    {
        noiseChannel = Game.Random.Range(0, 1 << 20) * 3;
        Game.VirtualCameras.Register(this);
    }

    public override void OnEnable()
    {
        activationStamp = Game.VirtualCameras.NextActivationStamp();
        hasPreviousFrame = false;
    }

    public override void OnDestroy() => SceneObject.Game?.VirtualCameras.Unregister(this);

    /// <summary>Runs the stages and extensions for one frame and returns the finished state.</summary>
    internal CameraState UpdateState(float deltaTime)
    {
        var state = new CameraState
        {
            RawPosition = Transform.RenderPosition,
            RawOrientation = Transform.RenderRotation,
            PositionCorrection = Vector3.Zero,
            OrientationCorrection = Quaternion.Identity,
            Lens = Lens,
        };
        var followTarget = Follow;
        var lookAtTarget = LookAt;

        if (followTarget is not null) state.RawPosition = Body(state.RawPosition, followTarget.RenderPosition, deltaTime);
        CallExtensions(CameraStage.Body, ref state, deltaTime);

        if (lookAtTarget is not null)
            state.RawOrientation = LookRotation(lookAtTarget.RenderPosition - state.RawPosition, state.RawOrientation);
        CallExtensions(CameraStage.Aim, ref state, deltaTime);

        if (NoiseAmplitude > 0f) state.OrientationCorrection = Noise(deltaTime);
        CallExtensions(CameraStage.Noise, ref state, deltaTime);

        CallExtensions(CameraStage.Finalize, ref state, deltaTime);

        if (followTarget is not null) Transform.Position = state.RawPosition;
        if (lookAtTarget is not null) Transform.Rotation = state.RawOrientation;
        hasPreviousFrame = true;
        State = state;
        return state;
    }

    Vector3 Body(Vector3 current, Vector3 target, float deltaTime)
    {
        var desired = target + FollowOffset;
        if (!hasPreviousFrame) return desired;
        var gap = desired - current;
        return current + new Vector3(
            Damped(gap.X, Damping.X, deltaTime),
            Damped(gap.Y, Damping.Y, deltaTime),
            Damped(gap.Z, Damping.Z, deltaTime));
    }

    /// <summary>The part of <paramref name="gap"/> covered in this frame; exponential, so frame-rate independent.</summary>
    static float Damped(float gap, float dampTime, float deltaTime)
    {
        if (dampTime <= 0f) return gap;
        if (deltaTime <= 0f) return 0f;
        return gap * (1f - MathF.Exp(-NegligibleResidual * deltaTime / dampTime));
    }

    Quaternion Noise(float deltaTime)
    {
        noiseTime += deltaTime * NoiseFrequency;
        float peak = NoiseAmplitude * 2f; // the noise spans about [-0.5, 0.5]
        var degrees = new Vector3(
            SmoothNoise.Sample(noiseTime, noiseChannel) * peak,
            SmoothNoise.Sample(noiseTime, noiseChannel + 1) * peak,
            SmoothNoise.Sample(noiseTime, noiseChannel + 2) * peak);
        return EulerAngles.ToQuaternion(degrees);
    }

    void CallExtensions(CameraStage stage, ref CameraState state, float deltaTime)
    {
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is VirtualCameraExtension { IsActiveAndEnabled: true, destroyed: false } extension)
                extension.PostPipelineStageCallback(this, stage, ref state, deltaTime);
    }

    /// <summary>A rotation whose forward (+Z) points along <paramref name="direction"/>, with world up kept up.</summary>
    internal static Quaternion LookRotation(Vector3 direction, Quaternion fallback)
    {
        if (direction.LengthSquared() < 1e-10f) return fallback;
        var forward = Vector3.Normalize(direction);
        var up = MathF.Abs(Vector3.Dot(forward, Vector3.UnitY)) > 0.9999f ? Vector3.Transform(Vector3.UnitY, fallback) : Vector3.UnitY;
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-10f) right = Vector3.Transform(Vector3.UnitX, fallback);
        right = Vector3.Normalize(right);
        up = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }
}
