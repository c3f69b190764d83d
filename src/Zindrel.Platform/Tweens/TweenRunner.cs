using Zindrel.Platform.Core;

namespace Zindrel.Platform.Tweens;

/// <summary>
/// Advances the tweens of one scene object in its frame step. Living on the object gives tweens
/// the object's lifetime for free: an inactive object's runner gets no steps (its tweens pause),
/// and a removed object takes its runner and tweens with it. With nothing to run it switches
/// itself off, so objects that tweened once cost nothing per frame afterwards.
/// </summary>
internal sealed class TweenRunner : Behaviour
{
    private readonly List<Tween> _tweens = [];

    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
                if (t.IsActive)
                    n++;
            return n;
        }
    }

    public void Add(Tween tween)
    {
        _tweens.Add(tween);
        Enabled = true;
    }

    public int KillAll()
    {
        var killed = 0;
        foreach (var t in _tweens)
            if (t.IsActive)
            {
                t.Kill();
                killed++;
            }
        return killed;
    }

    protected internal override void OnUpdate()
    {
        var frame = Engine.Time.FrameCount;
        var dt = Engine.Time.DeltaTime;
        // Tweens added by a call during this loop wait for their first frame anyway.
        var count = _tweens.Count;
        for (var i = 0; i < count && !SceneObject.IsDestroyed; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && frame >= t.FirstFrame)
                t.Advance(dt, this);
        }
        if (SceneObject.IsDestroyed)
        {
            KillAll();
            _tweens.Clear();
            return;
        }
        _tweens.RemoveAll(static t => !t.IsActive);
        if (_tweens.Count == 0)
            Enabled = false;
    }

    protected internal override void OnRemoved()
    {
        KillAll();
        _tweens.Clear();
    }

    /// <summary>Runs a tween's call; a failure is reported against the runner and the other tweens go on.</summary>
    internal void Invoke(Action? call, string what)
    {
        if (call is null)
            return;
        try
        {
            call();
        }
        catch (Exception e)
        {
            Engine.ReportBehaviourException(e, this, what);
        }
    }
}
