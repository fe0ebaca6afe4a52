namespace Engine.Pooling;

/// <summary>A rented object that goes back to its pool when this handle is disposed.</summary>
public struct PooledObject<T> : IDisposable
    where T : class
{
    private ObjectPool<T>? _pool;

    internal PooledObject(ObjectPool<T> pool, T item)
    {
        _pool = pool;
        Item = item;
    }

    public T Item { get; }

    /// <summary>Returns the object to its pool; a second dispose of the same handle does nothing.</summary>
    public void Dispose()
    {
        var pool = _pool;
        _pool = null;
        pool?.Return(Item);
    }
}
