using System.Numerics;
using Carmada.Pause;
using Carmada.Presentation;
using Carmada.Settings;
using Carmada.Yard;

namespace Carmada.Screen;

/// <summary>
/// A strip along the bottom of the screen naming the keys of the device the player used last, for where they are. Its
/// line stands on a solid pill just wide enough for it, so it reads over snow and hides what passes beneath it.
/// </summary>
public sealed class HintStrip : Behaviour
{
    public enum Place { Yard, Race, Menu }

    /// <summary>The strip's width on a portrait screen and on a landscape one, where it has the room between the buttons.</summary>
    public const float PortraitWidth = 1060f;
    public const float LandscapeWidth = 1900f;

    public const float FontSize = 40f;
    public const float Height = 68f;
    /// <summary>Room left and right of the line inside its pill, reference pixels.</summary>
    const float Padding = 28f;

    public Text label = null!;
    public UIRect pill = null!;
    UIRect? rect;
    InputDevice shownDevice = (InputDevice)(-1);
    Place shownPlace = (Place)(-1);
    Key shownLeft, shownRight;

    public override void Update()
    {
        // A long line fitted into the portrait strip on a landscape screen would shrink past reading.
        rect ??= GetComponent<UIRect>()!;
        float width = Game.ScreenSize.X > Game.ScreenSize.Y ? LandscapeWidth : PortraitWidth;
        if (rect.SizeDelta.X != width)
        {
            rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
            if (label.Value.Length > 0) FitPill();
        }

        var device = Game.Input.LastDevice;
        var place = PauseMenu.Instance is { IsPaused: true } ? Place.Menu
            : Grabber.InYard(Game) ? Place.Yard : Place.Race;
        var left = GameSettings.GetSteerLeft(Game.Prefs);
        var right = GameSettings.GetSteerRight(Game.Prefs);
        if (device == shownDevice && place == shownPlace && left == shownLeft && right == shownRight) return;
        shownDevice = device;
        shownPlace = place;
        shownLeft = left;
        shownRight = right;
        label.Value = Hint(device, place, left, right);
        FitPill();
    }

    void FitPill()
    {
        float width = MathF.Min(rect!.SizeDelta.X, FontMetrics.Width(label.Value, FontSize) + 2f * Padding + 2f * label.OutlineWidth);
        pill.SizeDelta = new Vector2(width, Height);
    }

    /// <summary>The line for this device and place, naming the steering keys in force.</summary>
    public static string Hint(InputDevice device, Place place, Key steerLeft, Key steerRight) => (device, place) switch
    {
        (InputDevice.Gamepad, Place.Yard) => "PAD MOVE  A PICK/DROP  X BUY  Y RACE  START PAUSE",
        (InputDevice.Gamepad, Place.Race) => "STICK STEER  A OK  START PAUSE",
        (InputDevice.Gamepad, Place.Menu) => "PAD CHOOSE  A SELECT  B BACK",
        (InputDevice.Keyboard, Place.Yard) => "ARROWS MOVE  ENTER PICK/DROP  TAB BUTTONS  ESC PAUSE",
        (InputDevice.Keyboard, Place.Race) => $"{KeyNames.Of(steerLeft)}/{KeyNames.Of(steerRight)} OR ARROWS STEER  ENTER OK  ESC PAUSE",
        (InputDevice.Keyboard, Place.Menu) => "ARROWS CHOOSE  ENTER SELECT  ESC BACK",
        (_, Place.Yard) => "DRAG CARS ONTO CARS TO MERGE  ESC PAUSE  F11 FULLSCREEN",
        (_, Place.Race) => "DRAG TO STEER  ESC PAUSE",
        _ => "CLICK TO CHOOSE  ESC BACK",
    };

    /// <summary>The strip, pinned to the bottom middle of the canvas.</summary>
    public static SceneObject Build(Transform canvas)
    {
        var strip = new SceneObject("Hint Strip", canvas);
        strip.AddComponent<UIRect>().Pin(new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(PortraitWidth, Height));
        var pill = UiBuild.Panel(strip.Transform, "Pill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PortraitWidth, Height),
            Palette.PanelDark, cornerRadius: Height / 2f);
        var text = UiBuild.Label(pill.Transform, "Keys", "", FontSize, Vector2.Zero, Vector2.One, color: Palette.TextLight);
        text.GetComponent<UIRect>()!.Stretch(Vector2.Zero, Vector2.One, new Vector2(Padding, 0f), new Vector2(Padding, 0f));
        var hints = strip.AddComponent<HintStrip>();
        hints.label = text;
        hints.pill = pill.GetComponent<UIRect>()!;
        return strip;
    }
}
