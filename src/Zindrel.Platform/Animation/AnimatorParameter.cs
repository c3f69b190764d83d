namespace Zindrel.Platform.Animation;

/// <summary>The kinds of value an animator parameter holds.</summary>
public enum AnimatorParameterKind
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that the first transition using it switches back off.</summary>
    Trigger,
}

/// <summary>A parameter declared on a controller: its name, kind and starting value.</summary>
/// <param name="DefaultValue">The starting value; bools and triggers read non-zero as set.</param>
public sealed record AnimatorParameter(string Name, AnimatorParameterKind Kind, float DefaultValue);
