
namespace Carmada.Track;

/// <summary>
/// The colliders a prop or a traffic car touches now, kept from the starts and ends of its contacts, so a traffic car
/// can tell when what it pushes is pressed against a player's car.
/// </summary>
public sealed class Touching : Behaviour
{
    // Room for a prop in the middle of a pile, ragdolls and all: each limb of a figure lying on it is a collider of its
    // own, and the list grew in a crowded race the first time a prop lay under more than thirty.
    public readonly List<Collider> colliders = new(64);

    public override void OnCollisionEnter(Collision collision) => colliders.Add(collision.Collider);

    public override void OnCollisionExit(Collision collision) => colliders.Remove(collision.Collider);

    /// <summary>A hidden object touches nothing, and its contacts start afresh when it is shown.</summary>
    public override void OnDisable() => colliders.Clear();
}
