using Zindrel.Platform.Core;

namespace Zindrel.Platform.Saving;

/// <summary>
/// Marks an object that a saved game keeps: its name, tag and placement are saved, and it is made
/// again from the template named <see cref="TemplateName"/>, which the scene's
/// <see cref="SaveManager"/> must know.
/// </summary>
public sealed class Saveable : Component
{
    public string TemplateName { get; set; } = "";
}

/// <summary>
/// Saves the point list of the object's line renderer with the object (its count, then every
/// point in order, in the renderer's own coordinates), and sets it again on loading, while
/// <see cref="SavePositions"/> is on.
/// </summary>
public sealed class LineRendererSaveAdapter : Component
{
    public bool SavePositions { get; set; } = true;
}
