using System.Numerics;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.UI;

/// <summary>
/// The immediate-mode GUI of one engine: boxes, labels and buttons at rectangles in reference
/// pixels (origin top left), asked for during the GUI pass (<c>OnGui</c>) and drawn on top of the
/// frame at its end. A button reports a click in the frame the primary pointer comes up inside it,
/// having gone down inside it. <see cref="Enabled"/> and <see cref="Color"/> are set back to
/// their defaults at the start and the end of each pass. While a screen overlay covers the
/// screen (the advertisement panel, a scene fade) buttons draw without hover and report no click.
/// </summary>
public sealed class ImmediateGui
{
    [ThreadStatic]
    private static ImmediateGui? _current;

    private readonly RenderSystem _render;
    private readonly OverlayDrawList _list = new();
    private InputState? _input;
    private Vector2? _downAt;
    private bool _pointerBlocked;

    internal ImmediateGui(RenderSystem render) => _render = render;

    /// <summary>The GUI whose pass is running on this thread, or null outside a GUI pass.</summary>
    public static ImmediateGui? Current => _current;

    public GuiSkin Skin { get; set; } = new();

    /// <summary>When false, controls draw dimmed and buttons never report a click.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Multiplies the colour of everything drawn (alpha fades the GUI).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>True between the start and the end of the GUI pass.</summary>
    public bool InPass => _input is not null;

    public void Box(PixelRect rect, string? text = null, GuiStyle? style = null) =>
        DrawControl(rect, text, style ?? Skin.Box, hover: false, active: false);

    public void Label(PixelRect rect, string text, GuiStyle? style = null) =>
        DrawControl(rect, text, style ?? Skin.Label, hover: false, active: false);

    /// <summary>Draws a button; true in the frame it is clicked (never while disabled).</summary>
    public bool Button(PixelRect rect, string text, GuiStyle? style = null)
    {
        var input = RequirePass();
        var pointer = input.PointerGuiPosition;
        var inside = !_pointerBlocked && rect.Contains(pointer);
        var pressedInside = _downAt is { } down && rect.Contains(down);
        var active = Enabled && input.PointerHeld && pressedInside;
        DrawControl(rect, text, style ?? Skin.Button, hover: Enabled && inside, active: active);
        return Enabled && input.PointerUp && inside && pressedInside;
    }

    /// <summary>Draws <paramref name="texture"/> stretched over <paramref name="rect"/>.</summary>
    public void DrawTexture(PixelRect rect, Texture2D texture)
    {
        RequirePass();
        _list.DrawTexture(rect, texture, Tint(Color.White));
    }

    /// <param name="pointerBlocked">A screen overlay covers the screen: no control sees the pointer.</param>
    internal void BeginPass(InputState input, bool pointerBlocked = false)
    {
        _list.Clear();
        Enabled = true;
        Color = Color.White;
        _input = input;
        _pointerBlocked = pointerBlocked;
        if (pointerBlocked)
            _downAt = null;
        else if (input.PointerDown)
            _downAt = input.PointerGuiPosition;
        else if (!input.PointerHeld && !input.PointerUp)
            _downAt = null;
        _current = this;
    }

    /// <summary>Ends the pass; returns what it drew, valid until the next pass.</summary>
    internal OverlayDrawList EndPass()
    {
        if (_current == this)
            _current = null;
        _input = null;
        Enabled = true;
        Color = Color.White;
        return _list;
    }

    private InputState RequirePass() =>
        _input ?? throw new InvalidOperationException("GUI controls can only be drawn during the GUI pass (a behaviour's OnGui).");

    private void DrawControl(PixelRect rect, string? text, GuiStyle style, bool hover, bool active)
    {
        RequirePass();
        var fill = active && style.ActiveBackgroundColor.A > 0f ? style.ActiveBackgroundColor
            : hover && style.HoverBackgroundColor.A > 0f ? style.HoverBackgroundColor
            : style.BackgroundColor;
        if (style.Background is { } texture)
            _list.DrawNineSlice(rect, texture, style.Border, Tint(fill.A > 0f ? fill : Color.White));
        else
            _list.FillRect(rect, Tint(fill));
        if (string.IsNullOrEmpty(text))
            return;
        var inner = new PixelRect(rect.X + style.Padding, rect.Y + style.Padding,
            MathF.Max(0f, rect.Width - 2f * style.Padding), MathF.Max(0f, rect.Height - 2f * style.Padding));
        TextLayout.Draw(_list, _render, inner, text, style.FontSize, style.Alignment, Tint(style.TextColor));
    }

    private Color Tint(Color c)
    {
        var tinted = c * Color;
        return Enabled ? tinted : tinted.WithAlpha(tinted.A * 0.5f);
    }
}
