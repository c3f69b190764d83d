using System.Numerics;
using Raylib_cs;
using Zindrel.Platform.Input;
using Rl = Raylib_cs.Raylib;

namespace Zindrel.Platform.Backends.Raylib;

/// <summary>
/// The mouse, keyboard and first gamepad as raylib last polled them. Window
/// points go through the render backend's letterbox into reference pixels, so a click on the
/// picture lands where it was drawn whatever the window's size. A touch screen reaches the game
/// through the mouse the desktop emulates for it.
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

    public bool IsKeyHeld(Key key)
    {
        var code = RaylibKeyMap.ToRaylib(key);
        return code != KeyboardKey.Null && Rl.IsKeyDown(code);
    }

    public Vector2 GamepadLeftStick =>
        Rl.IsGamepadAvailable(0)
            ? new Vector2(Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;
}
