using System.Numerics;

namespace Carmada.Platform;

/// <summary>One entry found by a physics step: a trigger overlap or a contact that was not there the step before.</summary>
struct PhysicsReport
{
    /// <summary>The pair, <see cref="a"/> with the lower collider id.</summary>
    public Collider a, b;
    public bool trigger;
    /// <summary>b's velocity minus a's, when the contact began.</summary>
    public Vector3 relativeVelocity;
    public Vector3 point;
    /// <summary>Contact normal pointing from b towards a.</summary>
    public Vector3 normalTowardsA;
}

/// <summary>Orders reports by their colliders' ids, trigger entries before contacts of the same pair.</summary>
sealed class PhysicsReportOrder : IComparer<PhysicsReport>
{
    public static readonly PhysicsReportOrder Instance = new();

    public int Compare(PhysicsReport x, PhysicsReport y)
    {
        int c = x.a.id.CompareTo(y.a.id);
        if (c != 0) return c;
        c = x.b.id.CompareTo(y.b.id);
        if (c != 0) return c;
        return y.trigger.CompareTo(x.trigger);
    }
}
