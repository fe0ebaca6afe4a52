/*
 * Gathers two results of different types into one tuple: Keep stores each by its index, Collect
 * pairs them, and Recycle clears both before pooling.
 */
using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary><see cref="WhenAllPromise{T}"/> for two tasks of different result types.</summary>
internal sealed class WhenAllPromise<T1, T2> : AllDonePromise<(T1 Result1, T2 Result2)>
{
    private T1 _result1 = default!;
    private T2 _result2 = default!;

    public static WhenAllPromise<T1, T2> Rent()
    {
        var p = PromisePool<WhenAllPromise<T1, T2>>.Rent();
        p.BeginAll(2);
        return p;
    }

    protected override void Recycle()
    {
        _result1 = default!;
        _result2 = default!;
        PromisePool<WhenAllPromise<T1, T2>>.Return(this);
    }

    protected override void Keep<TItem>(int index, TItem result)
    {
        // Unsafe.As checks no types, so index 0 must arrive with a T1 and index 1 with a T2;
        // swapped indexes would reinterpret the value's memory.
        if (index == 0)
        {
            _result1 = Unsafe.As<TItem, T1>(ref result);
        }
        else
        {
            _result2 = Unsafe.As<TItem, T2>(ref result);
        }
    }

    protected override (T1 Result1, T2 Result2) Collect() => (_result1, _result2);
}
