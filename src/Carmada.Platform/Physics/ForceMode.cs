namespace Carmada.Platform.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons: it acts over the next physics step and depends on the mass.</summary>
    Force,
    /// <summary>A continuous acceleration: it acts over the next physics step and ignores the mass.</summary>
    Acceleration,
    /// <summary>An instantaneous push (mass times velocity): the velocity changes at once by impulse / mass.</summary>
    Impulse,
    /// <summary>An instantaneous velocity change that ignores the mass.</summary>
    VelocityChange,
}
