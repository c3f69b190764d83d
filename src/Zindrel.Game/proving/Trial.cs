using Zindrel.Game.characters;
using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Storage;

namespace Zindrel.Game.proving;

/// <summary>How a trial ended.</summary>
public enum TrialEnd
{
    /// <summary>The runner reached the finish.</summary>
    Won,

    /// <summary>The runner touched an enemy or a hazard.</summary>
    Died,

    /// <summary>The runner fell out of the play field.</summary>
    Fell,

    /// <summary>The input had ended and the runner stood still: nothing more can happen.</summary>
    Still,

    /// <summary>The level's playable time ran out.</summary>
    TimeUp,
}

/// <summary>How a trial ended, at which frame, the ink left on the meter then, and the first frame the runner was out of the picture (null: never).</summary>
public readonly record struct TrialResult(TrialEnd End, long EndFrame, int InkLeft = 0, int InkAllowance = 0, long? LeftViewAt = null);

/// <summary>
/// Plays one input program on one level, in this process and on this thread, the way the headless
/// program would (same scene, systems, frame time and seed), and stops as soon as the outcome is
/// settled. The game's class-wide state is per thread, so trials on different threads do not meet.
/// </summary>
public static class Trial
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Frames the runner must stand still, after the input's last event, before a trial stops as settled.</summary>
    public const int StillFrames = 40;

    /// <summary>Below this height the runner is out of the play field for good.</summary>
    public const float FallOutY = -12f;

    /// <summary>
    /// The picture of the main view (world units): 25 units high about y 11.5 and 16:9 wide about
    /// x 6. The runner's figure reaches 2.7 below its position (its feet) and 2.65 above (its head).
    /// </summary>
    public const float ViewBottom = -1f, ViewTop = 24f, ViewLeft = 6f - 12.5f * 16f / 9f, ViewRight = 6f + 12.5f * 16f / 9f;

    public const float FeetBelow = Runner.FeetBelow, HeadAbove = Runner.HeadAbove, HalfWidth = Runner.FigureHalfWidth;

    /// <summary>The whole figure of a runner at <paramref name="at"/> is in the picture.</summary>
    public static bool InView(System.Numerics.Vector3 at) =>
        at.Y + HeadAbove <= ViewTop && at.Y - FeetBelow >= ViewBottom && at.X - HalfWidth >= ViewLeft && at.X + HalfWidth <= ViewRight;

    /// <summary>Makes <paramref name="level"/> the current and the highest unlocked level of its track.</summary>
    public static void SelectLevel(PreferenceStore prefs, LevelId level)
    {
        var (current, unlocked) = level.Keys;
        prefs.SetInt(current, level.Index);
        prefs.SetInt(unlocked, level.Index);
    }

    /// <summary>
    /// Plays <paramref name="program"/> on <paramref name="level"/> for at most
    /// <paramref name="horizonFrames"/>; a cancelled <paramref name="cancel"/> stops it within a frame
    /// (<see cref="OperationCanceledException"/>). The thread's class state is made fresh first.
    /// </summary>
    public static TrialResult Run(TrialLevel level, InputProgram program, int horizonFrames, TextWriter? trace = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(program);
        ZindrelGame.ResetClassState();
        var prefs = PreferenceStore.InMemory();
        level.Select(prefs);
        using var engine = new Engine(new EngineOptions { Preferences = prefs, Log = new EngineLog(), RandomSeed = 1, RethrowBehaviourExceptions = true });
        ZindrelGame.Register(engine);
#pragma warning disable CA2000 // The audio system disposes its backend when the engine shuts down.
        engine.AddSystem(new AudioSystem(new SilentAudioBackend()));
#pragma warning restore CA2000
        engine.AddSystem(new RenderSystem());
        engine.InputSource = new ScriptedInputSource(program.Events);
        engine.LoadSceneNow(level.SceneName);

        TrialRunner? runner = null;
        var allowance = 0;
        var stillFor = 0;
        var last = System.Numerics.Vector3.Zero;
        long? leftView = null;
        for (long frame = 0; frame < horizonFrames; frame++)
        {
            cancel.ThrowIfCancellationRequested();
            engine.Tick(FrameTime);
            if (frame == 0)
                allowance = Game.drawing.InkSlider._Slider?.ink ?? 0;
            runner ??= TrialRunner.Find(engine);
            if (runner is null)
                continue;
            if (runner.HasFinished)
                return Result(TrialEnd.Won, frame);
            if (runner.HasDied)
                return Result(TrialEnd.Died, frame);
            var at = runner.Transform.Position;
            if (leftView is null && !InView(at))
                leftView = frame;
            trace?.WriteLine(System.FormattableString.Invariant(
                $"{frame} x {at.X:F2} y {at.Y:F2} v {runner.Controller?.Body?.Velocity} grounded {runner.Controller?.IsGrounded} crouching {runner.Controller?.IsCrouching}"));
            if (at.Y < FallOutY)
                return Result(TrialEnd.Fell, frame);
            // Only stillness after the last event counts: until then new input may set the runner going.
            stillFor = frame > program.LastEventFrame && System.Numerics.Vector3.DistanceSquared(at, last) < 1e-6f ? stillFor + 1 : 0;
            last = at;
            if (stillFor >= StillFrames)
                return Result(TrialEnd.Still, frame);
        }
        return Result(TrialEnd.TimeUp, horizonFrames);

        TrialResult Result(TrialEnd end, long frame) => new(end, frame, Game.drawing.InkSlider._Slider?.ink ?? 0, allowance, leftView);
    }
}

/// <summary>The character a trial watches: the puppet runner of the two tracks or the plainer walker.</summary>
internal sealed class TrialRunner
{
    private readonly PlayerControllerWithPuppet? _puppet;
    private readonly PlayerController? _walker;

    private TrialRunner(PlayerControllerWithPuppet? puppet, PlayerController? walker)
    {
        _puppet = puppet;
        _walker = walker;
    }

    public static TrialRunner? Find(Engine engine) =>
        engine.FindComponent<PlayerControllerWithPuppet>() is { } puppet ? new TrialRunner(puppet, null)
        : engine.FindComponent<PlayerController>() is { } walker ? new TrialRunner(null, walker)
        : null;

    public bool HasFinished => _puppet?.HasFinished ?? _walker!.HasFinished;

    public bool HasDied => _puppet?.HasDied ?? _walker!.HasDied;

    public Transform Transform => _puppet?.Transform ?? _walker!.Transform;

    public Platform.Characters.CharacterController2D? Controller => _puppet is not null ? _puppet.controller : _walker!.controller;
}
