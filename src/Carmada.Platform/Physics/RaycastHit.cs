using System.Numerics;

namespace Carmada.Platform;

/// <summary>What a ray cast hit; <see cref="collider"/> is null when it hit nothing.</summary>
public readonly struct RaycastHit
{
    public readonly Collider? collider;
    public readonly Vector3 point;
    /// <summary>The surface normal at <see cref="point"/>, pointing out of the hit collider.</summary>
    public readonly Vector3 normal;
    public readonly float distance;

    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public RigidBody? rigidbody => collider?.attachedRigidbody;
    public Transform? transform => collider?.transform;
}
