namespace Zindrel.Platform.Core;

/// <summary>
/// The base of every game class. The engine calls its steps in this order each frame:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the object first becomes active (during a scene load: after the
/// whole scene is built), then <see cref="OnEnabled"/> whenever it becomes enabled on an active object;</item>
/// <item><see cref="OnStart"/> once, before its first physics or frame step;</item>
/// <item><see cref="OnFixedUpdate"/> before every physics step, then contact notifications after the step;</item>
/// <item><see cref="OnUpdate"/> every frame; then timed routines resume;</item>
/// <item><see cref="OnLateUpdate"/> after all per-frame work (animation advances here);</item>
/// <item><see cref="OnInverseKinematics"/> once the frame's poses are animated; then the frame renders;</item>
/// <item><see cref="OnGui"/> in the immediate-mode GUI pass;</item>
/// <item>at the end of the frame: routines waiting for it, removals (<see cref="OnDisabled"/>,
/// <see cref="OnDestroyed"/>), scene loads.</item>
/// </list>
/// A disabled behaviour or one on an inactive object gets no frame, physics or contact steps.
/// </summary>
public abstract partial class Behaviour : Component
{
    internal bool Created;
    internal bool Started;
    internal bool QueuedForStart;
    internal int UpdateSlot = -1;

    /// <summary>Creation step: runs once, when the object first becomes active.</summary>
    protected internal virtual void OnCreated() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnDisabled() { }

    /// <summary>Runs once before the behaviour's first physics or frame step.</summary>
    protected internal virtual void OnStart() { }

    protected internal virtual void OnUpdate() { }

    protected internal virtual void OnFixedUpdate() { }

    protected internal virtual void OnLateUpdate() { }

    /// <summary>The inverse-kinematics pass: after every late step, so limbs are placed on the animated pose of this frame.</summary>
    protected internal virtual void OnInverseKinematics() { }

    /// <summary>The immediate-mode GUI pass, after the frame is rendered.</summary>
    protected internal virtual void OnGui() { }

    protected internal virtual void OnDestroyed() { }

    protected internal override void OnBecameLive()
    {
        Engine.Behaviours.OnBecameLive(this);
    }

    protected internal override void OnStoppedBeingLive()
    {
        Engine.Behaviours.OnStoppedBeingLive(this);
    }

    /// <summary>Starts a timed routine owned by this behaviour; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine, string? name = null) =>
        Engine.Routines.Start(this, routine, name);

    /// <summary>Starts the routine registered under <paramref name="name"/> with <see cref="RegisterRoutine"/>.</summary>
    public Routine? StartRoutine(string name) => Engine.Routines.StartByName(this, name);

    /// <summary>
    /// Starts the routine registered under <paramref name="name"/> without handing it out, for
    /// routines started over and over: with no handle to keep, the engine reuses the routine once it
    /// ends. Stop it by name.
    /// </summary>
    public void StartRoutineDetached(string name) => Engine.Routines.StartByNameDetached(this, name);

    /// <summary>Makes a routine startable by name on this behaviour.</summary>
    public void RegisterRoutine(string name, Func<IEnumerator<object?>> factory) =>
        Engine.Routines.Register(this, name, factory);

    public void StopRoutine(string name) => Engine.Routines.StopByName(this, name);

    public void StopRoutine(Routine routine) => Engine.Routines.Stop(routine);

    public void StopAllRoutines() => Engine.Routines.StopAll(this);
}
