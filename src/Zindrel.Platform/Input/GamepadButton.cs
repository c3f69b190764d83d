namespace Zindrel.Platform.Input;

/// <summary>
/// The buttons of a standard gamepad, named by position: the face buttons as compass points
/// (South is the bottom one), whatever a maker prints on them.
/// </summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Start,
    Back,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
