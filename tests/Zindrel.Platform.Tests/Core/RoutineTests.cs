/*
 * Covers routines, which are iterators that a behaviour starts and the engine resumes from frame
 * to frame. A test starts one on the host, runs frames and compares a log or a counter. Starting a
 * routine runs it up to its first yield at once, so expected counts are one higher than the number
 * of frames that resumed it. Routines are started either from an iterator or by a name registered
 * with a function that makes one.
 */
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour;

    private static (Engine Engine, Host Host) Setup()
    {
        Host host = null!;
        var engine = TestEngine.WithScene(s => host = s.CreateObject("Host").AddComponent(new Host()), out _);
        return (engine, host);
    }

    /// <summary>
    /// Being an iterator, this runs nothing until the engine first advances it, so "begin" marks
    /// the real start. After each wait it logs the kind of wait and the frame in which it resumed:
    /// null gives "frame", seconds give their length and anything else gives "end".
    /// </summary>
    private static IEnumerator<object?> Steps(List<string> log, Engine engine, params object?[] waits)
    {
        log.Add($"begin@{engine.Time.FrameCount}");
        foreach (var w in waits)
        {
            yield return w;
            log.Add($"{w switch { null => "frame", WaitSeconds s => $"{s.Seconds}s", _ => "end" }}@{engine.Time.FrameCount}");
        }
    }

    [Fact]
    public void First_step_runs_at_start_and_waits_resume_in_later_frames()
    {
        var (engine, host) = Setup();
        var log = new List<string>();

        host.StartRoutine(Steps(log, engine, null, Wait.Seconds(0.1f), Wait.EndOfFrame));
        engine.Run(10);

        // Started between frames, so "next frame" is frame 0; 0.1 s later at 1/60 s frames is frame 6.
        Assert.Equal(["begin@0", "frame@0", "0.1s@6", "end@6"], log);
    }

    [Fact]
    public void Seconds_are_scaled_time_so_a_zero_time_scale_holds_a_wait()
    {
        var (engine, host) = Setup();
        var log = new List<string>();
        host.StartRoutine(Steps(log, engine, Wait.Seconds(0.05f)));

        engine.Time.TimeScale = 0f;
        engine.Run(30);
        // Only the "begin" entry is there: 30 frames have passed, but no scaled time.
        Assert.Single(log);

        engine.Time.TimeScale = 1f;
        // 0.05 s is three frames of 1/60 s; the fourth leaves room for rounding.
        engine.Run(4);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Routine_started_by_name_can_be_stopped_by_name()
    {
        var (engine, host) = Setup();
        var ticks = 0;
        IEnumerator<object?> Forever()
        {
            while (true) { ticks++; yield return null; }
        }
        host.RegisterRoutine("Spin", Forever);

        host.StartRoutine("Spin");
        engine.Run(3);
        host.StopRoutine("Spin");
        engine.Run(3);

        // One pass when started and one in each of the three frames before the stop; the three
        // frames after it add none.
        Assert.Equal(4, ticks);
        // An unknown name gives null and a log entry, not an exception.
        Assert.Null(host.StartRoutine("Missing"));
        Assert.True(engine.Log.Contains("Routine 'Missing' is not registered on 'Host'"));
    }

    [Fact]
    public void Detached_routines_run_like_any_other_also_when_their_objects_are_reused()
    {
        var (engine, host) = Setup();
        var log = new List<string>();
        var started = 0;
        host.RegisterRoutine("Beep", () => Steps(log, engine, Wait.Seconds(0.05f)));
        IEnumerator<object?> Forever()
        {
            started++;
            while (true)
                yield return null;
        }
        host.RegisterRoutine("Spin", Forever);

        // Started every frame: earlier ones end while later ones start, so routine objects come back.
        for (var i = 0; i < 12; i++)
        {
            host.StartRoutineDetached("Beep");
            engine.Run(1);
        }
        // Enough frames for the last "Beep" routines to finish their 0.05 s wait, so that "Spin"
        // is alone when the running ones are counted.
        engine.Run(10);
        host.StartRoutineDetached("Spin");
        engine.Run(2);
        var running = engine.Routines.Count;
        host.StopRoutine("Spin");
        engine.Run(1);

        // Twelve routines with two entries each, one at the start and one after the wait. A reused
        // object that kept old state could lose or repeat an entry, or begin in the wrong frame.
        Assert.Equal(24, log.Count);
        Assert.Equal(12, log.Count(l => l.StartsWith("begin@", StringComparison.Ordinal)));
        for (var i = 0; i < 12; i++)
            Assert.Contains($"begin@{i}", log);
        Assert.Equal(1, started);
        Assert.Equal(1, running);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Routine_ends_with_its_object(bool destroy)
    {
        var (engine, host) = Setup();
        var ticks = 0;
        IEnumerator<object?> Forever()
        {
            while (true) { ticks++; yield return null; }
        }
        host.StartRoutine(Forever());
        engine.Run(2);

        if (destroy)
            host.SceneObject.Destroy();
        else
            host.SceneObject.SetActive(false);
        engine.Run(3);
        // Switching the object on again must not revive the routine: the count stays at 3, one
        // from the start and two from the frames before the object went away.
        host.SceneObject.SetActive(true);
        engine.Run(3);

        Assert.Equal(3, ticks);
    }

    [Fact]
    public void Nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var (engine, host) = Setup();
        var log = new List<string>();
        IEnumerator<object?> Inner()
        {
            log.Add("inner1");
            yield return null;
            log.Add("inner2");
        }
        IEnumerator<object?> Outer()
        {
            // Yielding an iterator instead of a wait makes the engine run it as a nested routine,
            // so "outer" has to come after "inner2".
            yield return Inner();
            log.Add("outer");
        }

        host.StartRoutine(Outer());
        engine.Run(2);

        Assert.Equal(["inner1", "inner2", "outer"], log);
    }
}
