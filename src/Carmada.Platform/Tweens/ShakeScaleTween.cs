using System.Numerics;
using Carmada.Platform.Core;
using Carmada.Platform.Randomness;

namespace Carmada.Platform.Tweens;

/// <summary>
/// Shakes a transform's local scale around the scale it had when the shake began (its rest scale) and
/// always ends exactly there. The shake passes through <c>vibrato × duration</c> segments (at least two):
/// each swings to an offset of up to <c>strength</c> roughly opposite the previous one, turned away from
/// the exact opposite by a random angle of up to <c>randomness</c> degrees; with fade-out the swings
/// shrink steadily towards the end.
/// </summary>
sealed class ShakeScaleTween : Tween
{
    Transform target = null!;
    float duration;
    /// <summary>Offsets from the rest scale at the segment ends; the first and the last are zero.</summary>
    Vector3[] waypoints = [];
    /// <summary>How many segments of <see cref="waypoints"/> this play uses (the array is kept from earlier plays).</summary>
    int segments;
    Vector3 rest;

    internal override EaseType StartingEase => EaseType.Linear;

    internal ShakeScaleTween SetUp(Transform target, float duration, float strength, float vibrato, float randomness, bool fadeOut,
        GameRandom random)
    {
        this.target = target;
        this.duration = MathF.Max(0f, duration);
        segments = Math.Max(2, (int)MathF.Round(vibrato * this.duration));
        if (waypoints.Length < segments + 1) waypoints = new Vector3[segments + 1];
        waypoints[0] = Vector3.Zero;
        waypoints[segments] = Vector3.Zero;
        randomness = Math.Clamp(randomness, 0f, 180f);
        var direction = RandomDirection(random);
        for (int i = 1; i < segments; i++)
        {
            if (i > 1) direction = TurnAway(-direction, randomness, random);
            float size = fadeOut ? strength * (1f - (float)i / segments) : strength;
            waypoints[i] = direction * size;
        }
        return this;
    }

    internal override void ForgetTargets() => target = null!;

    public override float Duration => duration;

    internal override bool TargetAlive => base.TargetAlive && target.SceneObject.Exists;

    internal override void Begin() => rest = target.LocalScale;

    internal override void Render(float easedProgress, long loop)
    {
        if (easedProgress <= 0f || easedProgress >= 1f)
        {
            target.LocalScale = rest;
            return;
        }
        float position = easedProgress * segments;
        int index = Math.Min((int)position, segments - 1);
        float within = Ease.Evaluate(EaseType.InOutSine, position - index);
        target.LocalScale = rest + Vector3.Lerp(waypoints[index], waypoints[index + 1], within);
    }

    static Vector3 RandomDirection(GameRandom random)
    {
        while (true)
        {
            var v = random.InsideUnitSphere;
            float length = v.Length();
            if (length > 1e-3f) return v / length;
        }
    }

    /// <summary>Turns a unit direction about a random perpendicular axis by up to maxDegrees.</summary>
    static Vector3 TurnAway(Vector3 direction, float maxDegrees, GameRandom random)
    {
        if (maxDegrees <= 0f) return direction;
        Vector3 axis;
        while (true)
        {
            axis = Vector3.Cross(direction, RandomDirection(random));
            float length = axis.Length();
            if (length > 1e-3f)
            {
                axis /= length;
                break;
            }
        }
        float radians = random.Range(0f, maxDegrees) * (MathF.PI / 180f);
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(axis, radians)));
    }
}
