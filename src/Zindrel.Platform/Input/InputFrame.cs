using System.Globalization;
using System.Numerics;
using System.Text;

namespace Zindrel.Platform.Input;

/// <summary>
/// The raw input of one frame, as an <see cref="IInputSource"/> fills it: pointer position in
/// reference pixels with the origin at the top left, pointer pressed, keys held, the analog value
/// of each named axis, and the UI clicks of this frame. One instance is reused frame after frame;
/// sources overwrite all of it (<see cref="Clear"/> then fill).
/// </summary>
/// <remarks>
/// The analog axis value is one slot per axis that both the gamepad stick (after the device
/// source's dead zone) and a replay's <c>axis</c> event write. Keeping a single slot means a
/// recorded gamepad session plays back to the very same frames.
/// </remarks>
public sealed class InputFrame
{
    private readonly ulong[] _keys = new ulong[(KeyNames.Count + 63) / 64];
    private readonly float[] _axes = new float[InputBindings.AxisCount];
    private readonly List<string> _clicks = [];

    /// <summary>Pointer position in reference pixels, origin top left, y downwards.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>True while the primary pointer (left mouse button, first touch) is down.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>
    /// The primary pointer went down and came up again since the last frame, so that
    /// <see cref="PointerPressed"/> (false) does not show it: a quick click or a touchpad tap.
    /// Meaningful only with <see cref="PointerPressed"/> false.
    /// </summary>
    public bool PointerTapped { get; set; }

    /// <summary>Names of scene objects whose UI button is activated in this frame, in order.</summary>
    public IReadOnlyList<string> Clicks => _clicks;

    /// <summary>True while <paramref name="key"/> is held; false for a value that is no key.</summary>
    public bool IsKeyHeld(Key key)
    {
        if (!KeyNames.IsDefined(key))
            return false;
        return (_keys[(int)key >> 6] & (1UL << ((int)key & 63))) != 0;
    }

    /// <summary>Marks <paramref name="key"/> held or not; a value that is no key is ignored.</summary>
    public void SetKey(Key key, bool held)
    {
        if (!KeyNames.IsDefined(key))
            return;
        var bit = 1UL << ((int)key & 63);
        if (held)
            _keys[(int)key >> 6] |= bit;
        else
            _keys[(int)key >> 6] &= ~bit;
    }

    /// <summary>Analog value of <paramref name="axis"/> in −1..1 (0 when nothing analog drives it).</summary>
    public float GetAxis(InputAxis axis) => (uint)axis < InputBindings.AxisCount ? _axes[(int)axis] : 0f;

    /// <summary>Sets the analog value of <paramref name="axis"/>, clamped to −1..1; NaN reads as 0.</summary>
    public void SetAxis(InputAxis axis, float value)
    {
        if ((uint)axis < InputBindings.AxisCount)
            _axes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Adds a UI click for the scene object named <paramref name="objectName"/>.</summary>
    public void AddClick(string objectName) => _clicks.Add(objectName);

    /// <summary>Back to rest: pointer up at (0, 0), no keys, axes 0, no clicks.</summary>
    public void Clear()
    {
        PointerPosition = Vector2.Zero;
        PointerPressed = false;
        PointerTapped = false;
        Array.Clear(_keys);
        Array.Clear(_axes);
        _clicks.Clear();
    }

    /// <summary>Makes this frame a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(InputFrame other)
    {
        PointerPosition = other.PointerPosition;
        PointerPressed = other.PointerPressed;
        PointerTapped = other.PointerTapped;
        other._keys.CopyTo(_keys, 0);
        other._axes.CopyTo(_axes, 0);
        _clicks.Clear();
        _clicks.AddRange(other._clicks);
    }

    /// <summary>True when both frames hold exactly the same input.</summary>
    public bool ContentEquals(InputFrame other)
    {
        if (PointerPosition != other.PointerPosition || PointerPressed != other.PointerPressed || PointerTapped != other.PointerTapped)
            return false;
        if (!_keys.AsSpan().SequenceEqual(other._keys) || !_axes.AsSpan().SequenceEqual(other._axes))
            return false;
        if (_clicks.Count != other._clicks.Count)
            return false;
        for (var i = 0; i < _clicks.Count; i++)
        {
            if (!string.Equals(_clicks[i], other._clicks[i], StringComparison.Ordinal))
                return false;
        }
        return true;
    }

    /// <summary>A readable summary for diagnostics and test messages (allocates).</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"pointer {(PointerPressed ? "down" : PointerTapped ? "tapped" : "up")} at ({PointerPosition.X}, {PointerPosition.Y})");
        for (var k = 0; k < KeyNames.Count; k++)
        {
            if (IsKeyHeld((Key)k))
                text.Append(CultureInfo.InvariantCulture, $", key {(Key)k}");
        }
        for (var a = 0; a < InputBindings.AxisCount; a++)
        {
            if (_axes[a] != 0f)
                text.Append(CultureInfo.InvariantCulture, $", axis {(InputAxis)a} {_axes[a]}");
        }
        foreach (var click in _clicks)
            text.Append(CultureInfo.InvariantCulture, $", click {click}");
        return text.ToString();
    }
}
