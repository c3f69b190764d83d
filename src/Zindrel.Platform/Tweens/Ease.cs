namespace Zindrel.Platform.Tweens;

/// <summary>
/// Easing curves: how a tween's progress (0 to 1 in time) maps to progress along its way. "In"
/// starts slowly, "Out" ends slowly, "InOut" does both. <see cref="Linear"/> is first, so an unset
/// ease (<c>default(Ease)</c>) is linear.
/// </summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,

    /// <summary>Pulls back a little before it sets off.</summary>
    InBack,

    /// <summary>Overshoots the end a little and settles back.</summary>
    OutBack,
    InOutBack,

    /// <summary>Winds up with growing oscillations.</summary>
    InElastic,

    /// <summary>Springs past the end and rings out.</summary>
    OutElastic,
    InOutElastic,
    InBounce,

    /// <summary>Hits the end and bounces on it, like a dropped ball.</summary>
    OutBounce,
    InOutBounce,
}
