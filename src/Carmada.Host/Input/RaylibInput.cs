using System.Numerics;
using Raylib_cs;
using GamepadButton = Carmada.Platform.Input.GamepadButton;
using Carmada.Platform.Input;

namespace Carmada.Host.Input;

/// <summary>Copies raylib's mouse and keyboard into the game's raw input state, once per frame.</summary>
internal sealed class RaylibInput
{
    static readonly (Key key, KeyboardKey raylib)[] KeyMap = BuildKeyMap();
    bool cursorLocked;

    public void Feed(InputState input)
    {
        // Mouse coordinates are in window units; the game works in render pixels.
        var scale = new Vector2(
            Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth()),
            Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight()));
        input.SetPointer(Raylib.GetMousePosition() * scale, Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left));
        for (int i = 0; i < KeyMap.Length; i++) input.SetKey(KeyMap[i].key, Raylib.IsKeyDown(KeyMap[i].raylib));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);
        FeedGamepad(input.Gamepad);
    }

    static readonly (GamepadButton button, Raylib_cs.GamepadButton raylib)[] PadMap =
    {
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
    };

    /// <summary>The first gamepad: its buttons and its left stick (raylib's y points down; ours up).</summary>
    static void FeedGamepad(Gamepad pad)
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        pad.SetConnected(connected);
        if (!connected)
        {
            pad.ReleaseAll();
            return;
        }
        for (int i = 0; i < PadMap.Length; i++) pad.SetButton(PadMap[i].button, Raylib.IsGamepadButtonDown(0, PadMap[i].raylib));
        pad.SetStick(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
    }

    /// <summary>Hides and captures the cursor while the game asks for it (the free-fly camera).</summary>
    public void ApplyPointerLock(InputState input)
    {
        if (input.PointerLocked == cursorLocked) return;
        cursorLocked = input.PointerLocked;
        if (cursorLocked) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        // Locking and freeing move the cursor; the fly camera must not take that for a turn.
        input.SkipPointerMovement();
    }

    /// <summary>raylib's key for each of the game's: the same name, but for the digits and the keypad.</summary>
    internal static KeyboardKey ToRaylib(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.Keypad0 and <= Key.Keypad9 => KeyboardKey.Kp0 + (key - Key.Keypad0),
        Key.KeypadDecimal => KeyboardKey.KpDecimal,
        Key.KeypadDivide => KeyboardKey.KpDivide,
        Key.KeypadMultiply => KeyboardKey.KpMultiply,
        Key.KeypadSubtract => KeyboardKey.KpSubtract,
        Key.KeypadAdd => KeyboardKey.KpAdd,
        Key.KeypadEnter => KeyboardKey.KpEnter,
        _ => Enum.TryParse<KeyboardKey>(key.ToString(), out var same) ? same
            : throw new ArgumentOutOfRangeException(nameof(key), key, "This key has no raylib counterpart."),
    };

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var keys = Enum.GetValues<Key>();
        var map = new (Key, KeyboardKey)[keys.Length];
        for (int i = 0; i < keys.Length; i++) map[i] = (keys[i], ToRaylib(keys[i]));
        return map;
    }
}
