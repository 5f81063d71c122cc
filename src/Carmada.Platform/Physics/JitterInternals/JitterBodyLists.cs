using System.Runtime.CompilerServices;
using JBody = Jitter2.Dynamics.RigidBody;
using Arbiter = Jitter2.Dynamics.Arbiter;
using Island = Jitter2.Collision.Island;

namespace Carmada.Platform.Physics.JitterInternals;

/// <summary>
/// A Jitter2 body starts with empty lists of the bodies it touches and of its contacts, and fills them the
/// first time it touches another body (in the middle of a race, for a prop the cars had never reached).
/// Jitter2 offers no capacity for them, so each new body's lists get their first room here, at load; they
/// keep it for the body's life. A field these accessors name that a Jitter2 version moved fails at its first use
/// with a <see cref="MissingFieldException"/> that names it.
/// </summary>
static class JitterBodyLists
{
    /// <summary>Bodies one body touches at once: a car in the pack, its neighbours and the props it shoves.</summary>
    internal const int Room = 16;
    /// <summary>Contacts of one body at once: a car in the pack touches the road, its neighbours and what it smashes.</summary>
    internal const int ContactRoom = 8;
    /// <summary>
    /// Bodies of one island: Jitter2 pools islands and merges them as bodies meet, so every island that comes with a
    /// body gets room for a heap of a few cars, props and limbs.
    /// </summary>
    internal const int IslandRoom = 64;
    /// <summary>Contacts of a stretch of road at once: the pack, the props it knocks down and the pedestrians on it.</summary>
    internal const int GroundContactRoom = 128;

    internal static void Reserve(JBody body)
    {
        var connections = Connections(body);
        if (connections.Capacity < Room) connections.Capacity = Room;
        Contacts(body).EnsureCapacity(ContactRoom);
        if (body.Island is { } island) Bodies(island).EnsureCapacity(IslandRoom);
    }

    /// <summary>A solid collider without a rigid body (a stretch of road, a wall) touches many bodies at once.</summary>
    internal static void ReserveForGround(JBody body) => Contacts(body).EnsureCapacity(GroundContactRoom);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    internal static extern ref List<JBody> Connections(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    internal static extern ref HashSet<Arbiter> Contacts(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    internal static extern ref HashSet<JBody> Bodies(Island island);
}
