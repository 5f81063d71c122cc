using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.Physics;

/// <summary>What a ray cast hit; <see cref="Collider"/> is null when it hit nothing.</summary>
public readonly struct RaycastHit
{
    public readonly Collider? Collider;
    public readonly Vector3 Point;
    /// <summary>The surface normal at <see cref="Point"/>, pointing out of the hit collider.</summary>
    public readonly Vector3 Normal;
    public readonly float Distance;

    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public RigidBody? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider?.Transform;
}
