using System.Numerics;
using Carmada.Platform;

namespace Carmada.Track;

/// <summary>
/// The walk of a pedestrian figure: arms and legs swing about their shoulders and hips, faster with the
/// animator's "speed", and the body bobs a little with every step. It stops where it is when the animator is
/// switched off (the ragdoll has taken over).
/// </summary>
public sealed class WalkerStride : Behaviour
{
    /// <summary>Strides per second for each unit of speed, and the widest swing of a limb, degrees.</summary>
    public const float StridesPerSpeed = 0.9f;
    public const float Swing = 35f;
    public const float Bob = 0.04f;

    public Animator animator = null!;
    public Transform leftArm = null!, rightArm = null!, leftLeg = null!, rightLeg = null!;
    public Transform body = null!;

    float phase;
    Vector3 bodyRest;

    public override void Start() => bodyRest = body.LocalPosition;

    public override void Update()
    {
        if (!animator.Enabled) return;
        float speed = animator.GetFloat(Walker.SpeedParameter);
        phase += speed * StridesPerSpeed * MathF.Tau * Game.Time.DeltaTime;
        if (phase > MathF.Tau) phase -= MathF.Tau;
        float swing = speed > 0f ? MathF.Sin(phase) * Swing : 0f;
        leftArm.LocalEulerAngles = new Vector3(swing, 0f, 0f);
        rightArm.LocalEulerAngles = new Vector3(-swing, 0f, 0f);
        leftLeg.LocalEulerAngles = new Vector3(-swing, 0f, 0f);
        rightLeg.LocalEulerAngles = new Vector3(swing, 0f, 0f);
        body.LocalPosition = bodyRest + new Vector3(0f, speed > 0f ? MathF.Abs(MathF.Cos(phase)) * Bob : 0f, 0f);
    }
}
