namespace Carmada.Platform.Core;

public sealed partial class Game
{
    /// <summary>Something in the game asked to quit; the desktop loop stops after this frame and disposes the game.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>A scene load was asked for and happens at the end of this frame.</summary>
    public bool SceneLoadPending => pendingSceneLoad >= 0;

    /// <summary>The game is quitting (the window closed, Quit, the end of --frames): the scene is still whole, so the game can save.</summary>
    public event Action? Quitting;
}
