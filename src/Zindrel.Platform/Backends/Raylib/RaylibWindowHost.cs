using System.Diagnostics;
using Raylib_cs;
using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Zindrel.Platform.Backends.Raylib;

/// <summary>
/// Runs an engine in a desktop window: opens a resizable window, draws through a
/// <see cref="RaylibRenderBackend"/>, reads the mouse, keyboard and gamepad, plays sound, and runs
/// the frame loop (read devices → <see cref="Engine.Tick"/> → present) until the window is closed,
/// the game quits or the frame limit is reached. F11 toggles a borderless full-screen window;
/// every other key, Escape included, goes to the game.
/// </summary>
public static class RaylibWindowHost
{
    public const int ExitOk = 0;

    /// <summary>A capture was asked for and could not be written (the log says why).</summary>
    public const int ExitCaptureFailed = 1;

    /// <summary>The window could not be opened (the log has one line saying why).</summary>
    public const int ExitNoWindow = 2;

    /// <summary>
    /// Runs <paramref name="engine"/> in a window and returns the exit code. When the window
    /// cannot be opened it writes one line to the engine's log and returns <see cref="ExitNoWindow"/>.
    /// The engine gets a <see cref="RenderSystem"/> (and an <see cref="AudioSystem"/>) if it has
    /// none; its render system draws headless again once the window has closed.
    /// </summary>
    public static int Run(Engine engine, WindowOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        options ??= new WindowOptions();
        var log = engine.Log;
        if (NoDisplayReason() is { } reason)
        {
            log.Write(reason);
            return ExitNoWindow;
        }

        // Window and GL set-up report their trouble as warnings (a GL loader that found no
        // functions, a context that was refused): show those, then only errors once running.
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Hidden)
            flags |= ConfigFlags.HiddenWindow;
        if (options.VSync)
            flags |= ConfigFlags.VSyncHint;
        Rl.SetConfigFlags(flags);
        try
        {
            Rl.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        }
        finally
        {
            // The window has its own connection now: the check's may go without the X server resetting.
            DisplayCheck.Release();
        }
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        if (!Rl.IsWindowReady())
        {
            log.Write("The game window could not be opened (the OpenGL driver refused it); the game cannot start. Try --headless.");
            return ExitNoWindow;
        }

        RaylibRenderBackend? backend = null;
        RaylibAudioBackend? audio = null;
        IRenderBackend? previous = null;
        var render = engine.GetSystem<RenderSystem>() ?? engine.AddSystem(new RenderSystem());
        try
        {
            Rl.SetWindowMinSize(320, 180);
            Rl.SetExitKey(KeyboardKey.Null);
            Rl.SetTargetFPS(Math.Max(0, options.TargetFps));
            backend = new RaylibRenderBackend(log);
            previous = render.UseBackend(backend);
            if (options.Audio && engine.GetSystem<AudioSystem>() is null)
            {
                audio = new RaylibAudioBackend(log);
                engine.AddSystem(new AudioSystem(audio));
            }
            if (engine.InputSource is null)
            {
                var device = new RaylibInputDevice(backend);
                engine.InputSource = options.InputSource?.Invoke(device) ?? new DeviceInputSource(device);
            }
            return Loop(engine, render, backend, options);
        }
        finally
        {
            if (previous is not null)
                render.UseBackend(previous);
            backend?.Dispose();
            audio?.Dispose();
            Rl.CloseWindow();
        }
    }

    /// <summary>Why no window can be opened (checked without opening one; the display stays held until the window opens), or null when one can.</summary>
    public static string? NoDisplayReason() => DisplayCheck.Problem();

    private static int Loop(Engine engine, RenderSystem render, RaylibRenderBackend backend, WindowOptions options)
    {
        CaptureRequest? capture = null;
        var frameTimes = options.LogTimings ? new List<double>() : null;
        var tickTimes = options.LogTimings ? new List<double>() : null;
        var drawCalls = options.LogTimings ? new List<int>() : null;
        long frames = 0;
        var clock = new Stopwatch();
        while (!Rl.WindowShouldClose() && !engine.QuitRequested)
        {
            if (options.MaxFrames is { } max && frames >= max)
                break;
            if (Rl.IsKeyPressed(KeyboardKey.F11))
                Rl.ToggleBorderlessWindowed();
            if (options.CaptureAtFrame == frames && options.CapturePath is { } path)
                capture = render.Capture.CaptureScreen(path);

            clock.Restart();
            var dt = options.FixedDeltaTime ?? (frames == 0 ? 1f / 60f : Rl.GetFrameTime());
            engine.Tick(dt);
            tickTimes?.Add(clock.Elapsed.TotalMilliseconds);
            drawCalls?.Add(backend.DrawCallsThisFrame);
            backend.Present();
            frameTimes?.Add(clock.Elapsed.TotalMilliseconds);
            frames++;
            if (frames == 1 && options.LogTimings)
            {
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                engine.Log.Write($"First frame shown {sinceStart.TotalMilliseconds:F0} ms after the process started.");
            }
        }
        if (frameTimes is { Count: > 0 } && tickTimes is not null && drawCalls is not null)
        {
            frameTimes.Sort();
            tickTimes.Sort();
            drawCalls.Sort();
            engine.Log.Write($"{frameTimes.Count} frames: median {frameTimes[frameTimes.Count / 2]:F2} ms, 90th percentile {frameTimes[frameTimes.Count * 9 / 10]:F2} ms, slowest {frameTimes[^1]:F2} ms (tick and present); the engine tick alone: median {tickTimes[tickTimes.Count / 2]:F2} ms; draw calls a frame: median {drawCalls[drawCalls.Count / 2]}, most {drawCalls[^1]}.");
        }
        return capture is { Succeeded: false } ? ExitCaptureFailed : ExitOk;
    }
}
