namespace Zindrel.Platform.Animation;

/// <summary>
/// A named piece of motion: a length in seconds, whether it loops, and keyframed float curves
/// (by property name, e.g. "legAngle") that a renderer samples through <see cref="Animator.SampleCurve"/>.
/// A clip with no curves is still useful: its length drives normalised time and exit times.
/// </summary>
public sealed class AnimationClip
{
    private readonly Dictionary<string, AnimationCurve> _curves = new(StringComparer.Ordinal);

    /// <param name="length">Seconds, greater than zero.</param>
    public AnimationClip(string name, float length, bool loop)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length above zero seconds.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass through the clip.</summary>
    public float Length { get; }

    /// <summary>A looping clip wraps its time; a non-looping one holds its last pose.</summary>
    public bool Loop { get; }

    public IReadOnlyDictionary<string, AnimationCurve> Curves => _curves;

    /// <summary>Adds or replaces the curve of <paramref name="property"/>; returns this clip for chaining.</summary>
    public AnimationClip SetCurve(string property, AnimationCurve curve)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        _curves[property] = curve;
        return this;
    }

    /// <summary>Clip time in seconds at a normalised time: wrapped when looping, clamped otherwise.</summary>
    public float TimeAt(float normalizedTime)
    {
        if (Loop)
        {
            var fraction = normalizedTime - MathF.Floor(normalizedTime);
            return fraction * Length;
        }
        return Math.Clamp(normalizedTime, 0f, 1f) * Length;
    }

    public bool TryEvaluate(string property, float normalizedTime, out float value)
    {
        if (_curves.TryGetValue(property, out var curve))
        {
            value = curve.Evaluate(TimeAt(normalizedTime));
            return true;
        }
        value = 0f;
        return false;
    }
}
