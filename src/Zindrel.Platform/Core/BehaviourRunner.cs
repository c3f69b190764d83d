/*
 * Moves each behaviour from creation through its start step into an indexed list that the frame's
 * passes walk in order. A component's change of liveness enters through OnBecameLive and
 * OnStoppedBeingLive, while Engine.Tick drives RunPendingStarts, the passes and, at the end of the
 * frame, Compact. The flags and slot stored on the behaviour itself tell these methods how far it
 * has got. Exceptions from steps go to the engine, which logs them and, if set to rethrow, lets
 * them out of here.
 */
namespace Zindrel.Platform.Core;

/// <summary>
/// Keeps the behaviours that take part in the frame and calls their steps. Behaviours that come
/// alive wait for their start step; removals leave holes that are closed once per frame, so a step
/// may switch any behaviour off (or remove any object) while the list is being walked.
/// </summary>
internal sealed class BehaviourRunner
{
    private readonly Engine _engine;
    /// <summary>
    /// A behaviour's UpdateSlot is its index here, or -1 while it is not listed; null marks a hole.
    /// </summary>
    private readonly List<Behaviour?> _live = [];
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<Behaviour> _startBatch = [];
    private bool _hasHoles;

    public BehaviourRunner(Engine engine) => _engine = engine;

    /// <summary>
    /// Includes holes until Compact has run.
    /// </summary>
    public int LiveCount => _live.Count;

    public void OnBecameLive(Behaviour b)
    {
        if (!b.Created)
        {
            // Set before the step runs, so a creation step that throws is not tried again.
            b.Created = true;
            // The step may switch its own behaviour off, so liveness is checked again before going
            // on.
            if (!Guard(b, static x => x.OnCreated(), "creation step") || !b.IsActiveAndEnabled)
                return;
        }
        if (!Guard(b, static x => x.OnEnabled(), "enable step") || !b.IsActiveAndEnabled)
            return;
        if (!b.Started)
        {
            // Going off and on again before the start step keeps the one queue entry.
            if (!b.QueuedForStart)
            {
                b.QueuedForStart = true;
                _pendingStart.Add(b);
            }
            return;
        }
        AddLive(b);
    }

    public void OnStoppedBeingLive(Behaviour b)
    {
        if (b.UpdateSlot >= 0)
        {
            // Removing the entry would shift later ones, making their slots wrong and a running
            // walk skip one.
            _live[b.UpdateSlot] = null;
            b.UpdateSlot = -1;
            _hasHoles = true;
        }
        if (b.Created)
            Guard(b, static x => x.OnDisabled(), "disable step");
    }

    private void AddLive(Behaviour b)
    {
        // An OnStart that switches its behaviour off and on has already listed it by the time
        // RunPendingStarts gets here.
        if (b.UpdateSlot >= 0)
            return;
        b.UpdateSlot = _live.Count;
        _live.Add(b);
    }

    /// <summary>Runs the start step of every behaviour that came alive since the last call.</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            // Start steps may queue more behaviours, so a copy is walked and the outer loop starts
            // the newcomers in this same call.
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                b.QueuedForStart = false;
                // Switched off before its start: it starts when it next comes alive.
                if (!b.IsActiveAndEnabled || b.Started)
                    continue;
                b.Started = true;
                Guard(b, static x => x.OnStart(), "start step");
                // A start step that threw still leads here if the engine does not rethrow.
                if (b.IsActiveAndEnabled)
                    AddLive(b);
            }
            _startBatch.Clear();
        }
    }

    public void FixedUpdate()
    {
        var count = _live.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _live[i];
            if (b is null)
                continue;
            try { b.OnFixedUpdate(); }
            catch (Exception e) { _engine.ReportBehaviourException(e, b, "physics step"); }
        }
    }

    public void Update()
    {
        // Fixed before the walk: with 3 entries, one appended during a step gets index 3 and waits
        // for the next pass.
        var count = _live.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _live[i];
            if (b is null)
                continue;
            try { b.OnUpdate(); }
            catch (Exception e) { _engine.ReportBehaviourException(e, b, "frame step"); }
        }
    }

    public void LateUpdate()
    {
        var count = _live.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _live[i];
            if (b is null)
                continue;
            try { b.OnLateUpdate(); }
            catch (Exception e) { _engine.ReportBehaviourException(e, b, "late step"); }
        }
    }

    public void InverseKinematics()
    {
        var count = _live.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _live[i];
            if (b is null)
                continue;
            try { b.OnInverseKinematics(); }
            catch (Exception e) { _engine.ReportBehaviourException(e, b, "inverse-kinematics pass"); }
        }
    }

    public void Gui()
    {
        var count = _live.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _live[i];
            if (b is null)
                continue;
            try { b.OnGui(); }
            catch (Exception e) { _engine.ReportBehaviourException(e, b, "GUI step"); }
        }
    }

    /// <summary>Closes the holes left by behaviours that stopped taking part.</summary>
    public void Compact()
    {
        if (!_hasHoles)
            return;
        var write = 0;
        for (var read = 0; read < _live.Count; read++)
        {
            var b = _live[read];
            if (b is null)
                continue;
            // For [A, null, C], C moves to slot 1 and one trailing entry is cut; write never
            // passes read, so no unread entry is lost.
            b.UpdateSlot = write;
            _live[write++] = b;
        }
        _live.RemoveRange(write, _live.Count - write);
        _hasHoles = false;
    }

    /// <summary>
    /// Returns false when the step threw and the engine only reported it, which lets OnBecameLive
    /// stop there.
    /// </summary>
    private bool Guard(Behaviour b, Action<Behaviour> step, string what)
    {
        try
        {
            step(b);
            return true;
        }
        catch (Exception e)
        {
            _engine.ReportBehaviourException(e, b, what);
            return false;
        }
    }
}
