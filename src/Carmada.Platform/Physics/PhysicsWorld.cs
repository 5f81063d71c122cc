namespace Carmada.Platform;

// Placeholder until physics lands.
public sealed class PhysicsWorld
{
    readonly Game game;
    internal PhysicsWorld(Game game) { this.game = game; }
    internal void Step(float dt) { _ = game; _ = dt; }
    internal void DispatchReports() { }
    internal void DispatchPointerButtons() { }
    internal void EndFrame() { }
}
