using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary>Completes with the results in task order once every task has succeeded, or at once with the first failure
/// or cancellation. The other tasks run on; their later failures (not cancellations) go to
/// <see cref="GameTask.UnobservedException"/>.</summary>
internal sealed class WhenAllPromise<T> : MultiPromise<T[]>
{
    private T[] _results = [];
    private int _remaining;
    private int _ended;

    /// <param name="keepResults">False for the overloads over plain tasks: then nothing is allocated.</param>
    public static WhenAllPromise<T> Rent(int count, bool keepResults)
    {
        var p = PromisePool<WhenAllPromise<T>>.Rent();
        p._results = keepResults ? new T[count] : [];
        p._remaining = count;
        p._ended = 0;
        p.Begin();
        return p;
    }

    protected override void Recycle()
    {
        _results = [];
        PromisePool<WhenAllPromise<T>>.Return(this);
    }

    protected override void OnDone<TItem>(int index, TItem result, Exception? error)
    {
        if (error is not null)
        {
            // The first failure or cancellation ends the whole; later failures have nobody to go to.
            if (Interlocked.Exchange(ref _ended, 1) == 0)
            {
                SetException(error);
            }
            else
            {
                GameTask.ReportUnobserved(error);
            }

            return;
        }

        if (_results.Length > 0 && typeof(TItem) == typeof(T))
        {
            _results[index] = Unsafe.As<TItem, T>(ref result);
        }

        if (Interlocked.Decrement(ref _remaining) == 0 && Interlocked.Exchange(ref _ended, 1) == 0)
        {
            SetResult(_results);
        }
    }
}
