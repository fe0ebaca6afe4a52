/*
 * Reports the outcome of one task to its target through a single Done call. Watch reads a finished
 * task on the spot; otherwise it stores awaiter, target and index in a rented watcher and
 * registers that watcher's callback. When the task ends, OnCompleted empties the watcher, pools it
 * and lets Observe read the result from local copies.
 */
using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary><see cref="TaskWatcher"/> for a task with a result.</summary>
internal sealed class TaskWatcher<T> : IPooledPromise
{
    private readonly Action _onCompleted;
    private ValueTaskAwaiter<T> _awaiter;
    private IWatchTarget? _target;
    private int _index;

    public TaskWatcher() => _onCompleted = OnCompleted;

    public bool InPool { get; set; }

    /// <inheritdoc cref="TaskWatcher.Watch"/>
    public static bool Watch(in ValueTask<T> task, IWatchTarget target, int index)
    {
        var awaiter = task.GetAwaiter();
        if (awaiter.IsCompleted)
        {
            Observe(awaiter, target, index, watched: false);
            return false;
        }

        var watcher = PromisePool<TaskWatcher<T>>.Rent();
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
        // Returned before Observe because Done may start another watch, which can rent this very
        // object; from here on only the locals may be used.
        PromisePool<TaskWatcher<T>>.Return(this);
        Observe(awaiter, target, index, watched: true);
    }

    private static void Observe(ValueTaskAwaiter<T> awaiter, IWatchTarget target, int index, bool watched)
    {
        T result;
        try
        {
#pragma warning disable RS0030 // The task has completed: this reads its result or rethrows its fault, it never waits.
            result = awaiter.GetResult();
#pragma warning restore RS0030
        }
        catch (Exception ex)
        {
            target.Done(index, default(T)!, ex, watched);
            return;
        }

        // Outside the try, so an exception thrown by Done is not caught and reported as a second
        // Done for the same index.
        target.Done(index, result, null, watched);
    }
}
