
/*
 * Turns a key into its on-screen text through a single stateless switch, where a key without an
 * arm of its own shows its enum name in capitals.
 */
namespace Carmada.Settings;

/// <summary>How a key is named on screen: the letter or digit itself, a sign, or a short word in capitals.</summary>
public static class KeyNames
{
    /// <summary>
    /// Both ranges need their ten keys to run consecutively in the enum: the key 7 past Keypad0
    /// gives '0' + 7, so "NUM 7", and without the char cast it would read "NUM 55". Invariant
    /// capitals keep names such as "ESCAPE" the same under every system culture.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "NUM " + (char)('0' + (key - Key.Keypad0)),
        Key.KeypadDecimal => "NUM .",
        Key.KeypadDivide => "NUM /",
        Key.KeypadMultiply => "NUM *",
        Key.KeypadSubtract => "NUM -",
        Key.KeypadAdd => "NUM +",
        Key.KeypadEnter => "NUM ENTER",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Minus => "-",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.Backslash => "\\",
        Key.RightBracket => "]",
        Key.Grave => "`",
        Key.LeftShift => "LEFT SHIFT",
        Key.RightShift => "RIGHT SHIFT",
        Key.LeftControl => "LEFT CTRL",
        Key.RightControl => "RIGHT CTRL",
        Key.LeftAlt => "LEFT ALT",
        Key.RightAlt => "RIGHT ALT",
        Key.PageUp => "PAGE UP",
        Key.PageDown => "PAGE DOWN",
        Key.CapsLock => "CAPS LOCK",
        _ => key.ToString().ToUpperInvariant(),
    };
}
