using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.UI;

/// <summary>
/// The immediate-mode GUI of the engine whose GUI pass is running, for use inside a behaviour's
/// <c>OnGui</c>: <c>if (Gui.Button(new PixelRect(340, 50, 130, 30), "Level 1")) …</c>. Calls
/// outside the pass throw, since nothing would draw them. The state behind it is the engine's own
/// (<see cref="RenderSystem.Gui"/>), so two engines never share it.
/// </summary>
public static class Gui
{
    private static ImmediateGui Active =>
        ImmediateGui.Current ?? throw new InvalidOperationException(
            "Gui calls belong in a behaviour's OnGui, in an engine with a RenderSystem; no GUI pass is running.");

    /// <summary>When false, controls draw dimmed and buttons never report a click. True again at each pass start.</summary>
    public static bool Enabled
    {
        get => Active.Enabled;
        set => Active.Enabled = value;
    }

    /// <summary>Multiplies the colour of everything drawn.</summary>
    public static Color Color
    {
        get => Active.Color;
        set => Active.Color = value;
    }

    public static GuiSkin Skin => Active.Skin;

    public static void Box(PixelRect rect, string? text = null, GuiStyle? style = null) => Active.Box(rect, text, style);

    public static void Label(PixelRect rect, string text, GuiStyle? style = null) => Active.Label(rect, text, style);

    public static bool Button(PixelRect rect, string text, GuiStyle? style = null) => Active.Button(rect, text, style);

    public static void DrawTexture(PixelRect rect, Texture2D texture) => Active.DrawTexture(rect, texture);
}
