using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.Tweens;

/// <summary>
/// A relative turn: adds an Euler delta (degrees) to the transform's present Euler angles over the play, so
/// it can turn the whole way round and beyond, which a shortest-way rotation cannot. A restart loop
/// of a 360-degree turn continues seamlessly.
/// </summary>
sealed class TurnTween : Tween<Vector3>
{
    Transform target = null!;
    bool local;
    Vector3 delta;

    internal TurnTween SetUp(Transform target, bool local, Vector3 eulerDelta, float duration)
    {
        SetUp(eulerDelta, duration);
        this.target = target;
        this.local = local;
        delta = eulerDelta;
        return this;
    }

    internal override void ForgetTargets() => target = null!;

    internal override bool TargetAlive => base.TargetAlive && target.SceneObject.Exists;

    internal override void Started() => endValue = startValue + delta;

    internal override Vector3 Read() => local ? target.LocalEulerAngles : target.EulerAngles;

    internal override void Write(Vector3 value)
    {
        if (local) target.LocalEulerAngles = value;
        else target.EulerAngles = value;
    }

    internal override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, t);
}
