using System.Runtime.CompilerServices;
using JBody = Jitter2.Dynamics.RigidBody;
using Arbiter = Jitter2.Dynamics.Arbiter;

namespace Carmada.Platform;

/// <summary>
/// A Jitter2 body starts with empty lists of the bodies it touches and of its contacts, and fills them the
/// first time it touches another body (in the middle of a race, for a prop the cars had never reached).
/// Jitter2 offers no capacity for them, so each new body's lists get their first room here, at load; they
/// keep it for the body's life.
/// </summary>
static class JitterBodyLists
{
    /// <summary>What a list's first growth gives it anyway; a body rarely touches more at once.</summary>
    const int Room = 4;

    internal static void Reserve(JBody body)
    {
        var connections = Connections(body);
        if (connections.Capacity < Room) connections.Capacity = Room;
        Contacts(body).EnsureCapacity(Room);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<JBody> Connections(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> Contacts(JBody body);
}
