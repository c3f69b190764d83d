using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.UI;

/// <summary>
/// Lays out the canvases, lets their buttons and sliders answer the frame's pointer and replay
/// clicks, and draws their widgets. The pointer goes to the topmost raycast target under it; a
/// target without a button above it (a panel, say) keeps the pointer from the buttons beneath,
/// and one inside a <see cref="UiGroup"/> that is not interactable takes the pointer without
/// acting on it. While a screen overlay covers the screen nothing gets the pointer or a named
/// click. The game's own view of the pointer is left untouched.
/// </summary>
internal sealed class CanvasPass
{
    private readonly RenderSystem _render;
    private readonly List<Entry> _entries = [];
    private readonly List<Button> _buttons = [];
    private Button? _pressed;
    private Slider? _dragging;

    private readonly record struct Entry(UiWidget Widget, PixelRect Rect, Vector2 Scale, Button? Button, float Alpha, bool Interactable);

    private readonly ClickRefusals _refusals;

    public CanvasPass(RenderSystem render)
    {
        _render = render;
        _refusals = new ClickRefusals(() => render.Engine.Log);
    }

    /// <summary>Counts the clicks refused after the first of each reason, in one line a reason.</summary>
    public void ReportRefusedClicks() => _refusals.Report();

    /// <param name="blockedBy">What covers the screen this frame (a screen overlay), or null.</param>
    public void HandleInput(List<Canvas> canvases, InputState input, string? blockedBy = null)
    {
        Layout(canvases);
        if (blockedBy is not null)
        {
            IgnoreInput(input, blockedBy);
            return;
        }
        var pointer = input.PointerGuiPosition;
        Entry? top = null;
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Widget.RaycastTarget && e.Rect.Contains(pointer))
            {
                top = e;
                break;
            }
        }
        if (top is { Interactable: false })
            top = null;
        var hovered = top?.Button;
        foreach (var b in _buttons)
            b.IsHovered = b == hovered && b.Interactable;

        if (_pressed is { } p && (!p.IsActiveAndEnabled || !p.Interactable))
            Release();
        if (input.PointerDown)
        {
            Release();
            if (hovered is { Interactable: true })
            {
                _pressed = hovered;
                hovered.IsPressed = true;
            }
            else if (top?.Widget is Slider { Interactable: true } slider)
                _dragging = slider;
        }
        if (_dragging is { } s)
        {
            if (s.IsActiveAndEnabled && (input.PointerDown || input.PointerHeld))
                s.DragTo(pointer.X);
            else
                _dragging = null;
        }
        if (input.PointerUp)
        {
            var clicked = _pressed is not null && _pressed == hovered ? _pressed : null;
            Release();
            clicked?.Click();
        }

        foreach (var name in input.Clicks)
            ClickByName(name);

        AnimateButtons();
    }

    /// <summary>Whether a widget that takes the pointer lies under <paramref name="point"/>.</summary>
    public bool HitsTarget(List<Canvas> canvases, Vector2 point)
    {
        Layout(canvases);
        foreach (var e in _entries)
            if (e.Widget.RaycastTarget && e.Rect.Contains(point))
                return true;
        return false;
    }

    /// <summary>A covered screen: no hover, a held press is let go without a click, named clicks are refused.</summary>
    private void IgnoreInput(InputState input, string blockedBy)
    {
        foreach (var b in _buttons)
            b.IsHovered = false;
        Release();
        foreach (var name in input.Clicks)
            _refusals.Refuse(name, $"{blockedBy} covers the screen");
        AnimateButtons();
    }

    private void AnimateButtons()
    {
        var dt = _render.Engine.Time.UnscaledDeltaTime;
        foreach (var b in _buttons)
            b.Animate(dt);
    }

    public void Draw(List<Canvas> canvases, OverlayDrawList list)
    {
        Layout(canvases);
        foreach (var e in _entries)
            if (e.Alpha > 0f)
                e.Widget.Draw(new UiDrawContext(list, _render, e.Rect, e.Scale, e.Alpha));
    }

    private void ClickByName(string name)
    {
        var target = _render.Engine.FindByName(name);
        var button = target?.GetComponent<Button>();
        if (button is null)
            _refusals.Refuse(name, "no active object of that name has a button");
        else if (!UiGroup.AllowsInput(button.SceneObject))
            _refusals.Refuse(name, "its group is not interactable (a closing popup?)");
        else if (!button.Click())
            _refusals.Refuse(name, "its button is not interactable");
    }

    private void Release()
    {
        if (_pressed is not null)
            _pressed.IsPressed = false;
        _pressed = null;
        _dragging = null;
    }

    private void Layout(List<Canvas> canvases)
    {
        _entries.Clear();
        _buttons.Clear();
        var screen = RectTransform.ReferenceScreenRect;
        foreach (var canvas in canvases)
            if (canvas.IsActiveAndEnabled)
                Visit(canvas.SceneObject, screen, Vector2.One, Vector2.Zero, null, new GroupState(1f, true), isRoot: true);
    }

    /// <summary>
    /// Lays out <paramref name="node"/> and its subtree. (<paramref name="scale"/>, <paramref name="offset"/>)
    /// map layout pixels to screen pixels: screen = offset + scale × layout.
    /// </summary>
    private void Visit(SceneObject node, PixelRect parentLayout, Vector2 scale, Vector2 offset, Button? button, GroupState group, bool isRoot)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed)
            return;
        // One pass over the node's components for the four kinds the layout asks about (the first
        // live one of each, as GetComponent gives): the layout visits every node every frame, and
        // asking for each kind apart was a sixth of a level's frame.
        Canvas? nested = null;
        UiGroup? ownGroup = null;
        RectTransform? rt = null;
        Button? own = null;
        var components = node.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
                continue;
            switch (c)
            {
                case RectTransform r:
                    rt ??= r;
                    break;
                case Button b:
                    own ??= b;
                    break;
                case UiGroup g:
                    ownGroup ??= g;
                    break;
                case Canvas canvas:
                    nested ??= canvas;
                    break;
            }
        }
        if (!isRoot && nested is not null)
            return; // A nested canvas draws as its own root.
        if (ownGroup is { IsActiveAndEnabled: true })
            group = new GroupState(group.Alpha * ownGroup.Alpha, group.Interactable && ownGroup.Interactable);

        var layout = parentLayout;
        if (isRoot)
            rt = null;
        if (rt is not null)
        {
            layout = rt.LayoutIn(parentLayout);
            if (own is not null && own.IsActiveAndEnabled)
            {
                button = own;
                _buttons.Add(own);
            }
            var local = new Vector2(node.Transform.LocalScale.X, node.Transform.LocalScale.Y) * (own?.IsActiveAndEnabled == true ? own.VisualScale : 1f);
            var pivot = layout.Position + rt.Pivot * layout.Size;
            offset += scale * pivot * (Vector2.One - local);
            scale *= local;
        }
        var screenRect = new PixelRect(offset.X + scale.X * layout.X, offset.Y + scale.Y * layout.Y, scale.X * layout.Width, scale.Y * layout.Height);
        if (rt is not null)
            rt.ScreenRect = screenRect;

        for (var i = 0; i < components.Count; i++)
            if (components[i] is UiWidget w && w.IsActiveAndEnabled)
                _entries.Add(new Entry(w, screenRect, scale, button, group.Alpha, group.Interactable));

        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Visit(children[i].SceneObject, layout, scale, offset, button, group, isRoot: false);
    }

    /// <summary>The fade and interactivity that the <see cref="UiGroup"/>s above a node add up to.</summary>
    private readonly record struct GroupState(float Alpha, bool Interactable);
}
