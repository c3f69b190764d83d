using System.Collections.Concurrent;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Core;

namespace Zindrel.Game.proving;

/// <summary>
/// A few threads of their own, below normal priority, that run a proof's trials: the game's frame
/// keeps its core, and no trial runs on a thread the game uses (each trial makes its thread's
/// class state fresh, which would wipe the game's). The search's parallel loops are scheduled here;
/// a loop started on one of these threads helps run its own iterations, so a single thread is
/// enough for any loop.
/// </summary>
internal sealed class ProofThreads : TaskScheduler, IDisposable
{
    private readonly BlockingCollection<Task> _queue = [];
    private readonly Thread[] _threads;

    /// <param name="count">Threads to start.</param>
    /// <param name="name">The threads' name, for a debugger's list.</param>
    public ProofThreads(int count, string name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        // Where a tool or a test reads level files from goes with the work, as the calling thread has it.
        var folder = LevelContent.folderOverride;
        _threads = new Thread[count];
        for (var i = 0; i < count; i++)
        {
            _threads[i] = new Thread(() =>
            {
                BackgroundPriority.LowerThisThread();
                LevelContent.folderOverride = folder;
                foreach (var task in _queue.GetConsumingEnumerable())
                    TryExecuteTask(task);
            })
            {
                IsBackground = true,
                Priority = ThreadPriority.BelowNormal,
                Name = $"{name} {i + 1}",
            };
            _threads[i].Start();
        }
    }

    public override int MaximumConcurrencyLevel => _threads.Length;

    protected override void QueueTask(Task task) => _queue.Add(task);

    // Only the proof's own threads run its work inline: a loop waiting for its iterations runs them itself.
    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) =>
        Array.IndexOf(_threads, Thread.CurrentThread) >= 0 && TryExecuteTask(task);

    protected override IEnumerable<Task> GetScheduledTasks() => _queue.ToArray();

    /// <summary>
    /// Lets the threads end once the queue is empty and waits for them. Call it from outside them,
    /// once their work is over; they are background threads, so none holds the program open meanwhile.
    /// </summary>
    public void Dispose()
    {
        if (_queue.IsAddingCompleted)
            return;
        _queue.CompleteAdding();
        foreach (var thread in _threads)
            if (thread != Thread.CurrentThread)
                thread.Join();
        _queue.Dispose();
    }
}
