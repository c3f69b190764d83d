using System.Numerics;
using Raylib_cs;
using Zindrel.Platform.Input;
using Rl = Raylib_cs.Raylib;

namespace Zindrel.Platform.Backends.Raylib;

/// <summary>
/// The mouse, keyboard and first gamepad as raylib last polled them. Window
/// points go through the render backend's letterbox into reference pixels, so a click on the
/// picture lands where it was drawn whatever the window's size. A touch screen reaches the game
/// through the mouse the desktop emulates for it. A click whose press and release both fall between
/// two frames is seen through <see cref="RaylibButtonTaps"/>.
/// </summary>
public sealed class RaylibInputDevice(RaylibRenderBackend backend) : IInputDevice
{
    public Vector2 MousePosition
    {
        get
        {
            return backend.Letterbox.WindowToReference(Rl.GetMousePosition());
        }
    }

    public bool IsLeftButtonHeld => Rl.IsMouseButtonDown(MouseButton.Left);

    public bool TakeLeftButtonTap() => RaylibButtonTaps.TakeTap();

    public bool IsKeyHeld(Key key)
    {
        var code = RaylibKeyMap.ToRaylib(key);
        return code != KeyboardKey.Null && Rl.IsKeyDown(code);
    }

    public Vector2 GamepadLeftStick =>
        Rl.IsGamepadAvailable(0)
            ? new Vector2(Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;

    public bool IsGamepadButtonHeld(Zindrel.Platform.Input.GamepadButton button) =>
        Rl.IsGamepadAvailable(0) && Rl.IsGamepadButtonDown(0, button switch
        {
            Zindrel.Platform.Input.GamepadButton.South => Raylib_cs.GamepadButton.RightFaceDown,
            Zindrel.Platform.Input.GamepadButton.East => Raylib_cs.GamepadButton.RightFaceRight,
            Zindrel.Platform.Input.GamepadButton.West => Raylib_cs.GamepadButton.RightFaceLeft,
            Zindrel.Platform.Input.GamepadButton.North => Raylib_cs.GamepadButton.RightFaceUp,
            Zindrel.Platform.Input.GamepadButton.LeftShoulder => Raylib_cs.GamepadButton.LeftTrigger1,
            Zindrel.Platform.Input.GamepadButton.RightShoulder => Raylib_cs.GamepadButton.RightTrigger1,
            Zindrel.Platform.Input.GamepadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
            Zindrel.Platform.Input.GamepadButton.Back => Raylib_cs.GamepadButton.MiddleLeft,
            Zindrel.Platform.Input.GamepadButton.DPadUp => Raylib_cs.GamepadButton.LeftFaceUp,
            Zindrel.Platform.Input.GamepadButton.DPadDown => Raylib_cs.GamepadButton.LeftFaceDown,
            Zindrel.Platform.Input.GamepadButton.DPadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
            _ => Raylib_cs.GamepadButton.LeftFaceRight,
        });
}
