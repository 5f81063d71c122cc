using System.Numerics;
using Carmada.Pause;
using Carmada.Presentation;
using Carmada.Screen;

namespace Carmada.Content;

/// <summary>What the desktop game adds beside its level scenes: the pause overlay, the layout that fits any window,
/// the keyboard and gamepad cursor of the yard and the warning that progress cannot be saved.</summary>
public static class DesktopShell
{
    public static void Attach(Game game)
    {
        var overlay = PauseOverlay.Build(CarTemplates.CreateAll());
        overlay.AddComponent<ScreenLayout>();
        HintStrip.Build(overlay.Transform);
        SaveWarning.Build(overlay.Transform);
        game.AddRoot(overlay);
        overlay.SurviveSceneLoad();
        var cursor = game.AddRoot(YardCursor.Build());
        cursor.SurviveSceneLoad();
        // A gold ring round the focused button: the button itself keeps its colour, so it never looks switched off.
        var glow = UiBuild.Panel(overlay.Transform, "Focus Glow", Vector2.Zero, Vector2.Zero, Vector2.One, Palette.Gold, cornerRadius: 52f);
        glow.GetComponent<Image>()!.RingWidth = 10f;
        glow.SetActive(false);
        cursor.GetComponent<YardCursor>()!.buttonGlow = glow.GetComponent<UIRect>();
    }
}
