using System.Numerics;

namespace Carmada.Platform;

/// <summary>One pair found beginning or ending by a physics step: a trigger overlap or a contact.</summary>
struct PhysicsReport
{
    /// <summary>The pair, <see cref="a"/> with the lower collider id.</summary>
    public Collider a, b;
    public bool trigger;
    /// <summary>The pair ended; only the sides marked <see cref="tellA"/> and <see cref="tellB"/> hear of it.</summary>
    public bool exit;
    public bool tellA, tellB;
    /// <summary>b's velocity minus a's, when the contact began or ended.</summary>
    public Vector3 relativeVelocity;
    /// <summary>Where the contact began, with the normal pointing from b towards a; zero for exits.</summary>
    public Vector3 point;
    public Vector3 normalTowardsA;
}

/// <summary>Orders reports by their colliders' ids, trigger overlaps before contacts of the same pair.</summary>
static class PhysicsReportOrder
{
    // One delegate for good: sorting a list with an IComparer makes a new delegate on every call.
    public static readonly Comparison<PhysicsReport> Compare = static (x, y) =>
    {
        int c = x.a.id.CompareTo(y.a.id);
        if (c != 0) return c;
        c = x.b.id.CompareTo(y.b.id);
        if (c != 0) return c;
        return y.trigger.CompareTo(x.trigger);
    };
}
