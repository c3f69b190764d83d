namespace Zindrel.Platform.Animation;

/// <summary>A state of a controller: a clip played at a speed, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _owner;
    private readonly List<AnimatorTransition> _transitions = [];
    private float _speed = 1f;

    internal AnimatorState(AnimatorController owner, string name, AnimationClip clip)
    {
        _owner = owner;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
    }

    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of <see cref="Name"/>.</summary>
    public int NameHash { get; }

    public AnimationClip Clip { get; }

    /// <summary>Multiplies the clip's playback rate in this state; 0 holds it, must not be negative.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _owner.ThrowIfFrozen();
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(Speed), value, $"State '{Name}' needs a finite speed of at least 0.");
            _speed = value;
        }
    }

    /// <summary>Transitions out of this state, tried in the order they were added.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        _owner.ThrowIfFrozen();
        _owner.ThrowIfForeign(destination);
        var transition = new AnimatorTransition(_owner, this, destination);
        _transitions.Add(transition);
        return transition;
    }

    public override string ToString() => Name;
}
