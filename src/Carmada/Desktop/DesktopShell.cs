using Carmada.Pause;
using Carmada.Platform;

namespace Carmada.Desktop;

/// <summary>What the desktop game adds beside its level scenes: the pause overlay and the layout that fits any window.</summary>
public static class DesktopShell
{
    public static void Attach(Game game)
    {
        var overlay = PauseOverlay.Build();
        overlay.AddComponent<ScreenLayout>();
        game.AddRoot(overlay);
        overlay.SurviveSceneLoad();
    }
}
