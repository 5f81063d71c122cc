namespace Carmada.Platform;

/// <summary>
/// Two colliders that touch (a contact) or overlap (a trigger volume and anything it meets), from the step
/// that found them until they part or one leaves the world. Each collider heads a chain of the pairs it is in
/// (linked through the pairs themselves, so keeping it allocates nothing), and the pairs of one collider are
/// found without looking at any other.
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
    /// <summary>The neighbours of this pair in a's chain and in b's chain.</summary>
    TrackedPair? previousOfA, nextOfA, previousOfB, nextOfB;

    public Collider Other(Collider self) => self == a ? b : a;

    /// <summary>The next pair in <paramref name="side"/>'s chain.</summary>
    public TrackedPair? Next(Collider side) => side == a ? nextOfA : nextOfB;

    /// <summary>Puts the pair at the head of both colliders' chains.</summary>
    public void Link()
    {
        previousOfA = null;
        nextOfA = a.firstPair;
        if (nextOfA is not null) nextOfA.SetPrevious(a, this);
        a.firstPair = this;
        previousOfB = null;
        nextOfB = b.firstPair;
        if (nextOfB is not null) nextOfB.SetPrevious(b, this);
        b.firstPair = this;
    }

    /// <summary>Takes the pair out of both colliders' chains.</summary>
    public void Unlink()
    {
        UnlinkFrom(a, previousOfA, nextOfA);
        UnlinkFrom(b, previousOfB, nextOfB);
        previousOfA = nextOfA = previousOfB = nextOfB = null;
    }

    void UnlinkFrom(Collider side, TrackedPair? previous, TrackedPair? next)
    {
        if (previous is null) side.firstPair = next;
        else previous.SetNext(side, next);
        next?.SetPrevious(side, previous);
    }

    void SetPrevious(Collider side, TrackedPair? pair)
    {
        if (side == a) previousOfA = pair;
        else previousOfB = pair;
    }

    void SetNext(Collider side, TrackedPair? pair)
    {
        if (side == a) nextOfA = pair;
        else nextOfB = pair;
    }

    public static long Key(Collider lower, Collider higher) => ((long)lower.id << 32) | (uint)higher.id;
}
