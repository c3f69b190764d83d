namespace Zindrel.Platform.Input;

/// <summary>
/// The fixed binding of names to keys, and the name lookups. Lookups are switches on the name
/// (ordinal, exact case) so reading a button or axis by name costs no allocation.
/// </summary>
internal static class InputBindings
{
    public const int AxisCount = 2;

    /// <summary>Buttons that are not axes, in a fixed order that indexes state arrays.</summary>
    public const int Jump = 0, Fire1 = 1, Fire2 = 2, Fire3 = 3, Crouch = 4, Cancel = 5, Submit = 6;

    public const int ButtonCount = 7;

    /// <summary>Axis index of <paramref name="name"/>, or −1 for a name that is no axis.</summary>
    public static int AxisIndex(string? name) => name switch
    {
        "Horizontal" => (int)InputAxis.Horizontal,
        "Vertical" => (int)InputAxis.Vertical,
        _ => -1,
    };

    /// <summary>Button index of <paramref name="name"/>, or −1 (axis names are not buttons here).</summary>
    public static int ButtonIndex(string? name) => name switch
    {
        "Jump" => Jump,
        "Fire1" => Fire1,
        "Fire2" => Fire2,
        "Fire3" => Fire3,
        "Crouch" => Crouch,
        "Cancel" => Cancel,
        "Submit" => Submit,
        _ => -1,
    };

    /// <summary>Reads an axis name as the replay format does: ignoring case.</summary>
    public static bool TryParseAxis(string name, out InputAxis axis)
    {
        foreach (var candidate in Enum.GetValues<InputAxis>())
        {
            if (string.Equals(name, candidate.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                axis = candidate;
                return true;
            }
        }
        axis = default;
        return false;
    }

    public static bool IsButtonHeld(int button, InputFrame frame) => button switch
    {
        Jump => frame.IsKeyHeld(Key.Space),
        Fire1 => frame.IsKeyHeld(Key.LeftControl),
        Fire2 => frame.IsKeyHeld(Key.LeftAlt) || frame.IsKeyHeld(Key.C),
        Fire3 => frame.IsKeyHeld(Key.LeftShift) || frame.IsKeyHeld(Key.RightShift),
        Crouch => frame.IsKeyHeld(Key.C) || frame.IsKeyHeld(Key.S) || frame.IsKeyHeld(Key.Down),
        Cancel => frame.IsKeyHeld(Key.Escape),
        Submit => frame.IsKeyHeld(Key.Enter) || frame.IsKeyHeld(Key.KeypadEnter),
        _ => false,
    };

    /// <summary>The keyboard's value of an axis: −1, 0 or +1 (opposite keys together cancel).</summary>
    public static float KeyAxisValue(InputAxis axis, InputFrame frame)
    {
        bool positive, negative;
        if (axis == InputAxis.Horizontal)
        {
            positive = frame.IsKeyHeld(Key.D) || frame.IsKeyHeld(Key.Right);
            negative = frame.IsKeyHeld(Key.A) || frame.IsKeyHeld(Key.Left);
        }
        else
        {
            positive = frame.IsKeyHeld(Key.W) || frame.IsKeyHeld(Key.Up);
            negative = frame.IsKeyHeld(Key.S) || frame.IsKeyHeld(Key.Down);
        }
        return (positive ? 1f : 0f) - (negative ? 1f : 0f);
    }
}
