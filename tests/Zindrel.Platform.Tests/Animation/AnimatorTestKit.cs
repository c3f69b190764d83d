using Zindrel.Platform.Animation;
using Zindrel.Platform.Core;
using Zindrel.Platform.Tests.Core;

namespace Zindrel.Platform.Tests.Animation;

internal static class AnimatorTestKit
{
    /// <summary>An engine whose one object "Figure" carries an animator playing <paramref name="controller"/>.</summary>
    public static (Engine Engine, Animator Animator) Start(AnimatorController controller)
    {
        Animator animator = null!;
        var engine = TestEngine.WithScene(
            s => animator = s.CreateObject("Figure").AddComponent(new Animator { Controller = controller }), out _);
        return (engine, animator);
    }

    /// <summary>A clip with a curve "value" rising from 0 to 10 over its length.</summary>
    public static AnimationClip Ramp(string name, float length, bool loop) =>
        new AnimationClip(name, length, loop).SetCurve("value", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(length, 10f)));

    /// <summary>A clip whose curve "value" holds <paramref name="value"/>.</summary>
    public static AnimationClip Constant(string name, float value) =>
        new AnimationClip(name, 1f, loop: true).SetCurve("value", new AnimationCurve(new Keyframe(0f, value)));
}
