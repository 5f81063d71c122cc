namespace Carmada.Platform;

// Placeholder until physics lands.
public abstract class Collider : Component
{
    public bool enabled = true;
    public bool isTrigger;
}
