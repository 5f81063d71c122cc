namespace Carmada.Platform.Physics;

/// <summary>
/// Two colliders that touch (a contact) or overlap (a trigger volume and anything it meets), from the step
/// that found them until they part or one leaves the world. Each collider heads a chain of the pairs it is in
/// (linked through the pairs themselves, so keeping it allocates nothing), and the pairs of one collider are
/// found without looking at any other.
/// </summary>
sealed class TrackedPair
{
    /// <summary>The two colliders, <see cref="A"/> with the lower id.</summary>
    public Collider A = null!, B = null!;
    public long PairKey;
    /// <summary>A trigger overlap rather than a contact.</summary>
    public bool Trigger;
    /// <summary>Its entry has been reported, so its end will be too.</summary>
    public bool Entered;
    public int LastSeenStep;
    /// <summary>The neighbours of this pair in a's chain and in b's chain.</summary>
    TrackedPair? previousOfA, nextOfA, previousOfB, nextOfB;

    public Collider Other(Collider self) => self == A ? B : A;

    /// <summary>The next pair in <paramref name="side"/>'s chain.</summary>
    public TrackedPair? Next(Collider side) => side == A ? nextOfA : nextOfB;

    /// <summary>Puts the pair at the head of both colliders' chains.</summary>
    public void Link()
    {
        previousOfA = null;
        nextOfA = A.firstPair;
        if (nextOfA is not null) nextOfA.SetPrevious(A, this);
        A.firstPair = this;
        previousOfB = null;
        nextOfB = B.firstPair;
        if (nextOfB is not null) nextOfB.SetPrevious(B, this);
        B.firstPair = this;
    }

    /// <summary>Takes the pair out of both colliders' chains.</summary>
    public void Unlink()
    {
        UnlinkFrom(A, previousOfA, nextOfA);
        UnlinkFrom(B, previousOfB, nextOfB);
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
        if (side == A) previousOfA = pair;
        else previousOfB = pair;
    }

    void SetNext(Collider side, TrackedPair? pair)
    {
        if (side == A) nextOfA = pair;
        else nextOfB = pair;
    }

    public static long Key(Collider lower, Collider higher) => ((long)lower.id << 32) | (uint)higher.id;
}
