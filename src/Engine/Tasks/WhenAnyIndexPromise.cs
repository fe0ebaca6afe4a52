namespace Engine.Tasks;

/// <summary><see cref="WhenAnyPromise{T}"/> for plain tasks: completes with the index of the first to finish.</summary>
internal sealed class WhenAnyIndexPromise : MultiPromise<int>
{
    private int _winner = -1;

    protected override void OnDone<TItem>(int index, TItem result, Exception? error)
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
            SetResult(index);
        }
    }
}
