namespace Zindrel.Platform.Animation;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time in seconds.</summary>
public readonly record struct Keyframe(float Time, float Value);

/// <summary>How a curve fills the span between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>A straight line from key to key.</summary>
    Linear,

    /// <summary>Eases out of each key and into the next (smoothstep), never overshooting either.</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>
/// A keyframed float over clip time, for values a renderer samples (a leg's angle, a squash).
/// Before the first key the curve holds the first value, after the last key the last one.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    /// <param name="keys">At least one key; they are sorted by time.</param>
    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        foreach (var k in keys)
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value))
                throw new ArgumentException($"Curve key {k} is not finite.", nameof(keys));
        _keys = [.. keys.OrderBy(k => k.Time)];
        Interpolation = interpolation;
    }

    public AnimationCurve(params Keyframe[] keys) : this(CurveInterpolation.Linear, keys) { }

    public CurveInterpolation Interpolation { get; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The value at <paramref name="time"/> seconds.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time)
            return keys[0].Value;
        if (time >= keys[^1].Time)
            return keys[^1].Value;

        // Curves hold a handful of keys; a linear scan beats a search at that size.
        var i = 1;
        while (keys[i].Time < time)
            i++;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        var t = span <= 0f ? 1f : (time - a.Time) / span;
        t = Interpolation switch
        {
            CurveInterpolation.Smooth => t * t * (3f - 2f * t),
            CurveInterpolation.Step => 0f,
            _ => t,
        };
        return a.Value + (b.Value - a.Value) * t;
    }
}
