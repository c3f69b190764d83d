namespace Zindrel.Platform.Core;

/// <summary>
/// The engine clock. Frame time is clamped to <see cref="MaximumDeltaTime"/> before it feeds the
/// physics accumulator, so a long stall runs a bounded number of physics steps instead of falling
/// further and further behind.
/// </summary>
public sealed class GameTime
{
    private float _frameDelta;

    /// <summary>Seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame the clock accepts, in seconds.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>
    /// When set, every frame counts as this many seconds whatever the host measured, as a headless
    /// run's frames do: input recorded frame by frame then plays back to the very same run. Null
    /// (the default) takes the host's frame time.
    /// </summary>
    public float? LockedFrameTime { get; set; }

    /// <summary>Scale of game time: 0 pauses it, 1 is real time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds of this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta * TimeScale;

    public float UnscaledDeltaTime => _frameDelta;

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds of physics simulated so far.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frames completed before this one; 0 during the first frame.</summary>
    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>True between the start and the end of a frame; false between frames.</summary>
    public bool InFrame { get; internal set; }

    /// <summary>The number of the next frame that has not begun: this one's successor inside a frame.</summary>
    internal long NextFrame => InFrame ? FrameCount + 1 : FrameCount;

    internal double Accumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        if (LockedFrameTime is { } locked)
            unscaledDelta = locked;
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
            unscaledDelta = 0f;
        _frameDelta = MathF.Min(unscaledDelta, MaximumDeltaTime);
        var scaled = _frameDelta * (double)TimeScale;
        Time += scaled;
        UnscaledTime += _frameDelta;
        Accumulator += scaled;
    }

    /// <summary>Takes one fixed step out of the accumulator if a whole one is there.</summary>
    internal bool TryTakeFixedStep()
    {
        // A hair of tolerance so 1/60 s frames against a 0.02 s step don't lose a step to rounding.
        if (Accumulator + 1e-9 < FixedDeltaTime || FixedDeltaTime <= 0f)
            return false;
        Accumulator -= FixedDeltaTime;
        if (Accumulator < 0)
            Accumulator = 0;
        FixedTime += FixedDeltaTime;
        return true;
    }

    internal void EndFrame() => FrameCount++;
}
