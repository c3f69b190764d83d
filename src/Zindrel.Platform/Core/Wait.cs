namespace Zindrel.Platform.Core;

/// <summary>What a timed routine may yield. Yielding null waits for the next frame.</summary>
public static class Wait
{
    /// <summary>Resume at the end of this frame, after rendering and the GUI pass.</summary>
    public static readonly object EndOfFrame = new EndOfFrameMarker();

    /// <summary>Resume in the next frame (the same as yielding null).</summary>
    public static readonly object? NextFrame = null;

    /// <summary>Resume once this many seconds of scaled time have passed (never in the same frame).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> holds.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    private sealed class EndOfFrameMarker;
}

public sealed record WaitSeconds(float Seconds);

public sealed record WaitUntil(Func<bool> Condition);
