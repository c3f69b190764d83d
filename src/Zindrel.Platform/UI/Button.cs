using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.UI;

/// <summary>
/// Makes its object's rectangle clickable. A click is the primary pointer going down on the
/// button and coming up on it again, or a replay's <c>click</c> naming the object. A click calls
/// every action of <see cref="OnClick"/> in order. The button tints the <see cref="UiImage"/> on
/// its object (hover, pressed, disabled) and, when pressed, shrinks to <see cref="PressedScale"/>
/// over <see cref="PressDuration"/> seconds and grows back, in unscaled time so it also works while
/// the game is paused. A button does not take the pointer from the game: the game's own pointer
/// still sees the press.
/// </summary>
public sealed class Button : Component
{
    private float _press;
    private bool _pulse;

    /// <summary>Called in order on every click, also when a handler switches the button off.</summary>
    public List<Action> OnClick { get; } = [];

    /// <summary>A button that is not interactable draws dimmed and ignores clicks.</summary>
    public bool Interactable { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Scale of the pressed button (1 = no animation).</summary>
    public float PressedScale { get; set; } = 0.9f;

    /// <summary>Seconds to shrink fully (and as long to grow back).</summary>
    public float PressDuration { get; set; } = 0.08f;

    /// <summary>True while the pointer that went down on this button is still held.</summary>
    public bool IsPressed { get; internal set; }

    public bool IsHovered { get; internal set; }

    /// <summary>The drawing scale of the press animation this frame (1 at rest).</summary>
    public float VisualScale => 1f - (1f - PressedScale) * _press;

    /// <summary>Clicks the button as a pointer would: animation and actions; false when it is not interactable or live.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return false;
        _pulse = true;
        foreach (var action in OnClick.ToArray())
        {
            try { action(); }
            catch (Exception e) { Engine.ReportBehaviourException(e, this, "click action"); }
        }
        return true;
    }

    /// <summary>Moves the animation and the tint on by one frame.</summary>
    internal void Animate(float deltaTime)
    {
        var target = IsPressed || _pulse ? 1f : 0f;
        var step = PressDuration > 0f ? deltaTime / PressDuration : 1f;
        _press = target > _press ? MathF.Min(target, _press + step) : MathF.Max(target, _press - step);
        if (_pulse && _press >= 1f)
            _pulse = false;

        if (GetComponent<UiImage>() is { } image)
            image.StateTint = !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;
    }
}
