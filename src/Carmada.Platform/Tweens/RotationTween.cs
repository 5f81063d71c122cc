/*
 * Turns a transform to an end rotation, in the world or local space picked in SetUp.
 */
using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.Tweens;

/// <summary>A transform's world or local rotation, turned to the end rotation the shortest way.</summary>
sealed class RotationTween : Tween<Quaternion>
{
    Transform target = null!;
    /// <summary>
    /// Read and Write both follow this flag, so the start value is captured in the same space that
    /// is written.
    /// </summary>
    bool local;

    internal RotationTween SetUp(Transform target, bool local, Quaternion to, float duration)
    {
        SetUp(to, duration);
        this.target = target;
        this.local = local;
        return this;
    }

    internal override void ForgetTargets() => target = null!;

    internal override bool TargetAlive => base.TargetAlive && target.SceneObject.Exists;

    internal override Quaternion Read() => local ? target.LocalRotation : target.Rotation;

    internal override void Write(Quaternion value)
    {
        if (local) target.LocalRotation = value;
        else target.Rotation = value;
    }

    /// <summary>
    /// Slerp takes the shorter arc, so an end 270 degrees ahead is reached by turning 90 degrees
    /// the other way.
    /// </summary>
    internal override Quaternion Interpolate(Quaternion from, Quaternion to, float t) => Quaternion.Slerp(from, to, t);
}
