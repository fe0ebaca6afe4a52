using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary>Completes with the index and result of the first task to finish, or with its failure.</summary>
internal sealed class WhenAnyPromise<T> : FirstDonePromise<(int Index, T Result)>
{
    protected override (int Index, T Result) Pick<TItem>(int index, TItem result) => (index, Unsafe.As<TItem, T>(ref result));
}
