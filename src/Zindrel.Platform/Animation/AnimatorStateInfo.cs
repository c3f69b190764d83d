namespace Zindrel.Platform.Animation;

/// <summary>A snapshot of a playing state: which one, and how far through it the animator is.</summary>
public readonly record struct AnimatorStateInfo(AnimatorState? State, float NormalizedTime)
{
    public string Name => State?.Name ?? string.Empty;

    public int NameHash => State?.NameHash ?? 0;

    /// <summary>Seconds of one pass of the state's clip, 0 when there is no state.</summary>
    public float Length => State?.Clip.Length ?? 0f;

    public bool Loop => State?.Clip.Loop ?? false;

    public bool IsName(string name) => State is not null && State.Name == name;
}
