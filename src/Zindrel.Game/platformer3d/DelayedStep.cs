using Zindrel.Platform.Core;

namespace Zindrel.Game.platformer3d;

/// <summary>
/// A timed routine that waits and then does one thing, kept for reuse: a character jumps and lets go
/// of ladders over and over, and each time would otherwise leave an iterator behind. One that is
/// still waiting (or was stopped while waiting) is never handed out again.
/// </summary>
internal sealed class DelayedStep : IEnumerator<object?>
{
    private const int PoolLimit = 4;

    private WaitSeconds _wait = null!;
    private Action _then = null!;
    private int _step;

    public static DelayedStep Take(List<DelayedStep> pool, WaitSeconds wait, Action then)
    {
        DelayedStep? step = null;
        foreach (var candidate in pool)
            if (candidate._step == 2)
            {
                step = candidate;
                break;
            }
        if (step is null)
        {
            // Handed to the caller as a routine and kept in the pool for reuse; it holds nothing to free.
#pragma warning disable CA2000
            step = new DelayedStep();
#pragma warning restore CA2000
            if (pool.Count < PoolLimit)
                pool.Add(step);
        }
        step._wait = wait;
        step._then = then;
        step._step = 0;
        return step;
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                Current = _wait;
                _step = 1;
                return true;
            case 1:
                Current = null;
                _step = 2;
                _then();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _step = 0;

    public void Dispose()
    {
    }
}
