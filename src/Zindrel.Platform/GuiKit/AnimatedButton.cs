using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Tweens;
using Zindrel.Platform.UI;

namespace Zindrel.Platform.GuiKit;

/// <summary>
/// Brings a <see cref="UI.Button"/> to life: its object pops in (grows from
/// <see cref="ShowFromScale"/> past full size and settles) each time it is shown, bumps up to
/// <see cref="ClickScale"/> and back on every click, and can breathe gently while idle
/// (<see cref="PulseAmount"/>). It drives the object's local scale around the scale the object had
/// when the component started, so children scale with it; the button's own press shrink comes on
/// top. Animations run in real (unscaled) time, so buttons on a pause panel move while the game
/// is stopped.
/// </summary>
public sealed class AnimatedButton : Behaviour
{
    // Summed frame fractions round; an end that falls on a frame boundary is taken in that frame.
    private const float Tolerance = 1e-4f;

    private Vector3 _baseScale = Vector3.One;
    private float _show = 1f;
    private float _click = 1f;
    private float _pulseClock;
    private long _firstFrame;

    /// <summary>The button this animates: the one on the object, added when there is none.</summary>
    public Button Button { get; private set; } = null!;

    /// <summary>Seconds of the pop-in when the button is shown; 0 shows it at once.</summary>
    public float ShowSeconds { get; set; } = 0.3f;

    /// <summary>Scale the pop-in starts from, as a fraction of the button's own scale.</summary>
    public float ShowFromScale { get; set; } = 0.6f;

    /// <summary>Seconds of the bump on a click.</summary>
    public float ClickSeconds { get; set; } = 0.22f;

    /// <summary>Peak of the click bump, as a fraction of the button's own scale.</summary>
    public float ClickScale { get; set; } = 1.12f;

    /// <summary>Idle breathing, as a fraction of the scale (0.04 = ±4 %); 0 for none.</summary>
    public float PulseAmount { get; set; }

    /// <summary>Seconds of one idle breath.</summary>
    public float PulseSeconds { get; set; } = 1.4f;

    /// <summary>True while a pop-in or a click bump is running.</summary>
    public bool IsAnimating => _show < 1f || _click < 1f;

    /// <summary>The factor the animation puts on the button's own scale this frame.</summary>
    public float CurrentScale { get; private set; } = 1f;

    /// <summary>Plays the pop-in from its start.</summary>
    public void PlayShow()
    {
        _show = ShowSeconds > 0f ? 0f : 1f;
        _firstFrame = Engine.Time.NextFrame;
        Apply();
    }

    /// <summary>Plays the click bump from its start (a click does this by itself).</summary>
    public void Bump()
    {
        if (!IsActiveAndEnabled)
            return;
        _click = ClickSeconds > 0f ? 0f : 1f;
        _firstFrame = Math.Max(_firstFrame, Engine.Time.NextFrame);
    }

    protected internal override void OnCreated()
    {
        Button = GetComponent<Button>() ?? SceneObject.AddComponent(new Button());
        Button.OnClick.Insert(0, Bump);
    }

    protected internal override void OnDestroyed() => Button.OnClick.Remove(Bump);

    protected internal override void OnEnabled()
    {
        // At rest whenever it is off, so the scale found here is the button's own (maybe newly set).
        _baseScale = Transform.LocalScale;
        _click = 1f;
        _pulseClock = 0f;
        PlayShow();
    }

    protected internal override void OnDisabled()
    {
        // Switched off halfway through a pop: it comes back at its own size.
        _show = _click = 1f;
        CurrentScale = 1f;
        if (!SceneObject.IsDestroyed)
            Transform.LocalScale = _baseScale;
    }

    protected internal override void OnUpdate()
    {
        var pulsing = PulseAmount > 0f && PulseSeconds > 0f;
        if (Engine.Time.FrameCount < _firstFrame || !(IsAnimating || pulsing))
            return; // At rest the scale is left alone, so nothing downstream sees a change.
        var dt = Engine.Time.UnscaledDeltaTime;
        if (_show < 1f)
            _show = Advance(_show, dt / ShowSeconds);
        if (_click < 1f)
            _click = Advance(_click, dt / ClickSeconds);
        if (pulsing)
            _pulseClock = (_pulseClock + dt) % PulseSeconds;
        Apply();
    }

    private static float Advance(float t, float step) => t + step >= 1f - Tolerance ? 1f : t + step;

    private void Apply()
    {
        var show = ShowFromScale + (1f - ShowFromScale) * Easing.Evaluate(Ease.OutBack, _show);
        var bump = 1f + (ClickScale - 1f) * MathF.Sin(MathF.PI * _click);
        var pulse = PulseAmount > 0f && PulseSeconds > 0f ? 1f + PulseAmount * MathF.Sin(MathF.Tau * _pulseClock / PulseSeconds) : 1f;
        CurrentScale = show * bump * pulse;
        Transform.LocalScale = new Vector3(_baseScale.X * CurrentScale, _baseScale.Y * CurrentScale, _baseScale.Z);
    }
}
