using Zindrel.Game;
using Zindrel.Game.flow;
using Zindrel.Game.scenes;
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
/// failure a user can cause ends with one line on stderr and exit code 2, and is found before the
/// run starts: files the run will write are checked first, so a long run never ends in a refusal.
/// Whatever else goes wrong ends with one line and exit code 1, its stack trace in the log file.
/// </summary>
public static class GameProgram
{
    /// <summary>The run went as asked.</summary>
    public const int ExitOk = 0;

    /// <summary>The run failed once started: the game stopped, or a capture or the dump could not be written; one line says which.</summary>
    public const int ExitFailed = 1;

    /// <summary>Nothing was started: the command line, a file it names or the display was refused, in one line.</summary>
    public const int ExitRefused = 2;

    /// <summary>Frame time of a headless run: fixed, so the same input always gives the same run.</summary>
    public const float HeadlessFrameTime = 1f / 60f;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, null);

    /// <param name="onEngine">Called with the engine once the game is registered on it (tests use it to plant a fault).</param>
    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Action<Engine>? onEngine)
    {
        var options = ProgramOptions.Parse(args, out var error);
        if (error is not null)
            return Refuse(stderr, error);
        if (options.ShowHelp)
        {
            stdout.WriteLine(ProgramOptions.Usage);
            return ExitOk;
        }
        if (options.Headless && options.CapturePath is not null)
            return Refuse(stderr, "--capture needs a window: a headless run draws nothing. Leave out --headless (under xvfb-run where there is no display); nothing was started.");

        string dataDirectory;
        try
        {
            dataDirectory = DataDirectory.EnsureExists(DataDirectory.Resolve(options.DataDirectory, Environment.GetEnvironmentVariable));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Refuse(stderr, $"The data directory cannot be used ({e.Message}); nothing was started.");
        }

        IReadOnlyList<ReplayEvent>? replay = null;
        LevelReplayHeader? level = null;
        if (options.ReplayPath is not null)
        {
            try
            {
                var text = ReplayFormat.ReadText(options.ReplayPath);
                replay = ReplayFormat.Parse(text, options.ReplayPath);
                level = LevelReplayHeader.Find(text, out var headerProblem);
                if (headerProblem is not null)
                    return Refuse(stderr, $"Replay {options.ReplayPath}: {headerProblem}; nothing was started.");
            }
            catch (ReplayFormatException e)
            {
                return Refuse(stderr, e.Message);
            }
        }

        if (OutputTargets.Problem(options, dataDirectory) is { } outputProblem)
            return Refuse(stderr, outputProblem);

        if (!options.Headless && WindowRunner.NoDisplayReason() is { } noDisplay)
            return Refuse(stderr, noDisplay);

        var logPath = Path.Combine(dataDirectory, "log.txt");
        using var log = new EngineLog(logPath, stderr) { EchoDiagnostics = options.Verbose };
        var logWorked = log.FilePath is not null;
        StartProfile(dataDirectory, log);
        try
        {
            return Run(options, dataDirectory, replay, level, log, stderr, onEngine);
        }
        catch (Exception e)
        {
            // The last resort: one line for the player, the whole trace for whoever reads the log.
            // The engine closes the log when it is disposed, which a failure may already have done.
            if (logWorked && log.FilePath is null)
                log.OpenFile(logPath);
            var where = log.FilePath is { } file ? $"the log {file} has the details" : "no log file could be written";
            log.Write($"Zindrel stopped: {e.GetType().Name}: {e.Message} ({where}).");
            log.WriteDetails(e.ToString());
            return ExitFailed;
        }
    }

    private static int Run(ProgramOptions options, string dataDirectory, IReadOnlyList<ReplayEvent>? replay,
        LevelReplayHeader? level, EngineLog log, TextWriter stderr, Action<Engine>? onEngine)
    {
        var preferences = PreferenceStore.Open(Path.Combine(dataDirectory, "prefs.db"), log);
        using var engine = new Engine(new EngineOptions
        {
            Log = log,
            Preferences = preferences,
            DataDirectory = dataDirectory,
            Gallery = ChooseGallery(options),
            RandomSeed = options.Seed,
            RethrowBehaviourExceptions = false,
        });
        // A fresh program: nothing class-wide is left from a game run before on this thread.
        ZindrelGame.ResetClassState();
        LevelKeys.debugKeys = options.DebugKeys;
        ZindrelGame.Register(engine);
        onEngine?.Invoke(engine);

        var sceneName = options.Scene ?? level?.Scene ?? ZindrelGame.StartScene;
        if (!engine.Scenes.Contains(sceneName))
            return Refuse(stderr, $"There is no scene '{DisplayText.Quote(sceneName)}'. Scenes: {string.Join(", ", engine.Scenes.Names)}.");
        level?.Apply(preferences);

        RecordingWriter? recording = null;
        try
        {
            if (options.RecordPath is not null)
            {
                try
                {
#pragma warning disable CA2000 // The recording writer owns the stream and closes it; it is disposed below.
                    recording = new RecordingWriter(options.RecordPath, SafeFileWrite.OpenStream(options.RecordPath), log);
#pragma warning restore CA2000
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return Refuse(stderr, $"Recording {options.RecordPath} cannot be written ({e.Message}); nothing was started.");
                }
                recording.WriteLine($"# Zindrel input recorded {DateTime.Now:yyyy-MM-dd HH:mm:ss}, scene {sceneName}");
                if (level is not null && sceneName == level.Scene)
                    recording.WriteLine($"# level {level.Name}");
            }

            log.WriteDiagnostic($"Zindrel starting: scene {sceneName}{(level is null ? "" : $", level {level.Name}")}, data in {dataDirectory}{(options.Headless ? ", headless" : "")}.");
            var exit = options.Headless
                ? RunHeadless(engine, options, sceneName, replay, recording)
                : WindowRunner.Run(engine, options, sceneName, replay, recording, stderr);
            recording?.Flush();
            if (recording is { Failed: true } && exit == ExitOk)
                exit = ExitFailed;
            if (options.DumpPath is not null && exit != ExitRefused)
            {
                try
                {
                    StateDump.Write(engine, options.DumpPath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Write($"The dump {options.DumpPath} could not be written ({e.Message}).");
                    return ExitFailed;
                }
            }
            return exit;
        }
        finally
        {
            recording?.Dispose();
        }
    }

    /// <summary>
    /// The desktop's picture folder only for a player's own run: a run given a data directory of
    /// its own (--data-dir, ZINDREL_DATA_DIR) keeps its pictures in it, as it keeps everything else,
    /// unless --pictures-dir names their folder.
    /// </summary>
    private static GallerySaver? ChooseGallery(ProgramOptions options)
    {
        if (options.PicturesDirectory is { } named)
            return new GallerySaver(named);
        var isolated = !string.IsNullOrWhiteSpace(options.DataDirectory)
            || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable));
        return isolated ? null : GallerySaver.ForThisUser();
    }

    /// <summary>
    /// Start-up compiles a few thousand methods, one after another on the main thread. The runtime
    /// records which in <see cref="StartupProfileName"/> and, on the next start, compiles them ahead
    /// on the other cores (a 2,066-frame headless replay: 0.44 s instead of 0.6 s). A file it cannot
    /// write or read only costs that gain; one that is a link or not a regular file (a FIFO would
    /// stall the start) is left as it is and not used.
    /// </summary>
    private static void StartProfile(string dataDirectory, EngineLog log)
    {
        var profile = Path.Combine(dataDirectory, StartupProfileName);
        if (LinkFreePath.Problem(dataDirectory, profile) is { } problem)
        {
            log.Write($"The start-up profile {profile} is not used ({problem}); it is left as it is, and this start compiles as it goes.");
            return;
        }
        System.Runtime.ProfileOptimization.SetProfileRoot(dataDirectory);
        System.Runtime.ProfileOptimization.StartProfile(StartupProfileName);
    }

    /// <summary>The runtime's record of the methods start-up compiles, in the data directory.</summary>
    internal const string StartupProfileName = "startup.jitprofile";

    private static int Refuse(TextWriter stderr, string line)
    {
        stderr.WriteLine(DisplayText.Escape(line.ReplaceLineEndings(" ")));
        return ExitRefused;
    }

    /// <summary>
    /// Runs without a window and silent, at a fixed frame time. It ends after --frames frames; with a
    /// replay and no --frames, one second after the replay's last event; otherwise when the game quits.
    /// </summary>
    private static int RunHeadless(Engine engine, ProgramOptions options, string sceneName,
        IReadOnlyList<ReplayEvent>? replay, TextWriter? recording)
    {
#pragma warning disable CA2000 // The audio system disposes its backend when the engine shuts down.
        engine.AddSystem(new AudioSystem(new SilentAudioBackend()));
#pragma warning restore CA2000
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
            MaxFrames = last is { } l && l < long.MaxValue ? l + 1 : null,
            FrameDeltaTime = HeadlessFrameTime,
            LogTimings = options.Timings,
        });
        return exit == 0 ? ExitOk : ExitFailed;
    }
}
