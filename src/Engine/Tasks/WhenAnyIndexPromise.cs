namespace Engine.Tasks;

/// <summary><see cref="WhenAnyPromise{T}"/> for plain tasks: completes with the index of the first to finish.</summary>
internal sealed class WhenAnyIndexPromise : FirstDonePromise<int>
{
    protected override int Pick<TItem>(int index, TItem result) => index;
}
