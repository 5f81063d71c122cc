namespace Carmada.Platform.Physics;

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
    public readonly int Value;

    public RigidbodyConstraintMask(int value) { Value = value; }

    public bool Has(RigidbodyConstraints freeze) => (Value & (int)freeze) == (int)freeze;

    public static implicit operator RigidbodyConstraintMask(int value) => new(value);
    public static implicit operator RigidbodyConstraintMask(RigidbodyConstraints value) => new((int)value);
    public static implicit operator int(RigidbodyConstraintMask mask) => mask.Value;
    public static explicit operator RigidbodyConstraints(RigidbodyConstraintMask mask) => (RigidbodyConstraints)mask.Value;

    public static RigidbodyConstraintMask operator +(RigidbodyConstraintMask a, RigidbodyConstraintMask b) => new(a.Value + b.Value);
    public static RigidbodyConstraintMask operator -(RigidbodyConstraintMask a, RigidbodyConstraintMask b) => new(a.Value - b.Value);
    public static RigidbodyConstraintMask operator |(RigidbodyConstraintMask a, RigidbodyConstraintMask b) => new(a.Value | b.Value);
    public static RigidbodyConstraintMask operator &(RigidbodyConstraintMask a, RigidbodyConstraintMask b) => new(a.Value & b.Value);
    public static bool operator ==(RigidbodyConstraintMask a, RigidbodyConstraintMask b) => a.Value == b.Value;
    public static bool operator !=(RigidbodyConstraintMask a, RigidbodyConstraintMask b) => a.Value != b.Value;

    public bool Equals(RigidbodyConstraintMask other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is RigidbodyConstraintMask other && Equals(other);
    public override int GetHashCode() => Value;
    public override string ToString() => $"{Value} ({(RigidbodyConstraints)Value})";
}
