namespace Zindrel.Platform.Input;

/// <summary>
/// The on-screen input: UI controls (a touch joystick, arrow buttons, a jump button) set axis
/// values and hold buttons here, by the same names the game reads. <see cref="InputState"/> merges
/// it into the named axes and buttons at the start of each frame, so a control changed during frame
/// N is seen from frame N + 1 on, whatever order behaviours run in. The getters read the live values,
/// for code that wants the on-screen input alone.
/// </summary>
/// <remarks>Unknown names are ignored when set and read as 0 or false.</remarks>
public sealed class VirtualInput
{
    private readonly float[] _axes = new float[InputBindings.AxisCount];
    private readonly bool[] _buttons = new bool[InputBindings.ButtonCount];

    /// <summary>Sets axis <paramref name="name"/> ("Horizontal", "Vertical") to <paramref name="value"/>, clamped to −1..1.</summary>
    public void SetAxis(string name, float value)
    {
        var axis = InputBindings.AxisIndex(name);
        if (axis >= 0)
            _axes[axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>The value last set for axis <paramref name="name"/>; 0 for an unknown name.</summary>
    public float GetAxis(string name)
    {
        var axis = InputBindings.AxisIndex(name);
        return axis >= 0 ? _axes[axis] : 0f;
    }

    /// <summary>Holds button <paramref name="name"/> ("Jump", "Fire1", …) down until released.</summary>
    public void PressButton(string name) => SetButton(name, true);

    /// <summary>Releases button <paramref name="name"/>.</summary>
    public void ReleaseButton(string name) => SetButton(name, false);

    /// <summary>True while button <paramref name="name"/> is held here; false for an unknown name.</summary>
    public bool GetButton(string name)
    {
        var button = InputBindings.ButtonIndex(name);
        return button >= 0 && _buttons[button];
    }

    /// <summary>All axes to 0 and all buttons released (for instance when the controls that held them go away).</summary>
    public void Reset()
    {
        Array.Clear(_axes);
        Array.Clear(_buttons);
    }

    internal float AxisAt(int axis) => _axes[axis];

    internal bool ButtonAt(int button) => _buttons[button];

    private void SetButton(string name, bool held)
    {
        var button = InputBindings.ButtonIndex(name);
        if (button >= 0)
            _buttons[button] = held;
    }
}
