using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary>Observes one task to its end on the main thread of the running game (see <see cref="MainThreadCapture"/>),
/// whoever started watching, and tells its target. Pooled, with its callback made once, so watching a task
/// allocates nothing of its own.</summary>
internal sealed class TaskWatcher : IPooledPromise
{
    private readonly Action _onCompleted;
    private ValueTaskAwaiter _awaiter;
    private IWatchTarget? _target;
    private int _index;

    public TaskWatcher() => _onCompleted = OnCompleted;

    public bool InPool { get; set; }

    /// <summary>Watches <paramref name="task"/>; true if it was still running (the target hears of it later).</summary>
    public static bool Watch(in ValueTask task, IWatchTarget target, int index)
    {
        var awaiter = task.GetAwaiter();
        if (awaiter.IsCompleted)
        {
            Observe(awaiter, target, index, watched: false);
            return false;
        }

        var watcher = PromisePool<TaskWatcher>.Rent();
        watcher._awaiter = awaiter;
        watcher._target = target;
        watcher._index = index;
        MainThreadCapture.UnsafeOnCompleted(ref awaiter, watcher._onCompleted);
        return true;
    }

    private void OnCompleted()
    {
        var awaiter = _awaiter;
        var target = _target!;
        var index = _index;
        _awaiter = default;
        _target = null;
        PromisePool<TaskWatcher>.Return(this);
        Observe(awaiter, target, index, watched: true);
    }

    private static void Observe(ValueTaskAwaiter awaiter, IWatchTarget target, int index, bool watched)
    {
        try
        {
#pragma warning disable RS0030 // The task has completed: this reads its result or rethrows its fault, it never waits.
            awaiter.GetResult();
#pragma warning restore RS0030
        }
        catch (Exception ex)
        {
            target.Done(index, false, ex, watched);
            return;
        }

        target.Done(index, false, null, watched);
    }
}
