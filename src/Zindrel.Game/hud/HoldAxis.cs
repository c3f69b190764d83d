/*
 * Writes the held button's value to the virtual axis every frame, then zeroes the axis once when
 * the hold ends.
 */
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.hud;

/// <summary>While its button is held down, the on-screen input's axis reads <see cref="Value"/>.</summary>
public sealed class HoldAxis : Behaviour
{
    public string Axis = "Horizontal";
    public float Value = 1f;
    private bool _holding;

    protected override void OnUpdate()
    {
        var pressed = GetComponent<Button>() is { IsPressed: true };
        var virtualInput = Engine.Input.Virtual;
        // On release, an axis that something else has since set to, say, -1 while Value is 1 is
        // left alone.
        if (pressed)
            virtualInput.SetAxis(Axis, Value);
        else if (_holding && virtualInput.GetAxis(Axis) == Value)
            virtualInput.SetAxis(Axis, 0f);
        _holding = pressed;
    }

    protected override void OnDisabled()
    {
        // Disabled mid-hold, the release branch in OnUpdate can't run, so the axis is cleared
        // here.
        if (_holding && Engine.Input.Virtual.GetAxis(Axis) == Value)
            Engine.Input.Virtual.SetAxis(Axis, 0f);
        _holding = false;
    }
}
