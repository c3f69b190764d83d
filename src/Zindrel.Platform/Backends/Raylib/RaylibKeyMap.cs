/*
 * Translates the engine's keys into raylib key codes through an array built once, when the type is
 * initialised, and indexed by the numeric value of the key. RaylibInputDevice.IsKeyHeld looks up
 * each key here and treats KeyboardKey.Null as not held, so a key without a mapping never reads as
 * pressed.
 */
using Raylib_cs;
using Zindrel.Platform.Input;

namespace Zindrel.Platform.Backends.Raylib;

/// <summary>Our keys as raylib's key codes, one entry per <see cref="Key"/> value.</summary>
internal static class RaylibKeyMap
{
    private static readonly KeyboardKey[] Map = Build();

    /// <summary>
    /// The unsigned comparison checks both ends of the range at once: a value of -1 becomes
    /// 4294967295, fails the test and gives Null instead of an index exception.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)Map.Length ? Map[(int)key] : KeyboardKey.Null;

    /// <summary>
    /// The range arms carry an offset from the first key of a run, so Key.C gives KeyboardKey.A +
    /// 2, which is C. This holds only while letters, digits, function keys and keypad digits each
    /// stay consecutive and in order in Key. A key that no arm names falls through to Null.
    /// </summary>
    private static KeyboardKey[] Build()
    {
        var values = Enum.GetValues<Key>();
        // Sized by the highest value, not the number of keys, so gaps in the numbering still have
        // a slot; those keep the default 0, which is KeyboardKey.Null.
        var map = new KeyboardKey[values.Max(k => (int)k) + 1];
        foreach (var key in values)
            map[(int)key] = key switch
            {
                >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
                >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
                >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
                >= Key.Keypad0 and <= Key.Keypad9 => KeyboardKey.Kp0 + (key - Key.Keypad0),
                Key.Space => KeyboardKey.Space,
                Key.Enter => KeyboardKey.Enter,
                Key.Escape => KeyboardKey.Escape,
                Key.Tab => KeyboardKey.Tab,
                Key.Backspace => KeyboardKey.Backspace,
                Key.Delete => KeyboardKey.Delete,
                Key.Insert => KeyboardKey.Insert,
                Key.Home => KeyboardKey.Home,
                Key.End => KeyboardKey.End,
                Key.PageUp => KeyboardKey.PageUp,
                Key.PageDown => KeyboardKey.PageDown,
                Key.Left => KeyboardKey.Left,
                Key.Right => KeyboardKey.Right,
                Key.Up => KeyboardKey.Up,
                Key.Down => KeyboardKey.Down,
                Key.LeftShift => KeyboardKey.LeftShift,
                Key.RightShift => KeyboardKey.RightShift,
                Key.LeftControl => KeyboardKey.LeftControl,
                Key.RightControl => KeyboardKey.RightControl,
                Key.LeftAlt => KeyboardKey.LeftAlt,
                Key.RightAlt => KeyboardKey.RightAlt,
                Key.Minus => KeyboardKey.Minus,
                Key.Equal => KeyboardKey.Equal,
                Key.Comma => KeyboardKey.Comma,
                Key.Period => KeyboardKey.Period,
                Key.Slash => KeyboardKey.Slash,
                Key.Backslash => KeyboardKey.Backslash,
                Key.Semicolon => KeyboardKey.Semicolon,
                Key.Apostrophe => KeyboardKey.Apostrophe,
                Key.LeftBracket => KeyboardKey.LeftBracket,
                Key.RightBracket => KeyboardKey.RightBracket,
                Key.Grave => KeyboardKey.Grave,
                Key.CapsLock => KeyboardKey.CapsLock,
                Key.KeypadEnter => KeyboardKey.KpEnter,
                Key.KeypadAdd => KeyboardKey.KpAdd,
                Key.KeypadSubtract => KeyboardKey.KpSubtract,
                Key.KeypadMultiply => KeyboardKey.KpMultiply,
                Key.KeypadDivide => KeyboardKey.KpDivide,
                Key.KeypadDecimal => KeyboardKey.KpDecimal,
                _ => KeyboardKey.Null,
            };
        return map;
    }
}
