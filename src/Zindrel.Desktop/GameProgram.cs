using Zindrel.Game;
using Zindrel.Platform.Audio;
using Zindrel.Platform.Backends.Headless;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Storage;

namespace Zindrel.Desktop;

/// <summary>
/// The program: reads the command line, sets up the data directory, the log, the preference store
/// and the input, starts the first scene and runs the frame loop in a window or headless. Every
/// failure a user can cause ends with one line on stderr and exit code 2.
/// </summary>
public static class GameProgram
{
    public const int ExitOk = 0;
    public const int ExitUsage = 2;

    /// <summary>Frame time of a headless run: fixed, so the same input always gives the same run.</summary>
    public const float HeadlessFrameTime = 1f / 60f;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var options = ProgramOptions.Parse(args, out var error);
        if (error is not null)
        {
            stderr.WriteLine(error);
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            stdout.WriteLine(ProgramOptions.Usage);
            return ExitOk;
        }

        string dataDirectory;
        try
        {
            dataDirectory = DataDirectory.EnsureExists(DataDirectory.Resolve(options.DataDirectory, Environment.GetEnvironmentVariable));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            stderr.WriteLine($"The data directory cannot be used ({e.Message}); nothing was started.");
            return ExitUsage;
        }

        IReadOnlyList<ReplayEvent>? replay = null;
        if (options.ReplayPath is not null)
        {
            try
            {
                replay = ReplayFormat.Load(options.ReplayPath);
            }
            catch (ReplayFormatException e)
            {
                stderr.WriteLine(e.Message);
                return ExitUsage;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"Replay {options.ReplayPath} cannot be read ({e.Message}); nothing was started.");
                return ExitUsage;
            }
        }

        if (!options.Headless && WindowRunner.NoDisplayReason() is { } noDisplay)
        {
            stderr.WriteLine(noDisplay);
            return ExitUsage;
        }

        using var log = new EngineLog(Path.Combine(dataDirectory, "log.txt"), stderr);
        var preferences = PreferenceStore.Open(Path.Combine(dataDirectory, "prefs.db"), log);
        using var engine = new Engine(new EngineOptions
        {
            Log = log,
            Preferences = preferences,
            DataDirectory = dataDirectory,
            RandomSeed = options.Seed,
            RethrowBehaviourExceptions = false,
        });
        ZindrelGame.Register(engine);

        var sceneName = options.Scene ?? ZindrelGame.StartScene;
        if (!engine.Scenes.Contains(sceneName))
        {
            stderr.WriteLine($"There is no scene '{sceneName}'. Scenes: {string.Join(", ", engine.Scenes.Names)}.");
            return ExitUsage;
        }

        StreamWriter? recording = null;
        try
        {
            if (options.RecordPath is not null)
            {
                try
                {
                    recording = new StreamWriter(options.RecordPath, append: false);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    stderr.WriteLine($"Recording {options.RecordPath} cannot be written ({e.Message}); nothing was started.");
                    return ExitUsage;
                }
                recording.WriteLine($"# Zindrel input recorded {DateTime.Now:yyyy-MM-dd HH:mm:ss}, scene {sceneName}");
            }

            log.Write($"Zindrel starting: scene {sceneName}, data in {dataDirectory}{(options.Headless ? ", headless" : "")}.");
            var exit = options.Headless
                ? RunHeadless(engine, options, sceneName, replay, recording)
                : WindowRunner.Run(engine, options, sceneName, replay, recording, stderr);
            if (options.DumpPath is not null && exit != ExitUsage)
                StateDump.Write(engine, options.DumpPath);
            return exit;
        }
        finally
        {
            recording?.Dispose();
        }
    }

    /// <summary>
    /// Runs without a window and silent, at a fixed frame time. It ends after --frames frames; with a
    /// replay and no --frames, one second after the replay's last event; otherwise when the game quits.
    /// </summary>
    private static int RunHeadless(Engine engine, ProgramOptions options, string sceneName,
        IReadOnlyList<ReplayEvent>? replay, TextWriter? recording)
    {
        engine.AddSystem(new AudioSystem(new SilentAudioBackend()));
        engine.AddSystem(new RenderSystem());
        var scripted = replay is null ? null : new ScriptedInputSource(replay);
        IInputSource? source = scripted;
        if (recording is not null)
            source = new InputRecorder(source ?? new ScriptedInputSource(), recording);
        engine.InputSource = source;
        engine.AddSystem(new BackNavigation(sceneName));
        engine.LoadSceneNow(sceneName);

        var last = options.LastFrame(scripted?.LastEventFrame);
        var exit = HeadlessHost.Run(engine, new HeadlessOptions
        {
            MaxFrames = last + 1,
            FrameDeltaTime = HeadlessFrameTime,
            CapturePath = options.CapturePath,
            CaptureAtFrame = options.CapturePath is null ? null : options.CaptureFrame ?? last,
        });
        return exit == 0 ? ExitOk : ExitCaptureFailed;
    }

    public const int ExitCaptureFailed = 1;
}
