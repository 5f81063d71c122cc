using System.Numerics;

namespace Carmada.Platform.Physics;

/// <summary>One pair found beginning or ending by a physics step: a trigger overlap or a contact.</summary>
struct PhysicsReport
{
    /// <summary>The pair, <see cref="A"/> with the lower collider id.</summary>
    public Collider A, B;
    public bool Trigger;
    /// <summary>The pair ended; only the sides marked <see cref="TellA"/> and <see cref="TellB"/> hear of it.</summary>
    public bool Exit;
    public bool TellA, TellB;
    /// <summary>b's velocity minus a's, when the contact began or ended.</summary>
    public Vector3 RelativeVelocity;
    /// <summary>Where the contact began, with the normal pointing from b towards a; zero for exits.</summary>
    public Vector3 Point;
    public Vector3 NormalTowardsA;
}

/// <summary>Orders reports by their colliders' ids, trigger overlaps before contacts of the same pair.</summary>
static class PhysicsReportOrder
{
    // One delegate for good: sorting a list with an IComparer makes a new delegate on every call.
    public static readonly Comparison<PhysicsReport> Compare = static (x, y) =>
    {
        int c = x.A.id.CompareTo(y.A.id);
        if (c != 0) return c;
        c = x.B.id.CompareTo(y.B.id);
        if (c != 0) return c;
        return y.Trigger.CompareTo(x.Trigger);
    };
}
