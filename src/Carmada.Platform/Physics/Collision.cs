using System.Numerics;

namespace Carmada.Platform;

/// <summary>
/// The other side of a contact that has just begun, as one object's behaviours see it. The physics world
/// reuses this object from report to report: read it during the call, do not keep it.
/// </summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider collider { get; private set; } = null!;

    /// <summary>The other collider's rigid body, or null when it is a static collider.</summary>
    public RigidBody? rigidbody => collider.attachedRigidbody;

    public SceneObject sceneObject => collider.sceneObject;
    public Transform transform => collider.transform;

    /// <summary>The other body's velocity minus this body's, at the step the contact began.</summary>
    public Vector3 relativeVelocity { get; private set; }

    /// <summary>A world point where the two touch.</summary>
    public Vector3 contactPoint { get; private set; }

    /// <summary>Unit normal at <see cref="contactPoint"/>, pointing from the other collider towards this object.</summary>
    public Vector3 contactNormal { get; private set; }

    internal void Set(Collider other, Vector3 relativeVelocity, Vector3 contactPoint, Vector3 contactNormal)
    {
        collider = other;
        this.relativeVelocity = relativeVelocity;
        this.contactPoint = contactPoint;
        this.contactNormal = contactNormal;
    }
}
