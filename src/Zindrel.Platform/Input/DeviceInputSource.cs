namespace Zindrel.Platform.Input;

/// <summary>
/// Reads the real devices through an <see cref="IInputDevice"/>. The gamepad stick becomes the
/// analog value of the Horizontal and Vertical axes after a dead zone: values within
/// <see cref="DeadZone"/> of the centre read 0, and the rest of the travel is rescaled so the axis
/// still rises continuously from 0 to 1 rather than jumping to the dead-zone edge.
/// </summary>
/// <remarks>
/// A gamepad button holds the key it stands for (<see cref="GamepadKeys"/>), so the game sees one
/// set of keys and a recorded gamepad session plays back as the same keys: South is Space (jump),
/// East is C (crouch), West is LeftControl, North and both shoulders are LeftShift (run), Start is
/// Enter, Back is Escape, and the d-pad is the arrow keys.
/// </remarks>
public sealed class DeviceInputSource : IInputSource
{
    /// <summary>Dead zone used when none is given: sticks rarely rest closer to the centre.</summary>
    public const float DefaultDeadZone = 0.2f;

    private readonly IInputDevice _device;

    /// <param name="device">The backend's device snapshot.</param>
    /// <param name="deadZone">Stick travel, in 0..1 of each axis, that reads as 0.</param>
    public DeviceInputSource(IInputDevice device, float deadZone = DefaultDeadZone)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (!(deadZone >= 0f && deadZone < 1f))
            throw new ArgumentOutOfRangeException(nameof(deadZone), deadZone, "The dead zone must be in 0 (inclusive) to 1 (exclusive).");
        _device = device;
        DeadZone = deadZone;
    }

    /// <summary>Stick travel, per axis, that reads as 0.</summary>
    public float DeadZone { get; }

    /// <inheritdoc/>
    public void Fill(long frame, InputFrame into)
    {
        into.Clear();
        into.PointerPosition = _device.MousePosition;
        into.PointerPressed = _device.IsLeftButtonHeld;
        into.PointerTapped = _device.TakeLeftButtonTap() && !into.PointerPressed;
        for (var k = 0; k < KeyNames.Count; k++)
        {
            if (_device.IsKeyHeld((Key)k))
                into.SetKey((Key)k, true);
        }
        for (var b = 0; b < GamepadKeys.Length; b++)
        {
            if (_device.IsGamepadButtonHeld((GamepadButton)b))
                into.SetKey(GamepadKeys[b], true);
        }
        var stick = _device.GamepadLeftStick;
        into.SetAxis(InputAxis.Horizontal, ApplyDeadZone(stick.X, DeadZone));
        into.SetAxis(InputAxis.Vertical, ApplyDeadZone(stick.Y, DeadZone));
    }

    /// <summary>The key each <see cref="GamepadButton"/> holds, indexed by the button.</summary>
    public static readonly Key[] GamepadKeys =
    [
        Key.Space, Key.C, Key.LeftControl, Key.LeftShift, Key.LeftShift, Key.LeftShift,
        Key.Enter, Key.Escape, Key.Up, Key.Down, Key.Left, Key.Right,
    ];

    /// <summary>The stick value as the axis reads it: 0 inside the dead zone, rescaled outside.</summary>
    public static float ApplyDeadZone(float value, float deadZone)
    {
        if (!float.IsFinite(value))
            return 0f;
        var magnitude = MathF.Abs(value);
        if (magnitude <= deadZone)
            return 0f;
        return MathF.CopySign(MathF.Min(1f, (magnitude - deadZone) / (1f - deadZone)), value);
    }
}
