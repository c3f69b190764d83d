/*
 * Draws the level editor's icon textures by handing lists of strokes to HudIcons, whose P, Circle
 * and Make come in through the static using. Each property is filled once, when the type is
 * initialised, and afterwards returns the same texture. Make strokes paths and does not fill them,
 * so a closed shape has to end on its first point.
 */
using Zindrel.Platform.Rendering;
using static Zindrel.Game.scenes.art.HudIcons;

namespace Zindrel.Game.scenes.art;

/// <summary>The level editor's icons, drawn as the HUD's are (24-unit grid, y down, round strokes).</summary>
public static class EditorIcons
{
    public static Texture2D Platform { get; } = Make("Platform", 2f, [P(3, 12, 21, 12, 21, 19, 3, 19, 3, 12), P(3, 15, 21, 15)]);

    public static Texture2D Roof { get; } = Make("Roof", 2f, [P(3, 3, 21, 3), P(3, 3, 3, 9, 21, 9, 21, 3), P(12, 13, 12, 20), P(9, 17, 12, 20, 15, 17)]);

    public static Texture2D Water { get; } = Make("Water", 2f,
        [P(3, 10, 6, 8, 9, 10, 12, 8, 15, 10, 18, 8, 21, 10), P(3, 16, 6, 14, 9, 16, 12, 14, 15, 16, 18, 14, 21, 16)]);

    public static Texture2D Spikes { get; } = Make("Spikes", 2f, [P(3, 19, 6, 7, 9, 19, 12, 7, 15, 19, 18, 7, 21, 19), P(3, 20, 21, 20)]);

    /// <summary>
    /// The eye's radius of 1.2 is barely more than the stroke's half-width of 1, so its ring closes
    /// up into a nearly solid dot.
    /// </summary>
    public static Texture2D Guard { get; } = Make("Guard", 2f, [Circle(12, 12, 7), Circle(14.5f, 10.5f, 1.2f), P(8.5f, 19, 8.5f, 21.5f), P(15.5f, 19, 15.5f, 21.5f)]);

    public static Texture2D Coin { get; } = Make("Coin", 2f, [Circle(12, 12, 8), P(12, 7.5f, 12, 16.5f)]);

    public static Texture2D Shield { get; } = Make("Shield", 2f, [P(5, 5, 19, 5, 18.5f, 12, 12, 20, 5.5f, 12, 5, 5)]);

    public static Texture2D Rock { get; } = Make("Rock", 2f, [Circle(12, 15, 5.5f), P(12, 2, 12, 6.5f), P(9.5f, 4.5f, 12, 7, 14.5f, 4.5f)]);

    public static Texture2D Start { get; } = Make("Start", 2f, [Circle(12, 4.5f, 2.5f), P(12, 8, 12, 14), P(7, 10.5f, 17, 10.5f), P(8, 20.5f, 12, 14, 16, 20.5f)]);

    public static Texture2D Flag { get; } = Make("Flag", 2f, [P(6, 21, 6, 3), P(6, 3.5f, 18, 7.5f, 6, 11.5f)]);

    public static Texture2D Select { get; } = Make("Select", 2f, [P(6, 3, 6, 19, 10, 15, 13, 21, 15.5f, 20, 12.5f, 14, 18, 14, 6, 3)]);

    public static Texture2D Undo { get; } = Make("Undo", 2f, [P(9, 5, 4, 10, 9, 15), P(4, 10, 15, 10, 19.5f, 14.5f, 15, 19.5f, 10, 19.5f)]);

    /// <summary>
    /// Undo mirrored about x = 12: each x becomes 24 - x, so 4 turns into 20 and 19.5 into 4.5.
    /// Change both together to keep them a pair.
    /// </summary>
    public static Texture2D Redo { get; } = Make("Redo", 2f, [P(15, 5, 20, 10, 15, 15), P(20, 10, 9, 10, 4.5f, 14.5f, 9, 19.5f, 14, 19.5f)]);

    public static Texture2D Grid { get; } = Make("Grid", 2f, [P(4, 9, 20, 9), P(4, 15, 20, 15), P(9, 4, 9, 20), P(15, 4, 15, 20)]);

    /// <summary>
    /// Coming back to (7, 4) draws the left side; without it the triangle would stay open there.
    /// </summary>
    public static Texture2D TryOut { get; } = Make("TryOut", 2f, [P(7, 4, 19, 12, 7, 20, 7, 4)]);

    public static Texture2D Prove { get; } = Make("Prove", 2.2f, [P(4.5f, 12.5f, 9.5f, 17.5f, 19.5f, 6.5f)]);

    public static Texture2D Watch { get; } = Make("Watch", 2f, [P(2.5f, 12, 7, 7, 12, 5.5f, 17, 7, 21.5f, 12, 17, 17, 12, 18.5f, 7, 17, 2.5f, 12), Circle(12, 12, 3)]);

    public static Texture2D Menu { get; } = Make("Menu", 2f, [P(4, 7, 20, 7), P(4, 12, 20, 12), P(4, 17, 20, 17)]);
}
