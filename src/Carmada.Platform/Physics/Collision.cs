using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.Physics;

/// <summary>
/// The other side of a contact that began or ended, as one object's behaviours see it. It is a value: a
/// behaviour may keep it, and it keeps what it said after later contacts.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider other, Vector3 relativeVelocity, Vector3 contactPoint, Vector3 contactNormal)
    {
        Collider = other;
        Rigidbody = other.AttachedRigidbody;
        RelativeVelocity = relativeVelocity;
        ContactPoint = contactPoint;
        ContactNormal = contactNormal;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's rigid body when the report was made, or null for a static collider.</summary>
    public RigidBody? Rigidbody { get; }

    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The other body's velocity minus this body's, at the step the contact began (or ended).</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>A world point where the two touch; zero when the contact ended.</summary>
    public Vector3 ContactPoint { get; }

    /// <summary>Unit normal at <see cref="ContactPoint"/>, pointing from the other collider towards this object; zero when the contact ended.</summary>
    public Vector3 ContactNormal { get; }
}
