namespace Zindrel.Platform.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="Destination"/>. It fires when all its
/// conditions hold and, with an exit time, once the source state has played that far. A transition
/// needs at least one condition or an exit time. Every trigger its conditions use is switched
/// off when it fires, so one <c>SetTrigger</c> fires one transition.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _owner;
    private readonly List<AnimatorCondition> _conditions = [];
    private float _exitTime;
    private float _duration;
    private float _offset;
    private bool _hasExitTime;
    private bool _canTransitionToSelf;

    internal AnimatorTransition(AnimatorController owner, AnimatorState? source, AnimatorState destination)
    {
        _owner = owner;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Whether the source state must have played up to <see cref="ExitTime"/> first.</summary>
    public bool HasExitTime
    {
        get => _hasExitTime;
        set { _owner.ThrowIfFrozen(); _hasExitTime = value; }
    }

    /// <summary>
    /// Normalised time of the source state. Below 1 on a looping state it is met once per loop, in
    /// the frame that plays through it; otherwise it is met from that time on.
    /// </summary>
    public float ExitTime
    {
        get => _exitTime;
        set { _owner.ThrowIfFrozen(); _exitTime = NonNegative(value, nameof(ExitTime)); }
    }

    /// <summary>Seconds of animator time over which the two states blend; 0 switches at once.</summary>
    public float Duration
    {
        get => _duration;
        set { _owner.ThrowIfFrozen(); _duration = NonNegative(value, nameof(Duration)); }
    }

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset
    {
        get => _offset;
        set { _owner.ThrowIfFrozen(); _offset = NonNegative(value, nameof(Offset)); }
    }

    /// <summary>
    /// For transitions from any state: whether it may fire while its destination is already playing,
    /// restarting it. Off by default, so a bool condition that stays true does not restart the state
    /// every frame.
    /// </summary>
    public bool CanTransitionToSelf
    {
        get => _canTransitionToSelf;
        set { _owner.ThrowIfFrozen(); _canTransitionToSelf = value; }
    }

    /// <summary>Adds a condition; returns this transition for chaining.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _owner.ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (!float.IsFinite(threshold))
            throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "A condition threshold must be finite.");
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Sets an exit time (normalised time of the source); returns this transition.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        HasExitTime = true;
        return this;
    }

    /// <summary>Sets the blend duration in seconds; returns this transition.</summary>
    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = seconds;
        return this;
    }

    /// <summary>Sets the destination's starting normalised time; returns this transition.</summary>
    public AnimatorTransition WithOffset(float normalizedTime)
    {
        Offset = normalizedTime;
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";

    private static float NonNegative(float value, string what) =>
        float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(what, value, $"{what} must be a finite number of at least 0.");
}
