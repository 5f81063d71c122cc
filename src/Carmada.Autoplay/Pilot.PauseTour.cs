using Carmada.Pause;
using Carmada.Yard;

namespace Carmada.Autoplay;

/// <summary>
/// For the screenshot tour, the pilot plays as a player looking around would: it lingers a second before each
/// step of the tutorial, so each hint can be seen; and once, back in the yard after the first race with the
/// camera home, it opens the pause menu with Esc and goes through each of its pages with the pointer.
/// </summary>
public sealed partial class Pilot
{
    /// <summary>Frames the touring pilot waits before each step of the tutorial.</summary>
    const int TutorialLingerFrames = 60;
    /// <summary>Seconds back in the yard before the touring pilot pauses: the camera has come home.</summary>
    const float PauseAfterSeconds = 2.5f;

    /// <summary>Play as the screenshot tour wants (the tour turns this on).</summary>
    public bool touring;
    int pauseTourStep;
    bool lingered;
    float inYardFor;

    /// <summary>Whether the touring pilot waits before this yard action of the tutorial (every other call).</summary>
    bool LingerInTutorial()
    {
        if (!touring || TutorButton.IsCompleted(game)) return false;
        lingered = !lingered;
        if (lingered) Wait(TutorialLingerFrames);
        return lingered;
    }

    /// <summary>Counts the game seconds the pilot has been back in the yard; call once a frame.</summary>
    void NoteYardTime(bool inYard) => inYardFor = inYard ? inYardFor + game.Time.DeltaTime : 0f;

    /// <summary>The pause menu's pages in the order the tour opens them: the button to press on the page shown.</summary>
    static readonly string[] PauseTourPresses = { "SETTINGS", "BACK", "CARS", "CLOSE", "STATS", "CLOSE", "RESUME" };

    /// <summary>Does the tour's next step; false once it is over.</summary>
    bool TourPausePages()
    {
        if (!touring || races < 1 || pauseTourStep > PauseTourPresses.Length + 1) return false;
        var menu = PauseMenu.Instance;
        if (menu is null) return false;
        if (pauseTourStep == 0 && inYardFor < PauseAfterSeconds)
        {
            Wait(5);
            return true;
        }
        if (pauseTourStep == 0)
        {
            game.Input.SetKey(Key.Escape, true);
            pauseTourStep++;
            Wait(1);
            return true;
        }
        if (pauseTourStep == 1)
        {
            game.Input.SetKey(Key.Escape, false);
            pauseTourStep++;
            Wait(45);
            return true;
        }
        string label = PauseTourPresses[pauseTourStep - 2];
        pauseTourStep++;
        if (ButtonLabelled(menu.overlay, label) is { } button) Tap(button);
        Wait(45);
        return true;
    }

    /// <summary>The shown button whose label reads <paramref name="label"/>, under <paramref name="root"/>.</summary>
    static Button? ButtonLabelled(SceneObject root, string label)
    {
        foreach (var button in root.GetComponentsInChildren<Button>())
        {
            if (!button.SceneObject.ActiveInHierarchy) continue;
            foreach (var text in button.SceneObject.GetComponentsInChildren<Text>())
                if (text.Value == label) return button;
        }
        return null;
    }
}
