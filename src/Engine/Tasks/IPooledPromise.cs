namespace Engine.Tasks;

/// <summary>An object kept in a <see cref="PromisePool{T}"/>, which marks whether it is in the pool so that a second
/// return of the same object is refused rather than handing it out twice.</summary>
internal interface IPooledPromise
{
    bool InPool { get; set; }
}
