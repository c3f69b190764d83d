namespace Zindrel.Platform.Input;

/// <summary>
/// A keyboard key, independent of any window library. The names are also the key names of the
/// replay format (read case-insensitively, see <see cref="KeyNames"/>). Values are dense from 0 so
/// they index bitsets directly; the desktop backend maps its own key codes onto these.
/// </summary>
public enum Key
{
    A, B, C, D, E, F, G, H, I, J, K, L, M,
    N, O, P, Q, R, S, T, U, V, W, X, Y, Z,

    /// <summary>The digit keys of the main block (not the keypad).</summary>
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,

    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,

    Left, Right, Up, Down,

    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,

    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    Minus, Equal, Comma, Period, Slash, Backslash, Semicolon, Apostrophe,
    LeftBracket, RightBracket, Grave, CapsLock,

    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter, KeypadAdd, KeypadSubtract, KeypadMultiply, KeypadDivide, KeypadDecimal,
}
