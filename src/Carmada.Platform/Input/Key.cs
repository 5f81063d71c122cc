namespace Carmada.Platform;

/// <summary>The keys the game reads; the desktop backend maps its keyboard onto these.</summary>
public enum Key
{
    A, D, W, S, Q, E, F, R, C, Z, X,
    Left, Right, Up, Down,
    Space, Enter, Escape, LeftShift, LeftControl, Tab, Backspace,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F11, F12,
    End, RightShift, RightControl,
}
