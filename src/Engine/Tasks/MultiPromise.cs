using System.Runtime.CompilerServices;
using System.Threading.Tasks.Sources;

namespace Engine.Tasks;

/// <summary>Base of when-any and when-all: watches several tasks and completes from what they do. Each task is
/// observed to its end on the main thread of the running game (see <see cref="MainThreadCapture"/>), whatever the
/// caller's context, so the combined task completes, and resumes its awaiter, on the main thread.</summary>
internal abstract class MultiPromise<TResult> : IValueTaskSource<TResult>, IValueTaskSource
{
    private ManualResetValueTaskSourceCore<TResult> _core;

    public ValueTask<TResult> Task => new(this, _core.Version);

    /// <summary>The same completion without a result, for the overloads over plain tasks.</summary>
    public ValueTask PlainTask => new(this, _core.Version);

    public void Watch(ValueTask task, int index)
    {
        var awaiter = task.GetAwaiter();
        if (awaiter.IsCompleted)
        {
            Observe(awaiter, index);
            return;
        }

        MainThreadCapture.UnsafeOnCompleted(ref awaiter, () => Observe(awaiter, index));
    }

    public void Watch<T>(ValueTask<T> task, int index)
    {
        var awaiter = task.GetAwaiter();
        if (awaiter.IsCompleted)
        {
            Observe(awaiter, index);
            return;
        }

        MainThreadCapture.UnsafeOnCompleted(ref awaiter, () => Observe(awaiter, index));
    }

    private void Observe(ValueTaskAwaiter awaiter, int index)
    {
        try
        {
            awaiter.GetResult();
        }
        catch (Exception ex)
        {
            OnDone(index, false, ex);
            return;
        }

        OnDone(index, false, null);
    }

    private void Observe<T>(ValueTaskAwaiter<T> awaiter, int index)
    {
        T result;
        try
        {
            result = awaiter.GetResult();
        }
        catch (Exception ex)
        {
            OnDone(index, default(T)!, ex);
            return;
        }

        OnDone(index, result, null);
    }

    /// <summary>One task ended: with <paramref name="result"/>, or with <paramref name="error"/> when that is set.</summary>
    protected abstract void OnDone<T>(int index, T result, Exception? error);

    protected void SetResult(TResult result) => _core.SetResult(result);

    protected void SetException(Exception error) => _core.SetException(error);

    public TResult GetResult(short token) => _core.GetResult(token);

    void IValueTaskSource.GetResult(short token) => _core.GetResult(token);

    public ValueTaskSourceStatus GetStatus(short token) => _core.GetStatus(token);

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
        // Completion happens on the main thread already (see the class summary); resume there inline.
        _core.OnCompleted(continuation, state, token, flags & ~ValueTaskSourceOnCompletedFlags.UseSchedulingContext);
}
