using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary>Completes with the results in task order once every task has succeeded (see
/// <see cref="AllDonePromise{TResult}"/>).</summary>
internal sealed class WhenAllPromise<T> : AllDonePromise<T[]>
{
    private T[] _results = [];

    /// <param name="keepResults">False for the overloads over plain tasks: then nothing is allocated.</param>
    public static WhenAllPromise<T> Rent(int count, bool keepResults)
    {
        var p = PromisePool<WhenAllPromise<T>>.Rent();
        p._results = keepResults ? new T[count] : [];
        p.BeginAll(count);
        return p;
    }

    protected override void Recycle()
    {
        _results = [];
        PromisePool<WhenAllPromise<T>>.Return(this);
    }

    protected override void Keep<TItem>(int index, TItem result)
    {
        if (_results.Length > 0 && typeof(TItem) == typeof(T))
        {
            _results[index] = Unsafe.As<TItem, T>(ref result);
        }
    }

    protected override T[] Collect() => _results;
}
