using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary>Completes when every task has ended. If any failed, with the first failure; else, if any was cancelled,
/// with that cancellation; else with the results in task order. Further failures go to
/// <see cref="GameTask.UnobservedException"/>.</summary>
internal sealed class WhenAllPromise<T> : MultiPromise<T[]>
{
    private readonly T[] _results;
    private int _remaining;
    private Exception? _failure;
    private Exception? _cancellation;

    public WhenAllPromise(int count, bool keepResults)
    {
        _results = keepResults ? new T[count] : [];
        _remaining = count;
    }

    protected override void OnDone<TItem>(int index, TItem result, Exception? error)
    {
        if (error is OperationCanceledException)
        {
            Interlocked.CompareExchange(ref _cancellation, error, null);
        }
        else if (error is not null)
        {
            if (Interlocked.CompareExchange(ref _failure, error, null) is not null)
            {
                GameTask.ReportUnobserved(error);
            }
        }
        else if (_results.Length > 0 && typeof(TItem) == typeof(T))
        {
            _results[index] = Unsafe.As<TItem, T>(ref result);
        }

        if (Interlocked.Decrement(ref _remaining) != 0)
        {
            return;
        }

        var outcome = Volatile.Read(ref _failure) ?? Volatile.Read(ref _cancellation);
        if (outcome is null)
        {
            SetResult(_results);
        }
        else
        {
            SetException(outcome);
        }
    }
}
