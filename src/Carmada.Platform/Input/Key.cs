namespace Carmada.Platform.Input;

/// <summary>
/// The keys of a keyboard that the game can read; the desktop backend maps its keyboard onto these. Settings store
/// a key by its name, so members are only ever added at the end.
/// </summary>
public enum Key
{
    A, D, W, S, Q, E, F, R, C, Z, X,
    Left, Right, Up, Down,
    Space, Enter, Escape, LeftShift, LeftControl, Tab, Backspace,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F11, F12,
    End, RightShift, RightControl,
    B, G, H, I, J, K, L, M, N, O, P, T, U, V, Y,
    F4, F5, F6, F7, F8, F9, F10,
    Apostrophe, Comma, Minus, Period, Slash, Semicolon, Equal, LeftBracket, Backslash, RightBracket, Grave,
    Insert, Delete, Home, PageUp, PageDown, CapsLock, LeftAlt, RightAlt,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadDecimal, KeypadDivide, KeypadMultiply, KeypadSubtract, KeypadAdd, KeypadEnter,
}
