using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.UI;

/// <summary>
/// The look of an immediate-mode GUI control. The background is <see cref="Background"/> drawn as
/// a nine-slice box with <see cref="Border"/> when set, else a fill of the state's colour; text is
/// drawn in the shipped font, aligned inside the rectangle less <see cref="Padding"/>.
/// </summary>
public sealed class GuiStyle
{
    public GuiStyle() { }

    /// <summary>A copy of <paramref name="other"/> to change without touching the original.</summary>
    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        FontSize = other.FontSize;
        TextColor = other.TextColor;
        BackgroundColor = other.BackgroundColor;
        HoverBackgroundColor = other.HoverBackgroundColor;
        ActiveBackgroundColor = other.ActiveBackgroundColor;
        Background = other.Background;
        Border = other.Border;
        Alignment = other.Alignment;
        Padding = other.Padding;
    }

    /// <summary>Text height in reference pixels.</summary>
    public float FontSize { get; set; } = 16f;

    public Color TextColor { get; set; } = Color.White;

    /// <summary>Fill at rest; clear for none. Tints <see cref="Background"/> when that is set.</summary>
    public Color BackgroundColor { get; set; } = Color.Clear;

    /// <summary>Fill while the pointer is over a button.</summary>
    public Color HoverBackgroundColor { get; set; } = Color.Clear;

    /// <summary>Fill while a button is held down.</summary>
    public Color ActiveBackgroundColor { get; set; } = Color.Clear;

    /// <summary>A background texture, drawn as a nine-slice box; null for a plain fill.</summary>
    public Texture2D? Background { get; set; }

    /// <summary>Texture pixels at each edge of <see cref="Background"/> that do not stretch.</summary>
    public int Border { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Pixels between the rectangle's edge and its text.</summary>
    public float Padding { get; set; } = 4f;
}

/// <summary>The default styles of the immediate-mode GUI: one per kind of control.</summary>
public sealed class GuiSkin
{
    public GuiStyle Box { get; set; } = new()
    {
        BackgroundColor = new Color(0f, 0f, 0f, 0.55f),
        Alignment = TextAnchor.UpperCenter,
    };

    public GuiStyle Button { get; set; } = new()
    {
        BackgroundColor = new Color(0.22f, 0.24f, 0.28f, 0.92f),
        HoverBackgroundColor = new Color(0.3f, 0.33f, 0.38f, 0.95f),
        ActiveBackgroundColor = new Color(0.14f, 0.15f, 0.18f, 0.95f),
        Alignment = TextAnchor.MiddleCenter,
    };

    public GuiStyle Label { get; set; } = new() { Alignment = TextAnchor.UpperLeft, Padding = 0f };
}
