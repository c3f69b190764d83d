namespace Zindrel.Platform.Animation;

/// <summary>
/// The definition an <see cref="Animator"/> plays: declared parameters, states with their clips,
/// and transitions between them (from one state, or from any state). Built in code, then handed to
/// one or more animators; from that moment it is frozen, so every animator sharing it sees the same
/// machine and conditions can be resolved to parameter slots once.
/// </summary>
/// <example>
/// <code>
/// var c = new AnimatorController("Runner");
/// c.AddFloat("Speed");
/// c.AddTrigger("Jump");
/// var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
/// var run = c.AddState("Run", new AnimationClip("Run", 0.6f, loop: true));
/// idle.AddTransition(run).When("Speed", AnimatorConditionMode.Greater, 0.1f).WithDuration(0.1f);
/// c.AddAnyStateTransition(jump).When("Jump", AnimatorConditionMode.If);
/// </code>
/// </example>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = [];
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _anyStateTransitions = [];
    private AnimatorState? _defaultState;

    public AnimatorController(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions tried before the current state's own, in the order they were added.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;

    /// <summary>The state an animator starts in: the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0] : null);
        set
        {
            ThrowIfFrozen();
            if (value is not null)
                ThrowIfForeign(value);
            _defaultState = value;
        }
    }

    /// <summary>True once an animator uses this controller; it can no longer change.</summary>
    public bool IsFrozen { get; private set; }

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterKind.Float, defaultValue);

    public AnimatorParameter AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterKind.Int, defaultValue);

    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterKind.Bool, defaultValue ? 1f : 0f);

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterKind.Trigger, 0f);

    public AnimatorState AddState(string name, AnimationClip clip)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (FindState(name) is not null)
            throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(this, name, clip);
        _states.Add(state);
        return state;
    }

    /// <summary>A transition that may fire from whatever state is playing.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ThrowIfFrozen();
        ThrowIfForeign(destination);
        var transition = new AnimatorTransition(this, null, destination);
        _anyStateTransitions.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name)
                return s;
        return null;
    }

    public int IndexOfParameter(string name) => _parameterIndex.GetValueOrDefault(name, -1);

    /// <summary>
    /// Checks the machine and freezes it. Throws when a condition names an undeclared parameter or
    /// compares it in a way its kind does not allow, or when a transition has neither a condition
    /// nor an exit time (it would fire every frame).
    /// </summary>
    public void Freeze()
    {
        if (IsFrozen)
            return;
        foreach (var t in _anyStateTransitions)
            Check(t);
        foreach (var s in _states)
            foreach (var t in s.Transitions)
                Check(t);
        IsFrozen = true;
    }

    private void Check(AnimatorTransition t)
    {
        if (t.Conditions.Count == 0 && !t.HasExitTime)
            throw new InvalidOperationException($"Controller '{Name}': transition {t} has no condition and no exit time.");
        foreach (var c in t.Conditions)
        {
            var index = IndexOfParameter(c.Parameter);
            if (index < 0)
                throw new InvalidOperationException($"Controller '{Name}': transition {t} tests '{c.Parameter}', which is not a declared parameter.");
            var kind = _parameters[index].Kind;
            if (!AnimatorCondition.Allows(kind, c.Mode))
                throw new InvalidOperationException($"Controller '{Name}': transition {t} tests {kind} parameter '{c.Parameter}' with {c.Mode}.");
            c.ParameterIndex = index;
        }
    }

    private AnimatorParameter AddParameter(string name, AnimatorParameterKind kind, float defaultValue)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIndex.ContainsKey(name))
            throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        var parameter = new AnimatorParameter(name, kind, defaultValue);
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(parameter);
        return parameter;
    }

    internal void ThrowIfFrozen()
    {
        if (IsFrozen)
            throw new InvalidOperationException($"Controller '{Name}' is in use by an animator and can no longer change; build it completely first.");
    }

    internal void ThrowIfForeign(AnimatorState state)
    {
        if (!_states.Contains(state))
            throw new ArgumentException($"State '{state.Name}' belongs to another controller than '{Name}'.", nameof(state));
    }

    public override string ToString() => Name;
}
