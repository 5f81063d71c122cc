namespace Carmada.Platform;

/// <summary>The freezes of a rigid body, one bit per world axis of translation and rotation.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A rigid body's constraint mask. It takes both the named freezes and plain numbers, so game code can write
/// <c>rb.constraints = RigidbodyConstraints.FreezeAll</c>, <c>rb.constraints = 116</c> or
/// <c>rb.constraints -= RigidbodyConstraints.FreezePositionX</c>; the arithmetic is plain integer arithmetic.
/// </summary>
public readonly struct RigidbodyConstraintMask : IEquatable<RigidbodyConstraintMask>
{
    public readonly int value;

    public RigidbodyConstraintMask(int value) { this.value = value; }

    public bool Has(RigidbodyConstraints freeze) => (value & (int)freeze) == (int)freeze;

    public static implicit operator RigidbodyConstraintMask(int value) => new(value);
    public static implicit operator RigidbodyConstraintMask(RigidbodyConstraints value) => new((int)value);
    public static implicit operator int(RigidbodyConstraintMask mask) => mask.value;
    public static explicit operator RigidbodyConstraints(RigidbodyConstraintMask mask) => (RigidbodyConstraints)mask.value;

    public static RigidbodyConstraintMask operator +(RigidbodyConstraintMask a, RigidbodyConstraintMask b) => new(a.value + b.value);
    public static RigidbodyConstraintMask operator -(RigidbodyConstraintMask a, RigidbodyConstraintMask b) => new(a.value - b.value);
    public static RigidbodyConstraintMask operator |(RigidbodyConstraintMask a, RigidbodyConstraintMask b) => new(a.value | b.value);
    public static RigidbodyConstraintMask operator &(RigidbodyConstraintMask a, RigidbodyConstraintMask b) => new(a.value & b.value);
    public static bool operator ==(RigidbodyConstraintMask a, RigidbodyConstraintMask b) => a.value == b.value;
    public static bool operator !=(RigidbodyConstraintMask a, RigidbodyConstraintMask b) => a.value != b.value;

    public bool Equals(RigidbodyConstraintMask other) => value == other.value;
    public override bool Equals(object? obj) => obj is RigidbodyConstraintMask other && Equals(other);
    public override int GetHashCode() => value;
    public override string ToString() => $"{value} ({(RigidbodyConstraints)value})";
}
