using Zindrel.Platform.Core;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// Something drawn in the world. Renderers are drawn by sorting layer order, then
/// <see cref="SortingOrder"/>, then depth (farther first), so 2D art layers predictably.
/// </summary>
public abstract class Renderer : Component
{
    public Material? Material { get; set; }

    /// <summary>Higher orders draw on top of lower ones.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Set by the game to hide the renderer without switching its object off.</summary>
    public bool Visible { get; set; } = true;
}
