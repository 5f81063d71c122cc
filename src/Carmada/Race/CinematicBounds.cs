
namespace Carmada.Race;

/// <summary>The letterbox bars: their animator slides them in on "Start" and back to rest on "default".</summary>
public sealed class CinematicBounds : Behaviour
{
    public const string StartParameter = "Start";
    public const string DefaultParameter = "default";

    public Animator cinematicBoundsAnimator = null!;

    public void ShowCinematicBounds()
    {
        cinematicBoundsAnimator.SetBool(StartParameter, true);
        cinematicBoundsAnimator.SetBool(DefaultParameter, false);
    }

    public void HideCinematicBounds() => cinematicBoundsAnimator.SetBool(StartParameter, false);

    public void ReturnToDefaultState() => cinematicBoundsAnimator.SetBool(DefaultParameter, true);
}
