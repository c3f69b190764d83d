using Zindrel.Game.characters;
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.hud;

/// <summary>
/// The on-screen slide control: a press starts the runner's crouch-slide and letting go ends it.
/// A tap (or a replay's named click) presses and lets go before any physics step may have run,
/// so the end waits for the frame after the one whose steps carried the slide to the character.
/// </summary>
public sealed class HoldSlide : Behaviour
{
    public PlayerControllerWithPuppet? runner;
    private bool _held;
    private bool _sliding;
    private bool _stepSinceStart;

    /// <summary>Slides this control has started.</summary>
    public int Slides { get; private set; }

    /// <summary>The button's click: the end of a pointer press already under way, or a named click, which is a whole tap.</summary>
    public void Clicked()
    {
        if (!_held)
            Press();
    }

    private void Press()
    {
        runner?.PlayerJumpCrouch();
        Slides += 1;
        _sliding = true;
        _stepSinceStart = false;
    }

    protected override void OnFixedUpdate()
    {
        if (_sliding)
            _stepSinceStart = true;
    }

    protected override void OnUpdate()
    {
        var pressed = GetComponent<Button>() is { IsPressed: true };
        if (pressed && !_held)
            Press();
        _held = pressed;
        if (_sliding && !pressed && _stepSinceStart)
            End();
    }

    protected override void OnDisabled()
    {
        if (_sliding)
            End();
        _held = false;
    }

    private void End()
    {
        _sliding = false;
        runner?.PlayerJumpCrouchEnd();
    }
}
