using System.Numerics;

namespace Carmada.Presentation;

/// <summary>
/// Where the idle race stick waits: low in the middle of a portrait screen, and in the lower left corner of a
/// landscape one, on the grass beside the road rather than over the pack. A press anywhere still steers.
/// </summary>
public sealed class StickRest : Behaviour
{
    public static readonly Vector2 Portrait = new(0.5f, 0.13f);
    public static readonly Vector2 Landscape = new(0.12f, 0.22f);

    public Joystick joystick = null!;

    public override void Update()
    {
        var size = Game.ScreenSize;
        joystick.RestPosition = size.X > size.Y ? Landscape : Portrait;
    }
}
