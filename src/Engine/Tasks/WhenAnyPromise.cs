using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary>Completes with the index and result of the first task to finish, or with its failure.</summary>
internal sealed class WhenAnyPromise<T> : FirstDonePromise<(int Index, T Result)>
{
    public static WhenAnyPromise<T> Rent()
    {
        var p = PromisePool<WhenAnyPromise<T>>.Rent();
        p.BeginRace();
        return p;
    }

    protected override (int Index, T Result) Pick<TItem>(int index, TItem result) => (index, Unsafe.As<TItem, T>(ref result));

    protected override void Recycle() => PromisePool<WhenAnyPromise<T>>.Return(this);
}
