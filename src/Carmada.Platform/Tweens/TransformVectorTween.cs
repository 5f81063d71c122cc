/*
 * Drives one of three vectors of a transform, so world moves, local moves and scaling share one
 * kind of tween and one pool. SetUp stores the choice, and Read and Write both branch on it, which
 * keeps the captured start value and the written property the same.
 */
using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.Tweens;

/// <summary>Which vector of a transform a tween drives.</summary>
enum TransformVector
{
    Position,
    LocalPosition,
    LocalScale,
}

/// <summary>A transform's world position, local position or local scale.</summary>
sealed class TransformVectorTween : Tween<Vector3>
{
    Transform target = null!;
    TransformVector vector;

    internal TransformVectorTween SetUp(Transform target, TransformVector vector, Vector3 to, float duration)
    {
        SetUp(to, duration);
        this.target = target;
        this.vector = vector;
        return this;
    }

    internal override void ForgetTargets() => target = null!;

    internal override bool TargetAlive => base.TargetAlive && target.SceneObject.Exists;

    /// <summary>
    /// A new TransformVector member needs a case here and in Write; without one it falls through to
    /// the local scale.
    /// </summary>
    internal override Vector3 Read() => vector switch
    {
        TransformVector.Position => target.Position,
        TransformVector.LocalPosition => target.LocalPosition,
        _ => target.LocalScale,
    };

    internal override void Write(Vector3 value)
    {
        switch (vector)
        {
            case TransformVector.Position: target.Position = value; break;
            case TransformVector.LocalPosition: target.LocalPosition = value; break;
            default: target.LocalScale = value; break;
        }
    }

    internal override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, t);
}
