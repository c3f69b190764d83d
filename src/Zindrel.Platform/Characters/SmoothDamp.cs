namespace Zindrel.Platform.Characters;

/// <summary>
/// A critically damped spring toward a moving target: the value closes most of the gap in about
/// <c>smoothTime</c> and never overshoots a target it approaches. The caller keeps the spring's
/// rate between calls. This is the integration from Game Programming Gems 4 ("Critically Damped
/// Ease-In/Ease-Out Smoothing"), with its cubic approximation of e^−x.
/// </summary>
public static class SmoothDamp
{
    /// <summary>Smoothing times below this are treated as this, to keep the spring finite.</summary>
    public const float MinimumSmoothTime = 0.0001f;

    /// <summary>
    /// The critically damped spring of a smoothing time: its stiffness ω and the approximated
    /// decay of one step of <paramref name="deltaTime"/> seconds, shared by the float and vector forms.
    /// </summary>
    internal static (float Omega, float Decay) Spring(float smoothTime, float deltaTime)
    {
        var omega = 2f / MathF.Max(MinimumSmoothTime, smoothTime);
        var x = omega * deltaTime;
        return (omega, 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x));
    }

    /// <summary>
    /// The value after <paramref name="deltaTime"/> seconds of moving from <paramref name="current"/>
    /// toward <paramref name="target"/>; <paramref name="rate"/> is the spring's speed (units per
    /// second), carried from one call to the next.
    /// </summary>
    public static float Toward(float current, float target, ref float rate, float smoothTime, float deltaTime)
    {
        if (!(deltaTime > 0f))
            return current;
        var (omega, decay) = Spring(smoothTime, deltaTime);
        var change = current - target;
        var temp = (rate + omega * change) * deltaTime;
        rate = (rate - omega * temp) * decay;
        var result = target + (change + temp) * decay;
        // The approximation can step past the target on long steps: stop on it instead.
        if (target - current > 0f == result > target)
        {
            result = target;
            rate = 0f;
        }
        return result;
    }
}
