using System.Diagnostics;
using Zindrel.Game;
using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Storage;

namespace Zindrel.Bench.Scenes;

/// <summary>
/// Plays one scene of the game headless in this process, the way the program's headless run does
/// (silent audio, the headless renderer, scripted input, 1/60 s frames), and measures every frame:
/// the whole frame's time, its physics steps' time, and what it allocated, split between the
/// physics library (inside the steps) and everything else (ours).
/// </summary>
internal sealed class ScenePlayer : IDisposable
{
    /// <summary>
    /// The clock frames and steps are timed with: wall-clock time, or with <c>ZINDREL_BENCH_CPU=1</c>
    /// the thread's CPU time, which a machine busy with other work does not inflate.
    /// </summary>
    public static class Clock
    {
        public static readonly bool UsesCpuTime = Environment.GetEnvironmentVariable("ZINDREL_BENCH_CPU") == "1" && ThreadClock.Available;

        public static long Frequency => UsesCpuTime ? ThreadClock.Frequency : Stopwatch.Frequency;

        public static long Now() => UsesCpuTime ? ThreadClock.Now() : Stopwatch.GetTimestamp();

        static Clock()
        {
            if (UsesCpuTime)
                StepMeter.Clock = ThreadClock.Now;
        }
    }

    public const float FrameSeconds = 1f / 60f;

    private readonly Engine _engine;
    private Physics2DWorld? _world;

    public ScenePlayer(string scene, IEnumerable<ReplayEvent> input, Action<PreferenceStore>? preferences = null)
        : this(scene, new ScriptedInputSource(input), preferences)
    {
    }

    public ScenePlayer(string scene, IInputSource input, Action<PreferenceStore>? preferences = null)
    {
        ZindrelGame.ResetClassState();
        var store = PreferenceStore.InMemory();
        preferences?.Invoke(store);
        _engine = new Engine(new EngineOptions { Preferences = store, RethrowBehaviourExceptions = false });
        ZindrelGame.Register(_engine);
#pragma warning disable CA2000 // The audio system disposes its backend when the engine shuts down.
        _engine.AddSystem(new AudioSystem(new SilentAudioBackend()));
#pragma warning restore CA2000
        _engine.AddSystem(new RenderSystem());
        _engine.InputSource = input;
        _engine.LoadSceneNow(scene);
    }

    public Engine Engine => _engine;

    public long Frame => _engine.Time.FrameCount;

    /// <summary>Plays frames without measuring them.</summary>
    public void Play(int frames)
    {
        for (var i = 0; i < frames; i++)
            _engine.Tick(FrameSeconds);
    }

    /// <summary>
    /// Plays <paramref name="frames"/> measured frames into <paramref name="into"/>, stopping early
    /// when <paramref name="wallClock"/> is spent (a scene that freezes still gives its figures).
    /// </summary>
    public void Measure(int frames, FrameStats into, TimeSpan wallClock)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(wallClock.TotalSeconds * Stopwatch.Frequency);
        for (var i = 0; i < frames; i++)
        {
            var world = World();
            var meter = world is null ? null : StepMeter.Of(world);
            var steps = meter?.StepsTaken ?? 0;
            var stepTicks = meter?.StepTicks ?? 0;
            var library = meter?.LibraryAllocatedBytes ?? 0;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Clock.Now();
            _engine.Tick(FrameSeconds);
            var end = Clock.Now();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // A scene load may have made a new world during the frame: count what the old one saw.
            var libraryBytes = meter is null ? 0 : meter.LibraryAllocatedBytes - library;
            into.AddFrame((end - start) * 1000.0 / Clock.Frequency, allocated - libraryBytes, libraryBytes);
            if (meter is not null && meter.StepsTaken > steps)
                into.AddSteps((meter.StepTicks - stepTicks) * 1000.0 / Clock.Frequency / (meter.StepsTaken - steps), (int)(meter.StepsTaken - steps), libraryBytes);
            if (Stopwatch.GetTimestamp() > deadline)
            {
                into.Unfinished = true;
                return;
            }
        }
    }

    private Physics2DWorld? World() => _world is { } w && _engine.GetSystem<Physics2DWorld>() == w ? w : _world = _engine.GetSystem<Physics2DWorld>();

    public bool IsActive(string objectName) => _engine.FindByName(objectName) is { ActiveInHierarchy: true };

    public void Dispose() => _engine.Dispose();
}
