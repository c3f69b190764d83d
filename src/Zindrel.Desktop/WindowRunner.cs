using Zindrel.Platform.Backends.Raylib;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;

namespace Zindrel.Desktop;

/// <summary>Runs the game in a desktop window titled "Zindrel", with the mouse as the pointer.</summary>
internal static class WindowRunner
{
    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? NoDisplayReason() => RaylibWindowHost.NoDisplayReason();

    public static int Run(Engine engine, ProgramOptions options, string sceneName,
        IReadOnlyList<ReplayEvent>? replay, TextWriter? recording, TextWriter stderr)
    {
        engine.AddSystem(new BackNavigation(sceneName));
        engine.LoadSceneNow(sceneName);
        var last = options.LastFrame(null);
        var exit = RaylibWindowHost.Run(engine, new WindowOptions
        {
            Title = "Zindrel",
            Hidden = options.HiddenWindow,
            MaxFrames = last + 1,
            CapturePath = options.CapturePath,
            CaptureAtFrame = options.CapturePath is null ? null : options.WindowCaptureFrame,
            LogTimings = options.Timings,
            // A replay is input by frame: played at the frame time of headless runs it is the same
            // run in the window as headless, whatever speed the machine draws at.
            FixedDeltaTime = replay is null ? null : GameProgram.HeadlessFrameTime,
            InputSource = device =>
            {
                IInputSource source = replay is null ? new DeviceInputSource(device) : new ScriptedInputSource(replay);
                return recording is null ? source : new InputRecorder(source, recording);
            },
        });
        return exit switch
        {
            RaylibWindowHost.ExitOk => GameProgram.ExitOk,
            RaylibWindowHost.ExitNoWindow => GameProgram.ExitRefused,
            // The capture failed, or a window host of a later version failed some other way.
            _ => GameProgram.ExitFailed,
        };
    }
}
