using System.Threading.Tasks.Sources;
using Engine.Loop;

namespace Engine.Tasks;

/// <summary>Base of when-any and when-all: watches several tasks and completes from what they do. Each task is
/// observed to its end on the main thread of the running game (see <see cref="MainThreadCapture"/>), whatever the
/// caller's context, so the combined task completes, and resumes its awaiter, on the main thread.</summary>
/// <remarks>Pooled: the object goes back to its pool once its result has been read and every watched task has ended
/// (a when-any's losers may run on after the result is read). As with the waits, recycling bumps the version, a
/// second read throws <see cref="InvalidOperationException"/>, and a second awaiter while pending is resumed at the
/// next Update, where its read throws.</remarks>
internal abstract class MultiPromise<TResult> : IValueTaskSource<TResult>, IValueTaskSource, IPooledPromise, IWatchTarget
{
    private ManualResetValueTaskSourceCore<TResult> _core;
    private int _holds;
    private bool _read;
    private bool _awaited;

    public bool InPool { get; set; }

    public ValueTask<TResult> Task => new(this, _core.Version);

    /// <summary>The same completion without a result, for the overloads over plain tasks.</summary>
    public ValueTask PlainTask => new(this, _core.Version);

    /// <summary>Readies a rented object: one hold for the reader, one more per task still running.</summary>
    protected void Begin()
    {
        _holds = 1;
        _read = false;
        _awaited = false;
    }

    public void Watch(ValueTask task, int index)
    {
        Interlocked.Increment(ref _holds);
        if (!TaskWatcher.Watch(task, this, index))
        {
            Release();
        }
    }

    public void Watch<T>(ValueTask<T> task, int index)
    {
        Interlocked.Increment(ref _holds);
        if (!TaskWatcher<T>.Watch(task, this, index))
        {
            Release();
        }
    }

    void IWatchTarget.Done<T>(int index, T result, Exception? error, bool watched)
    {
        OnDone(index, result, error);
        if (watched)
        {
            Release();
        }
    }

    /// <summary>One task ended: with <paramref name="result"/>, or with <paramref name="error"/> when that is set.</summary>
    protected abstract void OnDone<T>(int index, T result, Exception? error);

    /// <summary>Drops what the last use held and puts the object back in its pool.</summary>
    protected abstract void Recycle();

    protected void SetResult(TResult result) => _core.SetResult(result);

    protected void SetException(Exception error) => _core.SetException(error);

    public TResult GetResult(short token)
    {
        // A stale token throws here; a premature read throws in the core; a second read of this use throws below.
        if (_core.GetStatus(token) == ValueTaskSourceStatus.Pending)
        {
            return _core.GetResult(token);
        }

        if (_read)
        {
            throw new InvalidOperationException("This task has already been awaited; a value task is awaited once.");
        }

        _read = true;
        try
        {
            return _core.GetResult(token);
        }
        finally
        {
            Release();
        }
    }

    void IValueTaskSource.GetResult(short token) => GetResult(token);

    public ValueTaskSourceStatus GetStatus(short token) => _core.GetStatus(token);

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
    {
        if (token == _core.Version && _core.GetStatus(token) == ValueTaskSourceStatus.Pending)
        {
            if (_awaited)
            {
                // A second awaiter: resume it in the next Update, where its read throws (see WaitPromise).
                PlayerLoop.AddContinuation(PlayerLoopTiming.Update, continuation, state);
                return;
            }

            _awaited = true;
        }

        // Completion happens on the main thread already (see the class summary); resume there inline.
        _core.OnCompleted(continuation, state, token, flags & ~ValueTaskSourceOnCompletedFlags.UseSchedulingContext);
    }

    private void Release()
    {
        if (Interlocked.Decrement(ref _holds) == 0)
        {
            _core.Reset();
            Recycle();
        }
    }
}
