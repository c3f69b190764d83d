using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.GuiKit;

/// <summary>
/// The colours the kit's own drawing uses (house advertisement, built-in buttons and icons): a
/// soft sky, warm paper, dark ink and one accent, so platform panels sit with the game's screens.
/// </summary>
public static class KitPalette
{
    public static readonly Color Sky = Color.FromHex("#cfe8f3");
    public static readonly Color Ink = Color.FromHex("#1f2430");
    public static readonly Color Accent = Color.FromHex("#f2a541");
    public static readonly Color Paper = Color.FromHex("#fbf7ef");

    /// <summary>Secondary text and quiet marks.</summary>
    public static readonly Color Stone = Color.FromHex("#8a8f98");

    /// <summary>Tracks, switched-off looks.</summary>
    public static readonly Color Dim = Color.FromHex("#b9c3cc");
}
