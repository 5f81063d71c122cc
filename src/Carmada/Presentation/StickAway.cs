
namespace Carmada.Presentation;

/// <summary>
/// Puts the race stick away while its screen (the finish or the lose screen) shows: no stick is drawn over the
/// panel and no press on the panel steers. The stick is back when the screen hides.
/// </summary>
public sealed class StickAway : Behaviour
{
    Joystick? stick;

    public override void OnEnable()
    {
        stick ??= Game.FindObjectOfType<Joystick>(includeHidden: true);
        if (stick is not null) stick.Enabled = false;
    }

    public override void OnDisable()
    {
        if (Component.Alive(stick)) stick!.Enabled = true;
    }
}
