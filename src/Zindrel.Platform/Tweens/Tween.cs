using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Tweens;

/// <summary>
/// One running tween: moves, turns or scales a scene object over a duration along an easing
/// curve, once or in loops. Made by the factories (<see cref="MoveTo"/>, <see cref="RotateTo"/>, …);
/// the returned handle configures it further (delay, cycles, space, callbacks) before it begins.
/// </summary>
/// <remarks>
/// <para>
/// Tweens advance in the frame step, in scaled time, once per frame, starting with the frame after
/// the one that made them (made between frames: the next frame), so a tween of D seconds lands
/// exactly on its target in the frame that ends D seconds after it was made. Its start value is
/// read when it begins, after any delay, so tweens made for one object in a row each start where
/// the previous left off. Several tweens may drive the same property; the one made last wins.
/// </para>
/// <para>
/// A tween lives with its object: while the object is inactive it is paused, and once the object
/// is removed it is dropped without its completion call. The completion call runs once, when the
/// last cycle ends; an endless loop never completes, and <see cref="OnCycleComplete"/> reports
/// each pass. Calls run inside the frame step, so they may start tweens or remove objects.
/// </para>
/// </remarks>
public sealed partial class Tween
{
    // Summed frame times round; an end that falls on a frame boundary is taken in that frame.
    private const double TimeTolerance = 1e-6;

    private readonly Vector3 _goal;
    private readonly bool _relative;
    private Vector3 _from;
    private Vector3 _to;
    private double _delayLeft;
    private double _elapsed;
    private bool _begun;
    private bool _backward;
    private Action? _onComplete;
    private Action? _onCycleComplete;

    private Tween(SceneObject target, TweenProperty property, Vector3 goal, bool relative, float seconds, Ease ease, LoopMode loop, Action? onComplete)
    {
        if (target.IsDestroyed)
            throw new ArgumentException($"'{target.Name}' is removed; it cannot be tweened.", nameof(target));
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween's duration must be finite and at least 0 seconds.");
        if (seconds == 0f && loop != LoopMode.None)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A looping tween needs a duration above 0 seconds.");
        if (!float.IsFinite(goal.X) || !float.IsFinite(goal.Y) || !float.IsFinite(goal.Z))
            throw new ArgumentException($"Tween target {goal} is not finite.", nameof(goal));
        Target = target;
        Property = property;
        _goal = goal;
        _relative = relative;
        Duration = seconds;
        Ease = ease;
        Loop = loop;
        Cycles = loop == LoopMode.None ? 1 : -1;
        _onComplete = onComplete;
        FirstFrame = target.Engine.Time.NextFrame;
    }

    public SceneObject Target { get; }

    public TweenProperty Property { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Duration { get; }

    public Ease Ease { get; }

    public LoopMode Loop { get; }

    /// <summary>Passes to play; −1 for endless. 1 without looping; endless by default with looping.</summary>
    public int Cycles { get; private set; }

    /// <summary>Seconds to wait before beginning.</summary>
    public float Delay { get; private set; }

    /// <summary>World by default. Scale tweens always drive the local scale.</summary>
    public TweenSpace Space { get; private set; } = TweenSpace.World;

    /// <summary>Passes finished so far.</summary>
    public int CompletedCycles { get; private set; }

    /// <summary>Played its last cycle and made its completion call.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Stopped by <see cref="Kill"/> or by the removal of its object.</summary>
    public bool IsKilled { get; private set; }

    /// <summary>Neither complete nor stopped, and its object still there (it may be paused or waiting).</summary>
    public bool IsActive => !IsComplete && !IsKilled && !Target.IsDestroyed;

    /// <summary>The frame number from which the tween advances.</summary>
    internal long FirstFrame { get; }

    /// <summary>Waits <paramref name="seconds"/> of scaled time before beginning.</summary>
    public Tween SetDelay(float seconds)
    {
        ThrowIfBegun();
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween's delay must be finite and at least 0 seconds.");
        Delay = seconds;
        _delayLeft = seconds;
        return this;
    }

    /// <summary>Passes to play when looping (a ping-pong pass is one way); −1 for endless. Ignored without looping.</summary>
    public Tween SetCycles(int cycles)
    {
        ThrowIfBegun();
        if (cycles == 0 || cycles < -1)
            throw new ArgumentOutOfRangeException(nameof(cycles), cycles, "Cycles must be at least 1, or -1 for endless.");
        if (Loop != LoopMode.None)
            Cycles = cycles;
        return this;
    }

    public Tween SetSpace(TweenSpace space)
    {
        ThrowIfBegun();
        Space = space;
        return this;
    }

    /// <summary>Sets the call made once when the last cycle ends (replacing the one given at creation).</summary>
    public Tween OnComplete(Action? onComplete)
    {
        _onComplete = onComplete;
        return this;
    }

    /// <summary>Sets a call made at the end of every pass, before the completion call of the last one.</summary>
    public Tween OnCycleComplete(Action? onCycleComplete)
    {
        _onCycleComplete = onCycleComplete;
        return this;
    }

    /// <summary>Stops the tween where it is, without its completion call.</summary>
    public void Kill()
    {
        if (!IsComplete)
            IsKilled = true;
    }

    private void ThrowIfBegun()
    {
        if (_begun)
            throw new InvalidOperationException("A tween can only be configured before it begins; configure it right after creating it.");
    }

    /// <summary>Moves the tween on by <paramref name="deltaTime"/> seconds.</summary>
    internal void Advance(double deltaTime, TweenRunner runner)
    {
        if (!IsActive)
            return;
        if (!_begun)
        {
            _delayLeft -= deltaTime;
            if (_delayLeft > TimeTolerance)
                return;
            // The part of the frame after the delay ran out counts toward the tween.
            deltaTime = Math.Max(0.0, -_delayLeft);
            Begin();
        }

        _elapsed += deltaTime;
        while (_elapsed + TimeTolerance >= Duration)
        {
            Apply(_backward ? 0f : 1f);
            CompletedCycles++;
            var last = Cycles >= 0 && CompletedCycles >= Cycles;
            if (last)
                IsComplete = true;
            if (Loop != LoopMode.None)
                runner.Invoke(_onCycleComplete, "tween cycle call");
            if (last)
            {
                runner.Invoke(_onComplete, "tween completion call");
                return;
            }
            if (!IsActive)
                return;
            _elapsed = Math.Max(0.0, _elapsed - Duration);
            if (Loop == LoopMode.PingPong)
                _backward = !_backward;
        }

        var progress = (float)(_elapsed / Duration);
        Apply(Easing.Evaluate(Ease, _backward ? 1f - progress : progress));
    }

    private void Begin()
    {
        _begun = true;
        _from = Read();
        _to = Property switch
        {
            TweenProperty.Rotation when !_relative => _from + ShortestTurn(_goal - _from),
            _ when _relative => _from + _goal,
            _ => _goal,
        };
    }

    /// <summary>Sets the property at eased progress <paramref name="eased"/> from start to target.</summary>
    private void Apply(float eased)
    {
        // This form lands exactly on each end, which a + (b - a) * t does not.
        var value = _from * (1f - eased) + _to * eased;
        var t = Target.Transform;
        switch (Property)
        {
            case TweenProperty.Position when Space == TweenSpace.World:
                t.Position = value;
                break;
            case TweenProperty.Position:
                t.LocalPosition = value;
                break;
            case TweenProperty.Rotation when Space == TweenSpace.World:
                t.EulerAnglesDegrees = value;
                break;
            case TweenProperty.Rotation:
                t.LocalEulerAngles = value;
                break;
            case TweenProperty.Scale:
                t.LocalScale = value;
                break;
        }
    }

    private Vector3 Read()
    {
        var t = Target.Transform;
        return Property switch
        {
            TweenProperty.Position => Space == TweenSpace.World ? t.Position : t.LocalPosition,
            TweenProperty.Rotation => Space == TweenSpace.World ? t.EulerAnglesDegrees : t.LocalEulerAngles,
            _ => t.LocalScale,
        };
    }

    /// <summary>Each angle wrapped into (−180, 180]: a rotate-to takes the short way round on every axis.</summary>
    private static Vector3 ShortestTurn(Vector3 degrees)
    {
        static float Wrap(float d) => d - 360f * MathF.Ceiling((d - 180f) / 360f);
        return new Vector3(Wrap(degrees.X), Wrap(degrees.Y), Wrap(degrees.Z));
    }
}
