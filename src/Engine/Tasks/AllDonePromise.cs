namespace Engine.Tasks;

/// <summary>Completes once every task has succeeded, or at once with the first failure or cancellation. The other
/// tasks run on; their later failures (not cancellations) go to <see cref="GameTask.UnobservedException"/>.</summary>
internal abstract class AllDonePromise<TResult> : MultiPromise<TResult>
{
    private int _remaining;
    private int _ended;

    protected void BeginAll(int count)
    {
        _remaining = count;
        _ended = 0;
        Begin();
    }

    protected sealed override void OnDone<TItem>(int index, TItem result, Exception? error)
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

        Keep(index, result);
        if (Interlocked.Decrement(ref _remaining) == 0 && Interlocked.Exchange(ref _ended, 1) == 0)
        {
            SetResult(Collect());
        }
    }

    /// <summary>Keeps the result of the task at <paramref name="index"/>, which succeeded.</summary>
    protected abstract void Keep<TItem>(int index, TItem result);

    /// <summary>The whole result, once every task has succeeded.</summary>
    protected abstract TResult Collect();
}
