using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.UI;

/// <summary>
/// What a widget draws with: the list, the render system (for text metrics), where it lies on
/// screen and the alpha of the <see cref="UiGroup"/>s above it.
/// </summary>
internal readonly record struct UiDrawContext(OverlayDrawList List, RenderSystem Render, PixelRect Rect, Vector2 Scale, float Alpha = 1f)
{
    /// <summary><paramref name="color"/> with the groups' fade applied.</summary>
    public Color Faded(Color color) => Alpha >= 1f ? color : color.WithAlpha(color.A * Alpha);
}

/// <summary>
/// Something a canvas draws: placed by the <see cref="RectTransform"/> of its object (added when
/// missing) and drawn in hierarchy order, parents under their children, siblings in order.
/// </summary>
public abstract class UiWidget : Component
{
    /// <summary>Whether the pointer can land on this widget; the topmost target under the pointer gets it.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    internal abstract void Draw(in UiDrawContext context);

    protected internal override void OnAttached()
    {
        if (SceneObject.GetComponent<RectTransform>() is null)
            SceneObject.AddComponent<RectTransform>();
    }
}

/// <summary>A line or lines of text in the shipped font, aligned in its rectangle, with an optional drop shadow.</summary>
public sealed class UiText : UiWidget
{
    public UiText() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Height of the text in reference pixels.</summary>
    public float FontSize { get; set; } = 24f;

    public Color Color { get; set; } = Color.White;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>A shadow colour draws the text a second time, offset, underneath; null for none.</summary>
    public Color? ShadowColor { get; set; } = new Color(0f, 0f, 0f, 0.5f);

    public Vector2 ShadowOffset { get; set; } = new(2f, 2f);

    internal override void Draw(in UiDrawContext context)
    {
        var size = FontSize * context.Scale.Y;
        var shadow = ShadowColor is { } s ? context.Faded(s) : (Color?)null;
        TextLayout.Draw(context.List, context.Render, context.Rect, Text, size, Alignment, context.Faded(Color), shadow, ShadowOffset * context.Scale);
    }
}

/// <summary>
/// A filled rectangle: a plain colour, or a texture tinted by the colour. With
/// <see cref="SliceBorder"/> the texture is drawn as a nine-slice box whose corners keep their size.
/// </summary>
public class UiImage : UiWidget
{
    public Color Color { get; set; } = Color.White;
    public Texture2D? Texture { get; set; }

    /// <summary>Texture pixels at each edge that do not stretch; 0 stretches the whole texture.</summary>
    public int SliceBorder { get; set; }

    /// <summary>Set by a <see cref="Button"/> on the same object: its state tint, multiplied in.</summary>
    internal Color StateTint { get; set; } = Color.White;

    internal override void Draw(in UiDrawContext context)
    {
        var tint = context.Faded(Color * StateTint);
        if (Texture is null)
            context.List.FillRect(context.Rect, tint);
        else if (SliceBorder > 0)
            context.List.DrawNineSlice(context.Rect, Texture, SliceBorder, tint);
        else
            context.List.DrawTexture(context.Rect, Texture, tint);
    }
}

/// <summary>A backing image that groups the widgets below it: show or hide the panel's object to show or hide them all.</summary>
public sealed class Panel : UiImage
{
    public Panel() => Color = new Color(0f, 0f, 0f, 0.6f);
}
