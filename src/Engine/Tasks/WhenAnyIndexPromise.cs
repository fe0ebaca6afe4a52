namespace Engine.Tasks;

/// <summary><see cref="WhenAnyPromise{T}"/> for plain tasks: completes with the index of the first to finish.</summary>
internal sealed class WhenAnyIndexPromise : FirstDonePromise<int>
{
    public static WhenAnyIndexPromise Rent()
    {
        var p = PromisePool<WhenAnyIndexPromise>.Rent();
        p.BeginRace();
        return p;
    }

    protected override int Pick<TItem>(int index, TItem result) => index;

    protected override void Recycle() => PromisePool<WhenAnyIndexPromise>.Return(this);
}
