using System.Numerics;

namespace Carmada.Track;

/// <summary>
/// The walk of a pedestrian figure: arms and legs swing about their shoulders and hips, faster with the
/// animator's "speed", and the body bobs a little with every step. It stops where it is when the animator is
/// switched off (the ragdoll has taken over).
/// The pose is a function of the stride's phase alone, so it is only put on the limbs while the main camera may
/// see the figure: one that walks out of sight and back shows the same pose as if it had been watched throughout.
/// </summary>
public sealed class WalkerStride : Behaviour
{
    /// <summary>Strides per second for each unit of speed, and the widest swing of a limb, degrees.</summary>
    public const float StridesPerSpeed = 0.9f;
    public const float Swing = 35f;
    public const float Bob = 0.04f;
    /// <summary>
    /// How far around the figure the camera's view is looked for: the figure itself, and the camera's move in the
    /// frame after the test (it follows the cars after the behaviours' update).
    /// </summary>
    public const float SightRadius = 4f;

    public Animator animator = null!;
    public Transform leftArm = null!, rightArm = null!, leftLeg = null!, rightLeg = null!;
    public Transform body = null!;

    float phase;
    float speed;
    Vector3 bodyRest;
    /// <summary>The phase and speed the limbs show now; NaN before the first pose.</summary>
    float shownPhase = float.NaN, shownSpeed;

    public override void Start() => bodyRest = body.LocalPosition;

    // Shown again (a pooled pedestrian stood up in its built pose): the limbs take the stride's pose anew.
    public override void OnEnable() => shownPhase = float.NaN;

    public override void Update()
    {
        if (!animator.Enabled) return;
        speed = animator.GetFloat(Walker.SpeedParameter);
        phase += speed * StridesPerSpeed * MathF.Tau * Game.Time.DeltaTime;
        if (phase > MathF.Tau) phase -= MathF.Tau;
        if (Game.MainCamera is { } camera && !camera.MaySee(Transform.Position, SightRadius)) return;
        ShowPose();
    }

    /// <summary>Puts the limbs in the pose of the stride's present phase (the ragdoll starts from it at death).</summary>
    public void ShowPose()
    {
        if (phase == shownPhase && speed == shownSpeed) return;
        shownPhase = phase;
        shownSpeed = speed;
        // The body first: its move reaches the limbs below it, which then move within an already moved figure.
        body.LocalPosition = bodyRest + new Vector3(0f, speed > 0f ? MathF.Abs(MathF.Cos(phase)) * Bob : 0f, 0f);
        float swing = speed > 0f ? MathF.Sin(phase) * Swing : 0f;
        // A turn about X alone: the quaternion of half the angle about the X axis.
        var (sin, cos) = MathF.SinCos(swing * (MathF.PI / 360f));
        var forward = new Quaternion(sin, 0f, 0f, cos);
        var back = new Quaternion(-sin, 0f, 0f, cos);
        leftArm.LocalRotation = forward;
        rightArm.LocalRotation = back;
        leftLeg.LocalRotation = back;
        rightLeg.LocalRotation = forward;
    }
}
