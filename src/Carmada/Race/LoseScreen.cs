using System.Numerics;

namespace Carmada.Race;

/// <summary>
/// The lose screen: it fades in with the consolation counting up, and its continue button takes the player
/// back to the yard. The button wakes only once the last car's burst is over, so a press can never leave the
/// game in slow motion. The consolation is in the wallet from the moment of the loss, but the wallet's label
/// keeps the old balance until the button is pressed: then the coins fly from the button and the label counts up.
/// </summary>
public sealed class LoseScreen : Behaviour
{
    public const string StartParameter = "start";

    public Button continueButton = null!;
    public Animator thisAnimator = null!;
    public SceneObject? lastCar;

    /// <summary>The screen shows a new loss: the wallet's label keeps the balance it had before the consolation.</summary>
    public event Action? Shown;
    /// <summary>The player collects the consolation: its coins fly from this point on the screen (none without a button's rect), and the label counts it up.</summary>
    public event Action<Vector2?>? Collected;

    public override void Awake() => thisAnimator = GetComponent<Animator>()!;

    public override void OnEnable()
    {
        // Shown for a new loss: the button sleeps until the last car's burst has ended.
        continueButton.Interactable = false;
        thisAnimator.SetBool(StartParameter, true);
        Shown?.Invoke();
    }

    /// <summary>
    /// Ends the loss. A press while the button sleeps, while the screen waits for the last car's flip to end, or
    /// while the reload of an earlier press still runs, does nothing, so the yard is never rebuilt twice.
    /// </summary>
    public void ClickOnContinueButton()
    {
        var race = RaceManager.Instance;
        if (!continueButton.Interactable || !SceneObject.ActiveInHierarchy || race.IsReloading) return;
        race.finishPoint.SceneObject.SetActive(true);
        SceneObject.Destroy(lastCar);
        lastCar = null;
        // Whatever cut the burst short, the game leaves the lose screen at full speed with no letterbox.
        Game.Time.TimeScale = 1f;
        race.cinematicBounds.HideCinematicBounds();
        race.StartCoroutine(race.ReloadRace());
        thisAnimator.SetBool(StartParameter, false);
        continueButton.Interactable = false;
        PayOutOnScreen();
    }

    /// <summary>The consolation flies from the button to the wallet, which counts it up as the first coins land.</summary>
    void PayOutOnScreen() => Collected?.Invoke(continueButton.GetComponent<UIRect>() is { } button ? button.ScreenRect.Center : null);

    public void GetButtonInteractable() => continueButton.Interactable = true;

    public void EnableScreen() => SceneObject.SetActive(true);

    public void DisableScreen() => SceneObject.SetActive(false);
}
