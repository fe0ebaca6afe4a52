namespace Engine.Tasks;

/// <summary>Completes with what the first task to finish gives, or with its failure. The other tasks are observed to
/// their end; their failures (not cancellations) go to <see cref="GameTask.UnobservedException"/>.</summary>
internal abstract class FirstDonePromise<TResult> : MultiPromise<TResult>
{
    private int _winner = -1;

    protected void BeginRace()
    {
        _winner = -1;
        Begin();
    }

    protected sealed override void OnDone<TItem>(int index, TItem result, Exception? error)
    {
        if (Interlocked.CompareExchange(ref _winner, index, -1) != -1)
        {
            if (error is not null)
            {
                GameTask.ReportUnobserved(error);
            }

            return;
        }

        if (error is not null)
        {
            SetException(error);
        }
        else
        {
            SetResult(Pick(index, result));
        }
    }

    protected abstract TResult Pick<TItem>(int index, TItem result);
}
