namespace Carmada.Platform;

// Placeholder until the tweening library lands.
public sealed class TweenRunner
{
    readonly Game game;
    internal TweenRunner(Game game) { this.game = game; }
    internal void Advance(float scaledDeltaTime) { _ = game; _ = scaledDeltaTime; }
    public void KillAll() { }
}
