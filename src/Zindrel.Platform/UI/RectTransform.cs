using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.UI;

/// <summary>
/// Anchored placement of a UI object inside its parent's rectangle, in reference pixels with the
/// origin at the TOP left and y downwards (like GUI rectangles and
/// <see cref="Input.InputState.PointerGuiPosition"/>).
/// </summary>
/// <remarks>
/// The anchors are points of the parent rectangle in 0..1 ((0, 0) its top left, (1, 1) its bottom
/// right). The rectangle's size is the span between the anchors plus <see cref="SizeDelta"/>, so
/// with both anchors on one point <see cref="SizeDelta"/> is the size. Its <see cref="Pivot"/>
/// (0..1 of the rectangle) sits at <see cref="AnchoredPosition"/> from the pivot-weighted point
/// between the anchors. The object's transform scale (x, y) scales the drawn rectangle about the
/// pivot, children included. A UI object without a parent rectangle fills its canvas, the whole
/// reference screen.
/// </remarks>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Anchors both at <paramref name="anchor"/>, the pivot there too, at an offset and size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> pixels on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>The rectangle inside <paramref name="parent"/>, before any scale.</summary>
    public PixelRect LayoutIn(PixelRect parent)
    {
        var anchorMin = parent.Position + AnchorMin * parent.Size;
        var anchorMax = parent.Position + AnchorMax * parent.Size;
        var size = anchorMax - anchorMin + SizeDelta;
        var reference = Vector2.Lerp(anchorMin, anchorMax, Pivot);
        var min = reference + AnchoredPosition - Pivot * size;
        return new PixelRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The rectangle in reference pixels, before any scale, from the chain of parents.</summary>
    public PixelRect Rect
    {
        get
        {
            var parent = Transform.Parent?.SceneObject.GetComponentInParent<RectTransform>();
            var parentRect = parent is null ? ReferenceScreenRect : parent.Rect;
            return LayoutIn(parentRect);
        }
    }

    /// <summary>Where this rectangle was drawn in the last frame, scale included; hit tests use it.</summary>
    public PixelRect ScreenRect { get; internal set; }

    internal static PixelRect ReferenceScreenRect => new(0, 0, ReferenceScreen.Width, ReferenceScreen.Height);
}
