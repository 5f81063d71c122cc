namespace Carmada.Platform;

// Placeholder until physics lands.
public sealed class Collision
{
    public Collider collider = null!;
    public SceneObject sceneObject => collider.sceneObject;
}
