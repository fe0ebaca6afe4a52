using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary><see cref="WhenAllPromise{T}"/> for two tasks of different result types.</summary>
internal sealed class WhenAllPromise<T1, T2> : MultiPromise<(T1 Result1, T2 Result2)>
{
    private T1 _result1 = default!;
    private T2 _result2 = default!;
    private int _remaining;
    private int _ended;

    public static WhenAllPromise<T1, T2> Rent()
    {
        var p = PromisePool<WhenAllPromise<T1, T2>>.Rent();
        p._remaining = 2;
        p._ended = 0;
        p.Begin();
        return p;
    }

    protected override void Recycle()
    {
        _result1 = default!;
        _result2 = default!;
        PromisePool<WhenAllPromise<T1, T2>>.Return(this);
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

        if (index == 0)
        {
            _result1 = Unsafe.As<TItem, T1>(ref result);
        }
        else
        {
            _result2 = Unsafe.As<TItem, T2>(ref result);
        }

        if (Interlocked.Decrement(ref _remaining) == 0 && Interlocked.Exchange(ref _ended, 1) == 0)
        {
            SetResult((_result1, _result2));
        }
    }
}
