namespace Zindrel.Platform.Input;

/// <summary>
/// The named axes. The game reads them by name ("Horizontal", "Vertical"); the enum is what raw
/// frames and replay events carry, so a misspelt axis in a replay is caught when the file is read.
/// </summary>
public enum InputAxis
{
    /// <summary>Right is positive: D and Right arrow give +1, A and Left arrow −1, the stick's x.</summary>
    Horizontal,

    /// <summary>Up is positive: W and Up arrow give +1, S and Down arrow −1, the stick's y.</summary>
    Vertical,
}
