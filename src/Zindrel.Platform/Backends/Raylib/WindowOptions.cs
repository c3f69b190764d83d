using Zindrel.Platform.Input;

namespace Zindrel.Platform.Backends.Raylib;

/// <summary>How <see cref="RaylibWindowHost"/> opens and runs the window.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Zindrel";

    /// <summary>Initial size of the window's drawing area; the player may resize it.</summary>
    public int Width { get; init; } = 960;

    public int Height { get; init; } = 540;

    /// <summary>Opens the window hidden: for tests under a virtual display.</summary>
    public bool Hidden { get; init; }

    /// <summary>Waits for the display's refresh when presenting.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Frame-rate cap; 0 runs as fast as the machine goes.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Stops after this many frames; null runs until the window closes or the game quits.</summary>
    public long? MaxFrames { get; init; }

    /// <summary>
    /// Frame time handed to the engine every frame; null uses the measured time (the first frame
    /// gets 1/60 s). A fixed time makes a window run repeat exactly.
    /// </summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>Writes a PNG of frame <see cref="CaptureAtFrame"/> (0 = the first) to <see cref="CapturePath"/>.</summary>
    public long? CaptureAtFrame { get; init; }

    public string? CapturePath { get; init; }

    /// <summary>Plays sound through the default device (silent with one log line when there is none).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// Builds the engine's input source from the window's devices, when the engine has none yet;
    /// null reads the devices directly (<see cref="DeviceInputSource"/>). A recorder goes here.
    /// </summary>
    public Func<IInputDevice, IInputSource>? InputSource { get; init; }

    /// <summary>Logs the time from process start to the first shown frame, and frame times at the end.</summary>
    public bool LogTimings { get; init; }
}
