using System.Runtime.CompilerServices;
using JBody = Jitter2.Dynamics.RigidBody;
using Arbiter = Jitter2.Dynamics.Arbiter;
using Constraint = Jitter2.Dynamics.Constraints.Constraint;
using Island = Jitter2.Collision.Island;

namespace Carmada.Platform.Physics.JitterInternals;

/// <summary>
/// A Jitter2 body starts with empty lists of the bodies it touches and of its contacts, and fills them the
/// first time it touches another body (in the middle of a race, for a prop the cars had never reached).
/// Jitter2 offers no capacity for them, so each new body's lists get their first room here, at load; they
/// keep it for the body's life. A body in a joint (a ragdoll's limb) gets more: at its death it is joined to
/// its neighbours, touches the ground and them, and shares one island with the whole figure.
/// </summary>
static class JitterBodyLists
{
    /// <summary>Bodies one body touches at once: a car in the pack, its neighbours and the props it shoves.</summary>
    const int Room = 16;
    /// <summary>Room for a jointed body: a ragdoll's limbs and what they land on.</summary>
    const int JointRoom = 16;
    /// <summary>Contacts of one body at once: a car in the pack touches the road, its neighbours and what it smashes.</summary>
    const int ContactRoom = 8;
    /// <summary>
    /// Bodies of one island: Jitter2 pools islands and merges them as bodies meet, so every island that comes with a
    /// body gets room for a heap of a few cars, props and limbs.
    /// </summary>
    const int IslandRoom = 64;
    /// <summary>Contacts of a stretch of road at once: the pack, the props it knocks down and the pedestrians on it.</summary>
    const int GroundContactRoom = 128;

    internal static void Reserve(JBody body)
    {
        var connections = Connections(body);
        if (connections.Capacity < Room) connections.Capacity = Room;
        Contacts(body).EnsureCapacity(ContactRoom);
        if (body.Island is { } island) Bodies(island).EnsureCapacity(IslandRoom);
    }

    /// <summary>A solid collider without a rigid body (a stretch of road, a wall) touches many bodies at once.</summary>
    internal static void ReserveForGround(JBody body) => Contacts(body).EnsureCapacity(GroundContactRoom);

    /// <summary>Room for a body that joints hold, and for the island it is in now.</summary>
    internal static void ReserveForJoints(JBody body)
    {
        var connections = Connections(body);
        if (connections.Capacity < JointRoom) connections.Capacity = JointRoom;
        Contacts(body).EnsureCapacity(JointRoom / 2);
        Constraints(body).EnsureCapacity(JointRoom / 2);
        if (body.Island is { } island) Bodies(island).EnsureCapacity(JointRoom);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<JBody> Connections(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> Contacts(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConstraints")]
    static extern ref HashSet<Constraint> Constraints(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<JBody> Bodies(Island island);
}
