using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.UI;

/// <summary>
/// A bar that shows a value between <see cref="MinValue"/> and <see cref="MaxValue"/>, filled from
/// the left. The value is always kept inside the range: setting it, or moving an end of the range,
/// clamps it, and with <see cref="WholeNumbers"/> it is rounded (halves away from zero). When
/// <see cref="Interactable"/>, dragging the pointer across the bar sets the value.
/// </summary>
public sealed class Slider : UiWidget
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public float MinValue
    {
        get => _min;
        set { _min = Finite(value, 0f); Set(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = Finite(value, 0f); Set(_value, notify: true); }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    /// <summary>The shown value, clamped into the range; NaN reads as the minimum.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range; 0 when the range is empty.</summary>
    public float NormalizedValue
    {
        get
        {
            var (lo, hi) = Range;
            return hi > lo ? (_value - lo) / (hi - lo) : 0f;
        }
        set
        {
            var (lo, hi) = Range;
            Value = lo + Math.Clamp(Finite(value, 0f), 0f, 1f) * (hi - lo);
        }
    }

    /// <summary>Whether the pointer can drag the value. A meter that only displays turns this off.</summary>
    public bool Interactable { get; set; } = true;

    public Color BackgroundColor { get; set; } = new(0f, 0f, 0f, 0.45f);
    public Color FillColor { get; set; } = new(0.35f, 0.75f, 0.35f);

    /// <summary>Pixels between the bar's edge and its fill.</summary>
    public float FillInset { get; set; } = 2f;

    /// <summary>Called with the new value whenever it changes.</summary>
    public List<Action<float>> OnValueChanged { get; } = [];

    /// <summary>The lower and upper end of the range, whichever way round min and max were given.</summary>
    public (float Low, float High) Range => _min <= _max ? (_min, _max) : (_max, _min);

    /// <summary>Sets the value without calling <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    internal void DragTo(float pointerX)
    {
        var rect = RectTransform.ScreenRect;
        if (rect.Width > 0f)
            NormalizedValue = (pointerX - rect.X) / rect.Width;
    }

    internal override void Draw(in UiDrawContext context)
    {
        var rect = context.Rect;
        context.List.FillRect(rect, context.Faded(BackgroundColor));
        var inset = FillInset * context.Scale.X;
        var inner = new PixelRect(rect.X + inset, rect.Y + inset, MathF.Max(0f, rect.Width - 2f * inset), MathF.Max(0f, rect.Height - 2f * inset));
        context.List.FillRect(inner with { Width = inner.Width * NormalizedValue }, context.Faded(FillColor));
    }

    private void Set(float value, bool notify)
    {
        var (lo, hi) = Range;
        var v = Math.Clamp(float.IsNaN(value) ? lo : value, lo, hi);
        if (_wholeNumbers)
            v = Math.Clamp(MathF.Round(v, MidpointRounding.AwayFromZero), MathF.Ceiling(lo), MathF.Floor(hi) >= MathF.Ceiling(lo) ? MathF.Floor(hi) : MathF.Ceiling(lo));
        if (v == _value)
            return;
        _value = v;
        if (!notify)
            return;
        foreach (var handler in OnValueChanged.ToArray())
            handler(v);
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
}
