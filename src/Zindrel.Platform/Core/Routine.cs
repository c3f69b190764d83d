namespace Zindrel.Platform.Core;

/// <summary>A running timed routine. It ends when its iterator finishes, when it is stopped, or
/// when its owner is removed or its object switched off.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator<object?>> Frames = new();

    internal Routine(Component owner, string? name)
    {
        Owner = owner;
        Name = name;
    }

    public Component Owner { get; private set; }
    public string? Name { get; private set; }

    /// <summary>Started without handing the routine out: nobody holds it, so it is reused once done.</summary>
    internal bool Detached;

    internal void Reuse(Component owner, string? name)
    {
        Owner = owner;
        Name = name;
        IsDone = false;
        WaitKind = RoutineWait.NextFrame;
        ResumeAt = 0;
        ReadyFrame = 0;
        Condition = null;
        Awaited = null;
    }
    public bool IsDone { get; internal set; }

    internal RoutineWait WaitKind;
    internal double ResumeAt;
    internal long ReadyFrame;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
}

internal enum RoutineWait
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Until,
    Routine,
}
