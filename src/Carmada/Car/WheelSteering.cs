using System.Numerics;

namespace Carmada.Car;

/// <summary>The front wheels' steering animation: each frame the pivots turn with the animator's "handeInput".</summary>
public sealed class WheelSteering : Behaviour
{
    /// <summary>How far the front wheels turn at full steering, degrees.</summary>
    public float maxAngle = 28f;
    public Animator animator = null!;
    public readonly List<Transform> pivots = new();

    float shownAngle;

    public override void Update()
    {
        float angle = animator.GetFloat(CarMovement.SteeringParameter) * maxAngle;
        if (angle == shownAngle) return;
        shownAngle = angle;
        var turn = new Vector3(0f, angle, 0f);
        for (int i = 0; i < pivots.Count; i++) pivots[i].LocalEulerAngles = turn;
    }
}
