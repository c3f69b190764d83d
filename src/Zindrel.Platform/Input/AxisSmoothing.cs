namespace Zindrel.Platform.Input;

/// <summary>
/// The usual smoothing of a named axis: the value moves toward the raw target at a fixed speed
/// (sensitivity), falls back to 0 at another (gravity) when the target is 0, and snaps to 0 first
/// when the target points the other way, so turning round does not glide through the middle.
/// </summary>
internal static class AxisSmoothing
{
    public static float Step(float value, float target, float deltaTime, float sensitivity, float gravity)
    {
        if (target == 0f)
            return MoveTowards(value, 0f, gravity * deltaTime);
        if (value != 0f && MathF.Sign(value) != MathF.Sign(target))
            value = 0f;
        return MoveTowards(value, target, sensitivity * deltaTime);
    }

    private static float MoveTowards(float value, float target, float maxStep)
    {
        var difference = target - value;
        if (MathF.Abs(difference) <= maxStep)
            return target;
        return value + MathF.CopySign(maxStep, difference);
    }
}
