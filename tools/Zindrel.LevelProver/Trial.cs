using Zindrel.Game;
using Zindrel.Game.characters;
using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Storage;

namespace Zindrel.LevelProver;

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

/// <summary>How a trial ended, at which frame, and the ink left on the meter then.</summary>
public readonly record struct TrialResult(TrialEnd End, long EndFrame, int InkLeft = 0, int InkAllowance = 0);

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

    /// <summary>Makes <paramref name="level"/> the current and the highest unlocked level of its track.</summary>
    public static void SelectLevel(PreferenceStore prefs, LevelId level)
    {
        var (current, unlocked) = level.Keys;
        prefs.SetInt(current, level.Index);
        prefs.SetInt(unlocked, level.Index);
    }

    public static TrialResult Run(LevelId level, InputProgram program, int horizonFrames, TextWriter? trace = null)
    {
        ZindrelGame.ResetClassState();
        var prefs = PreferenceStore.InMemory();
        SelectLevel(prefs, level);
        using var engine = new Engine(new EngineOptions { Preferences = prefs, Log = new EngineLog(), RandomSeed = 1, RethrowBehaviourExceptions = true });
        ZindrelGame.Register(engine);
        engine.AddSystem(new AudioSystem(new SilentAudioBackend()));
        engine.AddSystem(new RenderSystem());
        engine.InputSource = new ScriptedInputSource(program.Events);
        engine.LoadSceneNow(level.SceneName);

        PlayerControllerWithPuppet? runner = null;
        var allowance = 0;
        var stillFor = 0;
        var last = System.Numerics.Vector3.Zero;
        for (long frame = 0; frame < horizonFrames; frame++)
        {
            engine.Tick(FrameTime);
            if (frame == 0)
                allowance = Game.drawing.InkSlider._Slider?.ink ?? 0;
            runner ??= engine.FindComponent<PlayerControllerWithPuppet>();
            if (runner is null)
                continue;
            if (runner.HasFinished)
                return Result(TrialEnd.Won, frame);
            if (runner.HasDied)
                return Result(TrialEnd.Died, frame);
            var at = runner.Transform.Position;
            trace?.WriteLine(System.FormattableString.Invariant(
                $"{frame} x {at.X:F2} y {at.Y:F2} v {runner.controller?.Body?.Velocity} grounded {runner.controller?.IsGrounded} crouching {runner.controller?.IsCrouching}"));
            if (at.Y < FallOutY)
                return Result(TrialEnd.Fell, frame);
            // Only stillness after the last event counts: until then new input may set the runner going.
            stillFor = frame > program.LastEventFrame && System.Numerics.Vector3.DistanceSquared(at, last) < 1e-6f ? stillFor + 1 : 0;
            last = at;
            if (stillFor >= StillFrames)
                return Result(TrialEnd.Still, frame);
        }
        return Result(TrialEnd.TimeUp, horizonFrames);

        TrialResult Result(TrialEnd end, long frame) => new(end, frame, Game.drawing.InkSlider._Slider?.ink ?? 0, allowance);
    }
}
