using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary><see cref="WhenAllPromise{T}"/> for two tasks of different result types.</summary>
internal sealed class WhenAllPromise<T1, T2> : MultiPromise<(T1 Result1, T2 Result2)>
{
    private T1 _result1 = default!;
    private T2 _result2 = default!;
    private int _remaining = 2;
    private Exception? _failure;
    private Exception? _cancellation;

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
        else if (index == 0)
        {
            _result1 = Unsafe.As<TItem, T1>(ref result);
        }
        else
        {
            _result2 = Unsafe.As<TItem, T2>(ref result);
        }

        if (Interlocked.Decrement(ref _remaining) != 0)
        {
            return;
        }

        var outcome = Volatile.Read(ref _failure) ?? Volatile.Read(ref _cancellation);
        if (outcome is null)
        {
            SetResult((_result1, _result2));
        }
        else
        {
            SetException(outcome);
        }
    }
}
