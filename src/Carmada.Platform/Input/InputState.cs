using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.Input;

/// <summary>
/// Pointer and keyboard state for one frame. The desktop (or a test script) sets the raw state between
/// frames; <see cref="BeginFrame"/> turns it into this frame's presses and releases. A press that began on
/// a UI widget belongs to the UI: the world-facing pointer queries report nothing until it is released.
/// </summary>
public sealed class InputState
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length;

    readonly Game game;
    readonly bool[] keysRaw = new bool[KeyCount];
    readonly bool[] keysHeld = new bool[KeyCount];
    readonly bool[] keysWereHeld = new bool[KeyCount];

    Vector2 rawPointer;
    bool rawPointerHeld;
    bool pointerWasHeld;
    Vector2 previousPointer;
    bool havePreviousPointer;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    /// <summary>Raw pointer state, including gestures that the UI owns.</summary>
    public bool RawPointerDown { get; private set; }
    public bool RawPointerUp { get; private set; }
    public bool RawPointerHeldNow { get; private set; }
    public float ScrollDelta { get; private set; }
    float rawScroll;

    /// <summary>True from a press on a UI widget until that press is released.</summary>
    public bool PointerCapturedByUI { get; internal set; }

    /// <summary>Hide and lock the pointer (the free-fly camera uses it).</summary>
    public bool PointerLocked;

    /// <summary>The first gamepad.</summary>
    public readonly Gamepad Gamepad = new();

    /// <summary>Whether the game's window has the focus; the desktop sets it, a test script may too.</summary>
    public bool WindowFocused = true;

    /// <summary>The device the player used last: a key, the pointer or the gamepad.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;

    internal InputState(Game game) { this.game = game; }

    // ---- Feeding (desktop backend or test script) ----

    /// <param name="pressedSinceLastFrame">
    /// The button went down since the last frame; with <paramref name="held"/> false it was a tap shorter than a
    /// frame, which the game then sees as a press this frame and a release the next.
    /// </param>
    public void SetPointer(Vector2 screenPosition, bool held, bool pressedSinceLastFrame = false)
    {
        rawPointer = screenPosition;
        rawPointerHeld = held;
        if (pressedSinceLastFrame && !held && !pointerWasHeld) tapPending = true;
    }

    bool tapPending;

    bool driven;
    Vector2 drivenPointer;
    bool drivenHeld;
    Vector2 lastRawPointer;
    bool lastRawHeld;

    /// <summary>
    /// The keyboard or gamepad cursor drives the primary pointer: from the next frame on, the game reads this
    /// position and button instead of the mouse's, through the same presses and releases, until
    /// <see cref="ReleaseDrivenPointer"/>.
    /// </summary>
    public void DrivePointer(Vector2 screenPosition, bool held)
    {
        driven = true;
        drivenPointer = screenPosition;
        drivenHeld = held;
    }

    public void ReleaseDrivenPointer() => driven = false;

    public bool PointerDriven => driven;

    public void SetKey(Key key, bool held) => keysRaw[(int)key] = held;

    /// <summary>
    /// The next frame reads no pointer movement: the pointer was moved for the game (the window locked or freed
    /// it), not by the player.
    /// </summary>
    public void SkipPointerMovement() => havePreviousPointer = false;

    public void AddScroll(float amount) => rawScroll += amount;

    public void ReleaseAll()
    {
        rawPointerHeld = false;
        Array.Clear(keysRaw);
        Gamepad.ReleaseAll();
    }

    // ---- World-facing queries ----

    /// <summary>The primary pointer went down this frame (and not on a widget).</summary>
    public bool GetPointerDown() => RawPointerDown && !PointerCapturedByUI;

    /// <summary>The primary pointer went up this frame (ending a press that began in the world).</summary>
    public bool GetPointerUp() => RawPointerUp && !PointerCapturedByUI;

    public bool GetPointer() => RawPointerHeldNow && !PointerCapturedByUI;

    public bool GetKey(Key key) => keysHeld[(int)key];
    public bool GetKeyDown(Key key) => keysHeld[(int)key] && !keysWereHeld[(int)key];
    public bool GetKeyUp(Key key) => !keysHeld[(int)key] && keysWereHeld[(int)key];

    /// <summary>"Horizontal", "Vertical" (arrows and WASD, in [-1, 1]) or "Mouse X", "Mouse Y" (pointer movement).</summary>
    public float GetAxis(string axis) => axis switch
    {
        "Horizontal" => Math.Clamp(Direction(Key.D, Key.Right, Key.A, Key.Left) + Gamepad.Horizontal, -1f, 1f),
        "Vertical" => Direction(Key.W, Key.Up, Key.S, Key.Down),
        "Mouse X" => PointerDelta.X * MouseAxisScale,
        "Mouse Y" => -PointerDelta.Y * MouseAxisScale,
        _ => throw new ArgumentException($"Unknown input axis \"{axis}\".", nameof(axis)),
    };

    /// <summary>Pointer movement in pixels times this gives the mouse axes.</summary>
    public const float MouseAxisScale = 0.1f;

    float Direction(Key positive, Key positiveAlt, Key negative, Key negativeAlt)
    {
        float v = 0;
        if (GetKey(positive) || GetKey(positiveAlt)) v += 1;
        if (GetKey(negative) || GetKey(negativeAlt)) v -= 1;
        return v;
    }

    internal void BeginFrame()
    {
        _ = game;
        // A press that the UI captured last frame and that has now ended frees the pointer again.
        if (PointerCapturedByUI && !RawPointerHeldNow) PointerCapturedByUI = false;
        Array.Copy(keysHeld, keysWereHeld, KeyCount);
        Array.Copy(keysRaw, keysHeld, KeyCount);
        bool mouseUsed = rawPointer != lastRawPointer || (rawPointerHeld && !lastRawHeld) || tapPending;
        lastRawPointer = rawPointer;
        lastRawHeld = rawPointerHeld;
        bool held = driven ? drivenHeld : rawPointerHeld || tapPending;
        var position = driven ? drivenPointer : rawPointer;
        tapPending = false;
        RawPointerDown = held && !pointerWasHeld;
        RawPointerUp = !held && pointerWasHeld;
        RawPointerHeldNow = held;
        pointerWasHeld = held;
        PointerDelta = havePreviousPointer ? position - previousPointer : Vector2.Zero;
        previousPointer = position;
        havePreviousPointer = true;
        PointerPosition = position;
        ScrollDelta = rawScroll;
        rawScroll = 0;
        if (RawPointerDown) PointerCapturedByUI = false;
        Gamepad.BeginFrame();
        NoteDevice(mouseUsed);
    }

    void NoteDevice(bool mouseUsed)
    {
        if (Gamepad.UsedThisFrame)
        {
            LastDevice = InputDevice.Gamepad;
            return;
        }
        for (int i = 0; i < KeyCount; i++)
        {
            if (!keysHeld[i] || keysWereHeld[i]) continue;
            LastDevice = InputDevice.Keyboard;
            return;
        }
        if (mouseUsed) LastDevice = InputDevice.Mouse;
    }
}
