using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Tweens;

public sealed partial class Tween
{
    /// <summary>Moves <paramref name="target"/> to <paramref name="position"/> (world space unless <see cref="SetSpace"/> says local).</summary>
    public static Tween MoveTo(SceneObject target, Vector3 position, float seconds, Ease ease = Ease.Linear,
        LoopMode loop = LoopMode.None, Action? onComplete = null) =>
        Start(new Tween(target, TweenProperty.Position, position, relative: false, seconds, ease, loop, onComplete));

    /// <summary>Moves <paramref name="target"/> by <paramref name="offset"/> from where it is when the tween begins.</summary>
    public static Tween MoveBy(SceneObject target, Vector3 offset, float seconds, Ease ease = Ease.Linear,
        LoopMode loop = LoopMode.None, Action? onComplete = null) =>
        Start(new Tween(target, TweenProperty.Position, offset, relative: true, seconds, ease, loop, onComplete));

    /// <summary>
    /// Turns <paramref name="target"/> to the Euler angles <paramref name="eulerDegrees"/>, taking
    /// the short way round on each axis (an exact half turn goes the positive way). For whole
    /// turns use <see cref="RotateBy"/>.
    /// </summary>
    public static Tween RotateTo(SceneObject target, Vector3 eulerDegrees, float seconds, Ease ease = Ease.Linear,
        LoopMode loop = LoopMode.None, Action? onComplete = null) =>
        Start(new Tween(target, TweenProperty.Rotation, eulerDegrees, relative: false, seconds, ease, loop, onComplete));

    /// <summary>Turns <paramref name="target"/> by <paramref name="eulerDegrees"/>; 360 is a full turn.</summary>
    public static Tween RotateBy(SceneObject target, Vector3 eulerDegrees, float seconds, Ease ease = Ease.Linear,
        LoopMode loop = LoopMode.None, Action? onComplete = null) =>
        Start(new Tween(target, TweenProperty.Rotation, eulerDegrees, relative: true, seconds, ease, loop, onComplete));

    /// <summary>Scales <paramref name="target"/> to the local scale <paramref name="scale"/>.</summary>
    public static Tween ScaleTo(SceneObject target, Vector3 scale, float seconds, Ease ease = Ease.Linear,
        LoopMode loop = LoopMode.None, Action? onComplete = null) =>
        Start(new Tween(target, TweenProperty.Scale, scale, relative: false, seconds, ease, loop, onComplete));

    /// <summary>Stops every tween of <paramref name="target"/> without completion calls; returns how many.</summary>
    public static int KillAll(SceneObject target) => target.GetComponent<TweenRunner>()?.KillAll() ?? 0;

    /// <summary>Tweens of <paramref name="target"/> that have not finished (paused and waiting ones included).</summary>
    public static int CountActive(SceneObject target) => target.GetComponent<TweenRunner>()?.ActiveCount ?? 0;

    private static Tween Start(Tween tween)
    {
        var target = tween.Target;
        var runner = target.GetComponent<TweenRunner>() ?? target.AddComponent(new TweenRunner());
        runner.Add(tween);
        return tween;
    }
}
