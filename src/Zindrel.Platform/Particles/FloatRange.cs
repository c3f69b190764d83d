using Zindrel.Platform.Core;

namespace Zindrel.Platform.Particles;

/// <summary>A closed range of floats that a value is drawn from evenly.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A range holding one value.</summary>
    public static FloatRange Exactly(float value) => new(value, value);

    public bool IsValid => float.IsFinite(Min) && float.IsFinite(Max) && Min <= Max;

    public float Sample(SeededRandom random) => Min == Max ? Min : random.Range(Min, Max);

    public override string ToString() => $"{Min}..{Max}";
}
