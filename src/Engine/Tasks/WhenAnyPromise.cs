using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary>Completes with the index (and result) of the first task to finish, or with its failure. The other tasks
/// are observed to their end; their failures (not cancellations) go to <see cref="GameTask.UnobservedException"/>.</summary>
internal sealed class WhenAnyPromise<T> : MultiPromise<(int Index, T Result)>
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
            SetResult((index, Unsafe.As<TItem, T>(ref result)));
        }
    }
}
