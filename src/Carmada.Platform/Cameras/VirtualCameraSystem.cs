namespace Carmada.Platform;

// Placeholder until cameras land.
public sealed class VirtualCameraSystem
{
    readonly Game game;
    internal VirtualCameraSystem(Game game) { this.game = game; }
    internal void Run(float scaledDeltaTime) { _ = game; _ = scaledDeltaTime; }
}
