namespace Carmada.Platform;

// Placeholder until the widgets land.
public sealed class UISystem
{
    readonly Game game;
    internal UISystem(Game game) { this.game = game; }
    internal void ProcessPointer() { _ = game; }
}
