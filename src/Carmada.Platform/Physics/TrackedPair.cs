namespace Carmada.Platform;

/// <summary>
/// Two colliders that touch (a contact) or overlap (a trigger volume and anything it meets), from the step
/// that found them until they part or one leaves the world. Each collider lists the pairs it is in, so the
/// pairs of one collider are found without looking at any other.
/// </summary>
sealed class TrackedPair
{
    /// <summary>The two colliders, <see cref="a"/> with the lower id.</summary>
    public Collider a = null!, b = null!;
    public long key;
    /// <summary>A trigger overlap rather than a contact.</summary>
    public bool trigger;
    /// <summary>Its entry has been reported, so its end will be too.</summary>
    public bool entered;
    public int lastSeenStep;
    /// <summary>Where this pair sits in each collider's list.</summary>
    public int indexInA, indexInB;

    public Collider Other(Collider self) => self == a ? b : a;

    public static long Key(Collider lower, Collider higher) => ((long)lower.id << 32) | (uint)higher.id;
}
