/*
 * Drives iterator-based routines, each held as a stack of iterators whose top one runs. Starting a
 * routine adds it to the running list, and Advance steps it at once until Schedule records a wait;
 * the two resume passes later test that wait and call Advance again. Ending a routine only marks
 * it done. The list is compacted at the end of ResumeEndOfFrameWaits, so both passes can walk it
 * by index while routines start and stop.
 */
namespace Zindrel.Platform.Core;

/// <summary>
/// Resumes timed routines: once per frame after the per-frame steps, and at the end of the frame
/// for those waiting for it. A routine's first step runs when it is started.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Routine> _running = [];
    private readonly Stack<Routine> _spare = new();
    private readonly Dictionary<(Component, string), Func<IEnumerator<object?>>> _named = [];
    private bool _hasFinished;

    internal RoutineRunner(Engine engine) => _engine = engine;

    /// <summary>
    /// Includes routines that have ended but are not yet removed by the end-of-frame pass.
    /// </summary>
    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator<object?> body, string? name)
    {
        var routine = new Routine(owner, name);
        routine.Frames.Push(body);
        _running.Add(routine);
        // The routine is listed before its first step, so StopByName already finds it while that
        // step runs. A body that never waits is done by the time this returns.
        Advance(routine);
        return routine;
    }

    internal void Register(Component owner, string name, Func<IEnumerator<object?>> factory) =>
        _named[(owner, name)] = factory;

    internal Routine? StartByName(Component owner, string name)
    {
        if (!_named.TryGetValue((owner, name), out var factory))
        {
            _engine.Log.Write($"Routine '{name}' is not registered on '{owner.Name}'; nothing started.");
            return null;
        }
        return Start(owner, factory(), name);
    }

    /// <summary>
    /// As <see cref="StartByName"/>, for a caller that keeps no handle: the routine object is taken
    /// from those that ended before and goes back when it ends, so a routine started over and over
    /// (a sound on every running frame) allocates nothing but what its own body allocates.
    /// </summary>
    internal void StartByNameDetached(Component owner, string name)
    {
        if (!_named.TryGetValue((owner, name), out var factory))
        {
            _engine.Log.Write($"Routine '{name}' is not registered on '{owner.Name}'; nothing started.");
            return;
        }
        Routine routine;
        if (_spare.Count > 0)
        {
            // Only detached routines reach this stack: a caller holding a handle would see IsDone
            // turn false again on reuse.
            routine = _spare.Pop();
            routine.Reuse(owner, name);
        }
        else
        {
            routine = new Routine(owner, name) { Detached = true };
        }
        routine.Frames.Push(factory());
        _running.Add(routine);
        Advance(routine);
    }

    internal void Stop(Routine routine) => Finish(routine);

    internal void StopByName(Component owner, string name)
    {
        foreach (var r in _running)
            if (r.Owner == owner && r.Name == name)
                Finish(r);
    }

    /// <summary>
    /// Named factories survive a plain stop, so the owner can start them again; they are dropped
    /// only once it reads as destroyed.
    /// </summary>
    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner)
                Finish(r);
        if (owner.IsDestroyed)
            RemoveRegistrations(owner);
    }

    /// <summary>Resumes routines waiting for a frame, a time or a condition.</summary>
    internal void ResumeFrameWaits()
    {
        var frame = _engine.Time.FrameCount;
        var now = _engine.Time.Time;
        // Routines started during the pass land beyond this count; their first step has already
        // run, so they wait for a later pass.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone || !OwnerAlive(r))
                continue;
            // A null yielded in frame 5 sets ReadyFrame to 6, so frame 5's pass skips it. Until
            // and Routine waits have no such number and can end within the same frame.
            var ready = r.WaitKind switch
            {
                RoutineWait.NextFrame => frame >= r.ReadyFrame,
                RoutineWait.Seconds => frame >= r.ReadyFrame && now >= r.ResumeAt - 1e-9,
                RoutineWait.Until => r.Condition!(),
                RoutineWait.Routine => r.Awaited!.IsDone,
                _ => false,
            };
            if (ready)
                Advance(r);
        }
    }

    internal void ResumeEndOfFrameWaits()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            // Each index is visited once, so a routine that yields the end-of-frame wait again
            // here resumes at the end of the next frame.
            if (!r.IsDone && r.WaitKind == RoutineWait.EndOfFrame && OwnerAlive(r))
                Advance(r);
        }
        if (_hasFinished)
        {
            RemoveFinished();
            _hasFinished = false;
        }
    }

    private void RemoveFinished()
    {
        // Compacts in place and keeps the start order: with A, C running and B done, [A, B, C]
        // becomes [A, C] and one slot is cut.
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsDone)
                _running[kept++] = r;
            else if (r.Detached)
                _spare.Push(r);
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    /// <summary>
    /// Also ends the routine when the owner is gone or inactive, so switching an object off does
    /// not merely pause it.
    /// </summary>
    private bool OwnerAlive(Routine r)
    {
        if (!r.Owner.IsDestroyed && r.Owner.SceneObject.ActiveInHierarchy)
            return true;
        Finish(r);
        return false;
    }

    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            var top = r.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // Marked done before the report, so the routine stays ended even if the report
                // throws. A failure in a nested iterator ends the whole stack.
                Finish(r);
                _engine.ReportBehaviourException(e, r.Owner, $"routine {r.Name ?? "(unnamed)"}");
                return;
            }
            if (!moved)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0)
                    Finish(r);
                // The outer iterator continues in the same call, so returning from a nested one
                // costs no frame.
                continue;
            }
            if (Schedule(r, top.Current))
                return;
        }
    }

    /// <summary>Sets up the wait for a yielded value; false when the routine must keep running now.</summary>
    private bool Schedule(Routine r, object? yielded)
    {
        var next = _engine.Time.NextFrame;
        switch (yielded)
        {
            case null:
                r.WaitKind = RoutineWait.NextFrame;
                r.ReadyFrame = next;
                return true;
            case WaitSeconds s:
                r.WaitKind = RoutineWait.Seconds;
                // Scaled time: 0.5 s yielded at time 2 is due at 2.5, and a time scale of 0 holds
                // it back. ReadyFrame makes even a zero wait last until the next frame.
                r.ResumeAt = _engine.Time.Time + s.Seconds;
                r.ReadyFrame = next;
                return true;
            case WaitUntil u:
                if (u.Condition())
                    return false;
                r.WaitKind = RoutineWait.Until;
                r.Condition = u.Condition;
                return true;
            case Routine other:
                if (other.IsDone)
                    return false;
                r.WaitKind = RoutineWait.Routine;
                r.Awaited = other;
                return true;
            case IEnumerator<object?> nested:
                // Returning false lets Advance take the nested iterator's first step immediately.
                r.Frames.Push(nested);
                return false;
            default:
                if (ReferenceEquals(yielded, Wait.EndOfFrame))
                {
                    r.WaitKind = RoutineWait.EndOfFrame;
                    return true;
                }
                // An unrecognised value waits one frame, like null.
                r.WaitKind = RoutineWait.NextFrame;
                r.ReadyFrame = next;
                return true;
        }
    }

    /// <summary>
    /// Leaves the list alone, since callers may be walking it; the flag asks the end-of-frame pass
    /// to remove the routine.
    /// </summary>
    private void Finish(Routine r)
    {
        if (r.IsDone)
            return;
        r.IsDone = true;
        r.Frames.Clear();
        _hasFinished = true;
    }

    private void RemoveRegistrations(Component owner)
    {
        // Keys are gathered first so the dictionary is not changed while it is enumerated.
        List<(Component, string)>? doomed = null;
        foreach (var key in _named.Keys)
            if (key.Item1 == owner)
                (doomed ??= []).Add(key);
        if (doomed is null)
            return;
        foreach (var key in doomed)
            _named.Remove(key);
    }

    /// <summary>
    /// Belongs outside the resume passes, which index the list up to a count taken beforehand.
    /// </summary>
    internal void Clear()
    {
        foreach (var r in _running)
            Finish(r);
        _running.Clear();
        _named.Clear();
    }
}
