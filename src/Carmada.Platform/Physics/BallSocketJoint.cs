using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Carmada.Platform.Physics;

/// <summary>
/// A ball-and-socket joint: the two bodies keep the anchor together and turn freely about it, within a cone
/// of <see cref="ConeAngle"/> degrees around <see cref="Joint.Axis"/> and a twist about that axis between
/// <see cref="TwistMin"/> and <see cref="TwistMax"/> degrees, both counted from the rest pose. A shoulder, a hip, a neck.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    /// <summary>Cones narrower than this are held at it: Jitter2 cannot pin a tilt at exactly zero.</summary>
    const float NarrowestCone = 0.5f;

    float coneAngle = 45f;
    float twistMin = -45f;
    float twistMax = 45f;

    /// <summary>Largest tilt of the axis away from its rest direction, degrees; 180 or more leaves the tilt free.</summary>
    public float ConeAngle
    {
        get => coneAngle;
        set
        {
            coneAngle = MathF.Max(0f, value);
            if (Kept<ConeLimit>() is { } cone && coneAngle < 180f) cone.Limit = ConeRange;
            else Rebuild();
        }
    }

    /// <summary>Least twist about the axis, degrees (-180 with <see cref="TwistMax"/> 180 leaves the twist free).</summary>
    public float TwistMin
    {
        get => twistMin;
        set { twistMin = value; ApplyTwist(); }
    }

    /// <summary>Greatest twist about the axis, degrees.</summary>
    public float TwistMax
    {
        get => twistMax;
        set { twistMax = value; ApplyTwist(); }
    }

    /// <summary>The tilt of the axis away from its rest direction now, degrees; 0 while not joined.</summary>
    public float CurrentConeAngle => Find<ConeLimit>() is { } cone ? (float)cone.Angle.Degree : 0f;

    /// <summary>The twist about the axis now, degrees; 0 while not joined or while the twist is free.</summary>
    public float CurrentTwist => Find<TwistAngle>() is { } twist ? (float)twist.Angle.Degree : 0f;

    bool TwistLimited => twistMin > -180f || twistMax < 180f;

    AngularLimit ConeRange => AngularLimit.FromDegree(0f, Math.Clamp(coneAngle, NarrowestCone, 179.5f));

    void ApplyTwist()
    {
        if (Kept<TwistAngle>() is { } twist && TwistLimited) twist.Limit = AngularLimit.FromDegree(twistMin, twistMax);
        else Rebuild();
    }

    internal override void Build(World world, JBody connected, JBody own, Vector3 worldAnchor, Vector3 worldAxis)
    {
        var socket = world.CreateConstraint<BallSocket>(connected, own);
        socket.Initialize(worldAnchor);
        constraints.Add(socket);
        if (coneAngle < 180f)
        {
            var cone = world.CreateConstraint<ConeLimit>(connected, own);
            cone.Initialize(worldAxis, ConeRange);
            constraints.Add(cone);
        }
        if (TwistLimited)
        {
            var twist = world.CreateConstraint<TwistAngle>(connected, own);
            twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(twistMin, twistMax));
            constraints.Add(twist);
        }
    }

    internal override bool Rejoin(Vector3 worldAnchor, Vector3 worldAxis)
    {
        if (Kept<BallSocket>() is not { } socket) return false;
        socket.Initialize(worldAnchor);
        Kept<ConeLimit>()?.Initialize(worldAxis, ConeRange);
        Kept<TwistAngle>()?.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(twistMin, twistMax));
        return true;
    }
}
