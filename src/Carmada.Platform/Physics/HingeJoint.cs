using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Carmada.Platform.Physics;

/// <summary>
/// A hinge: the two bodies keep the anchor together and turn about <see cref="Joint.Axis"/> only, with
/// <see cref="UseLimits"/> between <see cref="MinAngle"/> and <see cref="MaxAngle"/> degrees from the rest
/// pose. The angle counts this body's turn about the axis against the connected body, right-handed. A knee, an elbow, a door.
/// </summary>
public sealed class HingeJoint : Joint
{
    bool useLimits;
    float minAngle = -90f;
    float maxAngle = 90f;

    public bool UseLimits
    {
        get => useLimits;
        set { useLimits = value; ApplyLimits(); }
    }

    public float MinAngle
    {
        get => minAngle;
        set { minAngle = value; ApplyLimits(); }
    }

    public float MaxAngle
    {
        get => maxAngle;
        set { maxAngle = value; ApplyLimits(); }
    }

    /// <summary>This body's turn about the axis from the rest pose now, degrees; 0 while not joined.</summary>
    public float Angle => Find<HingeAngle>() is { } hinge ? (float)hinge.Angle.Degree : 0f;

    AngularLimit Range => useLimits ? AngularLimit.FromDegree(minAngle, maxAngle) : AngularLimit.Full;

    void ApplyLimits()
    {
        if (Kept<HingeAngle>() is { } hinge) hinge.Limit = Range;
    }

    internal override void Build(World world, JBody connected, JBody own, Vector3 worldAnchor, Vector3 worldAxis)
    {
        var hinge = new JHinge(world, connected, own, worldAnchor, worldAxis, Range, JointDrive.None);
        var made = hinge.Constraints;
        for (int i = 0; i < made.Count; i++) constraints.Add(made[i]);
    }

    internal override bool Rejoin(Vector3 worldAnchor, Vector3 worldAxis)
    {
        for (int i = 0; i < constraints.Count; i++)
            if (constraints[i] is not (BallSocket or HingeAngle)) return false;
        for (int i = 0; i < constraints.Count; i++)
        {
            if (constraints[i] is BallSocket socket) socket.Initialize(worldAnchor);
            else ((HingeAngle)constraints[i]).Initialize(worldAxis, Range);
        }
        return true;
    }
}
