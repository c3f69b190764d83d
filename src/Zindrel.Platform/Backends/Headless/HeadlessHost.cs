using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.Backends.Headless;

/// <summary>How <see cref="HeadlessHost"/> runs an engine.</summary>
public sealed record HeadlessOptions
{
    /// <summary>Stops after this many frames; null runs until the game quits.</summary>
    public long? MaxFrames { get; init; }

    /// <summary>Frame time of every frame: fixed, so every run of the same input is the same run.</summary>
    public float FrameDeltaTime { get; init; } = 1f / 60f;

    /// <summary>Writes a PNG of frame <see cref="CaptureAtFrame"/> (0 = the first) to <see cref="CapturePath"/>.</summary>
    public long? CaptureAtFrame { get; init; }

    public string? CapturePath { get; init; }

    /// <summary>Writes the time to the first frame and the frame times to the engine's log at the end.</summary>
    public bool LogTimings { get; init; }
}

/// <summary>
/// Runs an engine without a window: fixed frame time, no drawing (captures are pictures of the
/// cameras' backgrounds), input only from the engine's own source (a replay, say).
/// </summary>
public static class HeadlessHost
{
    /// <summary>Runs <paramref name="engine"/>; returns 0, or 1 when a requested capture could not be written.</summary>
    public static int Run(Engine engine, HeadlessOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        options ??= new HeadlessOptions();
        var render = engine.GetSystem<RenderSystem>() ?? engine.AddSystem(new RenderSystem());
        CaptureRequest? capture = null;
        var timings = options.LogTimings ? new FrameTimings() : null;
        for (long frame = 0; !engine.QuitRequested && (options.MaxFrames is not { } max || frame < max); frame++)
        {
            if (options.CaptureAtFrame == frame && options.CapturePath is { } path)
                capture = render.Capture.CaptureScreen(path);
            timings?.BeginFrame();
            engine.Tick(options.FrameDeltaTime);
            timings?.EndFrame();
            if (frame == 0 && timings is not null)
            {
                var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
                engine.Log.Write($"First frame done {sinceStart.TotalMilliseconds:F0} ms after the process started.");
            }
        }
        if (timings is not null)
            engine.Log.Write(timings.Summary("whole frame (headless: the tick is the frame)"));
        return capture is { Succeeded: false } ? 1 : 0;
    }
}
