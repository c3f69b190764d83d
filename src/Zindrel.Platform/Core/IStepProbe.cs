namespace Zindrel.Platform.Core;

/// <summary>
/// Hears the parts of a physics world's step: its own work before the library's step, the
/// library's step, and its own work after. A benchmark hangs one on a world to time the parts and
/// split what they allocate; the world keeps no counters of its own, and without a probe a step
/// only passes a null check.
/// </summary>
internal interface IStepProbe
{
    /// <summary>The step begins, before the world brings the library up to date.</summary>
    void StepStarting();

    /// <summary>The world's work before the step is done; the library steps next.</summary>
    void LibraryStarting();

    /// <summary>The library's step is done; the world writes back and reports contacts next.</summary>
    void LibraryDone();

    /// <summary>The step is over, its notifications delivered.</summary>
    void StepDone();
}
