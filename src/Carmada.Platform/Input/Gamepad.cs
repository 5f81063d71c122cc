using System.Numerics;

namespace Carmada.Platform.Input;

/// <summary>The gamepad buttons the game reads, named by their place on the pad.</summary>
public enum GamepadButton
{
    /// <summary>The lower face button: confirm.</summary>
    South,
    /// <summary>The right face button: back.</summary>
    East,
    West,
    North,
    DpadLeft, DpadRight, DpadUp, DpadDown,
    Start,
    Select,
    LeftShoulder,
    RightShoulder,
}

/// <summary>
/// The first gamepad's state for one frame. The desktop (or a test script) sets the raw state between frames;
/// the frame start turns it into this frame's presses.
/// </summary>
public sealed class Gamepad
{
    /// <summary>Stick deflections below this count as rest.</summary>
    public const float DeadZone = 0.25f;

    static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    readonly bool[] raw = new bool[ButtonCount];
    readonly bool[] held = new bool[ButtonCount];
    readonly bool[] wereHeld = new bool[ButtonCount];
    Vector2 rawStick;

    /// <summary>The left stick, x to the right and y up, each in [-1, 1], zero inside the dead zone.</summary>
    public Vector2 Stick { get; private set; }
    public bool Connected { get; private set; }

    public void SetConnected(bool connected) => Connected = connected;
    public void SetButton(GamepadButton button, bool down) => raw[(int)button] = down;
    public void SetStick(Vector2 stick) => rawStick = stick;

    public void ReleaseAll()
    {
        Array.Clear(raw);
        rawStick = Vector2.Zero;
    }

    public bool GetButton(GamepadButton button) => held[(int)button];
    public bool GetButtonDown(GamepadButton button) => held[(int)button] && !wereHeld[(int)button];

    /// <summary>Sideways steering: the stick or the pad's left and right.</summary>
    public float Horizontal
    {
        get
        {
            float pad = (GetButton(GamepadButton.DpadRight) ? 1f : 0f) - (GetButton(GamepadButton.DpadLeft) ? 1f : 0f);
            return pad != 0f ? pad : Stick.X;
        }
    }

    /// <summary>True when this frame something on the pad was pressed or the stick left its rest.</summary>
    internal bool UsedThisFrame { get; private set; }

    internal void BeginFrame()
    {
        Array.Copy(held, wereHeld, ButtonCount);
        Array.Copy(raw, held, ButtonCount);
        var previous = Stick;
        Stick = new Vector2(MathF.Abs(rawStick.X) < DeadZone ? 0f : Math.Clamp(rawStick.X, -1f, 1f),
            MathF.Abs(rawStick.Y) < DeadZone ? 0f : Math.Clamp(rawStick.Y, -1f, 1f));
        bool pressed = false;
        for (int i = 0; i < ButtonCount; i++) pressed |= held[i] && !wereHeld[i];
        UsedThisFrame = pressed || (Stick != Vector2.Zero && previous == Vector2.Zero);
    }
}

/// <summary>The kind of device the player used last; the hint strip shows its keys.</summary>
public enum InputDevice
{
    Mouse,
    Keyboard,
    Gamepad,
}
