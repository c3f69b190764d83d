namespace Zindrel.Platform.Animation;

public sealed partial class Animator
{
    // A hair of tolerance so an exit time that falls on a frame boundary is met in that frame
    // despite the rounding of summed frame times.
    private const double TimeTolerance = 1e-6;

    private AnimatorState? _current;
    private double _currentTime;
    private AnimatorState? _next;
    private double _nextTime;
    private AnimatorTransition? _transition;
    private float _transitionElapsed;

    public AnimatorState? CurrentState => _current;

    public string CurrentStateName => _current?.Name ?? string.Empty;

    /// <summary>Normalised time of the current state: 1 per pass of its clip, going past 1 as it loops
    /// (and as a non-looping clip holds its last pose).</summary>
    public float NormalizedTime => (float)_currentTime;

    /// <summary>The state being blended in, or null outside a transition.</summary>
    public AnimatorState? NextState => _next;

    public float NextNormalizedTime => _next is null ? 0f : (float)_nextTime;

    public bool IsInTransition => _transition is not null;

    /// <summary>0 to 1 through the running transition; 0 outside one.</summary>
    public float TransitionProgress =>
        _transition is null ? 0f : Math.Clamp(_transitionElapsed / _transition.Duration, 0f, 1f);

    /// <summary>Whether the current state (not the one being blended in) is called <paramref name="stateName"/>.</summary>
    public bool IsName(string stateName) => _current is not null && _current.Name == stateName;

    public AnimatorStateInfo GetCurrentStateInfo() => new(_current, NormalizedTime);

    /// <summary>The state being blended in; an empty info outside a transition.</summary>
    public AnimatorStateInfo GetNextStateInfo() => new(_next, NextNormalizedTime);

    /// <summary>Jumps straight to a state, dropping any transition. An unknown name is logged once and ignored.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = _controller?.FindState(stateName);
        if (state is null)
        {
            Report("state:" + stateName, $"has no state '{stateName}'");
            return;
        }
        EnterDirectly(state, MathF.Max(0f, normalizedTime));
    }

    /// <summary>
    /// The value of curve <paramref name="property"/> in the current pose: the current clip's value,
    /// blended toward the next clip's during a transition. A clip without the curve contributes
    /// <paramref name="fallback"/>.
    /// </summary>
    public float SampleCurve(string property, float fallback = 0f)
    {
        if (_current is null)
            return fallback;
        var from = _current.Clip.TryEvaluate(property, (float)_currentTime, out var a) ? a : fallback;
        if (_next is null)
            return from;
        var to = _next.Clip.TryEvaluate(property, (float)_nextTime, out var b) ? b : fallback;
        return from + (to - from) * TransitionProgress;
    }

    protected internal override void OnLateUpdate() => Advance(Engine.Time.DeltaTime);

    /// <summary>Moves the machine on by <paramref name="deltaTime"/> seconds of game time.</summary>
    internal void Advance(float deltaTime)
    {
        // No time, no change: a paused game (or an animator at speed 0) also keeps its triggers.
        var dt = deltaTime * _speed;
        if (_current is null || !(dt > 0f))
            return;

        var before = _currentTime;
        _currentTime += dt * _current.Speed / _current.Clip.Length;

        if (_transition is not null)
        {
            _nextTime += dt * _next!.Speed / _next.Clip.Length;
            _transitionElapsed += dt;
            if (_transitionElapsed + TimeTolerance >= _transition.Duration)
                EnterDirectly(_next, _nextTime);
            return;
        }

        TryTransition(before, _currentTime);
    }

    // Index loops throughout: enumerating the read-only list views would allocate every frame.
    private void TryTransition(double before, double now)
    {
        var anyState = _controller!.AnyStateTransitions;
        for (var i = 0; i < anyState.Count; i++)
        {
            var t = anyState[i];
            if (t.Destination == _current && !t.CanTransitionToSelf)
                continue;
            if (CanFire(t, before, now))
            {
                Fire(t);
                return;
            }
        }
        var own = _current!.Transitions;
        for (var i = 0; i < own.Count; i++)
            if (CanFire(own[i], before, now))
            {
                Fire(own[i]);
                return;
            }
    }

    private bool CanFire(AnimatorTransition t, double before, double now)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
            if (!conditions[i].Holds(_values[conditions[i].ParameterIndex]))
                return false;
        return !t.HasExitTime || ExitTimeMet(t.ExitTime, before, now);
    }

    private bool ExitTimeMet(double exitTime, double before, double now)
    {
        if (_current!.Clip.Loop && exitTime < 1.0)
        {
            // The first point k + exitTime (k = 0, 1, …) after the previous time: met if this
            // advance reached it.
            var k = Math.Max(0.0, Math.Floor(before - exitTime + TimeTolerance) + 1.0);
            return k + exitTime <= now + TimeTolerance;
        }
        return now + TimeTolerance >= exitTime;
    }

    private void Fire(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var index = conditions[i].ParameterIndex;
            if (_controller!.Parameters[index].Kind == AnimatorParameterKind.Trigger)
                _values[index] = 0f;
        }

        if (t.Duration <= 0f)
        {
            EnterDirectly(t.Destination, t.Offset);
            return;
        }
        _next = t.Destination;
        _nextTime = t.Offset;
        _transition = t;
        _transitionElapsed = 0f;
    }

    private void EnterDirectly(AnimatorState? state, double normalizedTime)
    {
        _current = state;
        _currentTime = normalizedTime;
        _next = null;
        _nextTime = 0;
        _transition = null;
        _transitionElapsed = 0f;
    }
}
