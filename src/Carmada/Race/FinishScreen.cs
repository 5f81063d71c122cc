
namespace Carmada.Race;

/// <summary>Switches the finish screen's button on and off; the screen's animation calls it.</summary>
public sealed class FinishScreen : Behaviour
{
    public Button finishButton = null!;

    public void EnableFinishButton() => finishButton.Interactable = true;

    public void DisableFinishButton() => finishButton.Interactable = false;
}
