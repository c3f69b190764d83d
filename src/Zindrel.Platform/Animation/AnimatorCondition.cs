namespace Zindrel.Platform.Animation;

/// <summary>How a condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Float or int parameter above the threshold.</summary>
    Greater,

    /// <summary>Float or int parameter below the threshold.</summary>
    Less,

    /// <summary>Float or int parameter equal to the threshold.</summary>
    Equals,

    /// <summary>Float or int parameter different from the threshold.</summary>
    NotEqual,

    /// <summary>Bool parameter true, or trigger set.</summary>
    If,

    /// <summary>Bool parameter false.</summary>
    IfNot,
}

/// <summary>One test of a transition against a parameter.</summary>
public sealed class AnimatorCondition
{
    internal AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public string Parameter { get; }

    public AnimatorConditionMode Mode { get; }

    /// <summary>The value compared against; unused by <see cref="AnimatorConditionMode.If"/> and <see cref="AnimatorConditionMode.IfNot"/>.</summary>
    public float Threshold { get; }

    /// <summary>Index of the parameter in the controller, resolved when the controller is checked.</summary>
    internal int ParameterIndex { get; set; } = -1;

    internal bool Holds(float value) => Mode switch
    {
        AnimatorConditionMode.Greater => value > Threshold,
        AnimatorConditionMode.Less => value < Threshold,
        AnimatorConditionMode.Equals => value == Threshold,
        AnimatorConditionMode.NotEqual => value != Threshold,
        AnimatorConditionMode.If => value != 0f,
        AnimatorConditionMode.IfNot => value == 0f,
        _ => false,
    };

    public override string ToString() => $"{Parameter} {Mode} {Threshold}";

    internal static bool Allows(AnimatorParameterKind kind, AnimatorConditionMode mode) => kind switch
    {
        AnimatorParameterKind.Float or AnimatorParameterKind.Int =>
            mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less
                or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
        AnimatorParameterKind.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
        AnimatorParameterKind.Trigger => mode is AnimatorConditionMode.If,
        _ => false,
    };
}
