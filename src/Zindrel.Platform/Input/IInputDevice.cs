using System.Numerics;

namespace Zindrel.Platform.Input;

/// <summary>
/// The input devices as the window backend sees them at the moment of reading. The backend turns
/// window coordinates into reference pixels (undoing its letterbox) and may report the first touch
/// as the mouse; everything here is a plain snapshot read on the main thread.
/// </summary>
public interface IInputDevice
{
    /// <summary>Mouse (or first touch) position in reference pixels, origin top left, y downwards.</summary>
    Vector2 MousePosition { get; }

    /// <summary>True while the left mouse button (or the first touch) is down.</summary>
    bool IsLeftButtonHeld { get; }

    /// <summary>
    /// True when the left button went down and came up again since the last read, so that
    /// <see cref="IsLeftButtonHeld"/> does not show the click; reading it starts the next interval.
    /// A device that cannot tell says false.
    /// </summary>
    bool TakeLeftButtonTap() => false;

    /// <summary>True while <paramref name="key"/> is held.</summary>
    bool IsKeyHeld(Key key);

    /// <summary>
    /// The first gamepad's left stick, each component in −1..1, x to the right and y UP (the
    /// backend flips a library that reports y downwards); zero when there is no gamepad.
    /// </summary>
    Vector2 GamepadLeftStick { get; }

    /// <summary>True while a button of the first gamepad is held; false when there is no gamepad.</summary>
    bool IsGamepadButtonHeld(GamepadButton button) => false;
}
