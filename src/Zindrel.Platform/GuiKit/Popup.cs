using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Tweens;
using Zindrel.Platform.UI;

namespace Zindrel.Platform.GuiKit;

/// <summary>
/// A panel that opens with a scale-up and fade-in and closes with the reverse. <see cref="Open"/>
/// switches its object on and plays the opening; <see cref="Close"/> plays the closing and
/// switches the object off at its end. Switching the object on by other means (a game that shows
/// its panel with <c>SetActive(true)</c>) plays the opening too, and switching it off ends it at once.
/// </summary>
/// <remarks>
/// The scale grows from <see cref="StartScale"/> with a small overshoot; closing runs the same
/// curve backwards, and a close during the opening (or an open during the closing) turns round
/// where it stands. The fade goes through a <see cref="UiGroup"/> on the object (added when
/// missing), so the widgets' own colours stay the game's; while closing, the popup's buttons take
/// no clicks. Everything runs in real (unscaled) time, so a pause panel opens while time is stopped.
/// </remarks>
public sealed class Popup : Behaviour
{
    // Summed frame fractions round; an end that falls on a frame boundary is taken in that frame.
    private const float Tolerance = 1e-4f;

    private Vector3 _baseScale = Vector3.One;
    private float _progress;
    private bool _closing;
    private long _firstFrame;

    /// <summary>Seconds from closed to fully open.</summary>
    public float OpenSeconds { get; set; } = 0.25f;

    /// <summary>Seconds from fully open to closed.</summary>
    public float CloseSeconds { get; set; } = 0.2f;

    /// <summary>Scale of the closed popup, as a fraction of its own scale.</summary>
    public float StartScale { get; set; } = 0.8f;

    /// <summary>The fade of the popup's subtree.</summary>
    public UiGroup Group { get; private set; } = null!;

    /// <summary>The object is on and the popup is not closing.</summary>
    public bool IsOpen => SceneObject.ActiveSelf && IsActiveAndEnabled && !_closing;

    /// <summary>An opening or closing is running.</summary>
    public bool IsAnimating => IsActiveAndEnabled && (_closing || _progress < 1f);

    /// <summary>0 closed .. 1 fully open.</summary>
    public float Progress => _progress;

    /// <summary>Called when a closing has finished, just after the object was switched off.</summary>
    public List<Action> OnClosed { get; } = [];

    /// <summary>Shows the popup: switches its object on and plays the opening (or turns a closing round).</summary>
    public void Open()
    {
        if (SceneObject.IsDestroyed)
            return;
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true); // The enable step starts the opening.
            return;
        }
        if (_closing)
        {
            _closing = false;
            Group.Interactable = true;
            _firstFrame = Engine.Time.NextFrame;
        }
    }

    /// <summary>Plays the closing; the object switches off at its end. Nothing happens when already closed or closing.</summary>
    public void Close()
    {
        if (!IsActiveAndEnabled || _closing)
            return;
        _closing = true;
        Group.Interactable = false;
        _firstFrame = Engine.Time.NextFrame;
    }

    protected internal override void OnAttached() =>
        Group = GetComponent<UiGroup>() ?? SceneObject.AddComponent(new UiGroup());

    protected internal override void OnEnabled()
    {
        _baseScale = Transform.LocalScale;
        _closing = false;
        _progress = OpenSeconds > 0f ? 0f : 1f;
        _firstFrame = Engine.Time.NextFrame;
        Group.Interactable = true;
        Apply();
    }

    protected internal override void OnDisabled()
    {
        _closing = false;
        _progress = 1f;
        Group.Alpha = 1f;
        Group.Interactable = true;
        if (!SceneObject.IsDestroyed)
            Transform.LocalScale = _baseScale;
    }

    protected internal override void OnUpdate()
    {
        if (Engine.Time.FrameCount < _firstFrame || !IsAnimating)
            return;
        var dt = Engine.Time.UnscaledDeltaTime;
        if (!_closing)
        {
            _progress = _progress + dt / OpenSeconds >= 1f - Tolerance ? 1f : _progress + dt / OpenSeconds;
            Apply();
            return;
        }
        _progress = CloseSeconds > 0f && _progress - dt / CloseSeconds > Tolerance ? _progress - dt / CloseSeconds : 0f;
        Apply();
        if (_progress > 0f)
            return;
        SceneObject.SetActive(false);
        foreach (var action in OnClosed.ToArray())
            action();
    }

    private void Apply()
    {
        var scale = StartScale + (1f - StartScale) * Easing.Evaluate(Ease.OutBack, _progress);
        Transform.LocalScale = new Vector3(_baseScale.X * scale, _baseScale.Y * scale, _baseScale.Z);
        Group.Alpha = Easing.Evaluate(Ease.OutQuad, _progress);
    }
}
