namespace Engine.Pooling;

/// <summary>A pool of reusable objects. Give it a factory and hooks, or derive from it and override
/// <see cref="CreateInstance"/>, <see cref="OnBeforeRent"/>, <see cref="OnBeforeReturn"/> and <see cref="OnDiscard"/>
/// (for example to activate a pooled game object on rent and deactivate it on return).</summary>
/// <remarks>Main thread only; not thread-safe. Once warm, renting and returning allocate nothing. The pool keeps at
/// most <see cref="MaxRetained"/> idle objects; one returned beyond that is discarded (<see cref="OnDiscard"/>).
/// Returning an object that is already in the pool is a program error and throws.</remarks>
public class ObjectPool<T> : IDisposable
    where T : class
{
    public const int DefaultMaxRetained = 256;

    private readonly Stack<T> _idle = new();
    private readonly HashSet<T> _idleSet = new(ReferenceEqualityComparer.Instance);
    private readonly Func<T>? _factory;
    private readonly Action<T>? _onRent;
    private readonly Action<T>? _onReturn;
    private readonly Action<T>? _onDiscard;

    /// <param name="factory">Makes a new object when the pool is empty.</param>
    /// <param name="onRent">Runs on every object handed out, new or reused, before <see cref="Rent"/> returns it.</param>
    /// <param name="onReturn">Runs on every object given back, before it is kept or discarded.</param>
    /// <param name="onDiscard">Runs on an object the pool lets go of: returned past the limit, or cleared.</param>
    /// <param name="maxRetained">Most idle objects kept; zero keeps none.</param>
    public ObjectPool(Func<T> factory, Action<T>? onRent = null, Action<T>? onReturn = null, Action<T>? onDiscard = null, int maxRetained = DefaultMaxRetained)
        : this(maxRetained)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _factory = factory;
        _onRent = onRent;
        _onReturn = onReturn;
        _onDiscard = onDiscard;
    }

    /// <summary>For pools that override <see cref="CreateInstance"/> and the hooks.</summary>
    protected ObjectPool(int maxRetained = DefaultMaxRetained)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxRetained);
        MaxRetained = maxRetained;
    }

    public int MaxRetained { get; }

    /// <summary>Idle objects in the pool.</summary>
    public int Count => _idle.Count;

    /// <summary>Objects made by this pool so far.</summary>
    public int CreatedCount { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Hands out an idle object, or a new one when none is idle.</summary>
    public T Rent()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        T item;
        if (_idle.Count > 0)
        {
            item = _idle.Pop();
            _idleSet.Remove(item);
        }
        else
        {
            item = CreateInstance() ?? throw new InvalidOperationException($"The factory of ObjectPool<{typeof(T).Name}> returned null.");
            CreatedCount++;
        }

        OnBeforeRent(item);
        return item;
    }

    /// <summary>Rents an object and a handle that returns it when disposed: <c>using var _ = pool.Rent(out var x);</c></summary>
    public PooledObject<T> Rent(out T item)
    {
        item = Rent();
        return new PooledObject<T>(this, item);
    }

    /// <summary>Gives an object back. It is kept for a later rent, or discarded when the pool is full.</summary>
    public void Return(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_idleSet.Contains(item))
        {
            throw new InvalidOperationException($"This {typeof(T).Name} is already in the pool; it was returned twice.");
        }

        OnBeforeReturn(item);
        if (IsDisposed || _idle.Count >= MaxRetained)
        {
            OnDiscard(item);
            return;
        }

        _idle.Push(item);
        _idleSet.Add(item);
    }

    /// <summary>Makes objects until <paramref name="count"/> are idle (or the limit is reached), so later rents
    /// allocate nothing. Prewarmed objects pass through <see cref="OnBeforeReturn"/>.</summary>
    public void Prewarm(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        count = Math.Min(count, MaxRetained);
        while (_idle.Count < count)
        {
            var item = CreateInstance() ?? throw new InvalidOperationException($"The factory of ObjectPool<{typeof(T).Name}> returned null.");
            CreatedCount++;
            OnBeforeReturn(item);
            _idle.Push(item);
            _idleSet.Add(item);
        }
    }

    /// <summary>Discards idle objects until at most <paramref name="keep"/> remain.</summary>
    public void Shrink(int keep)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(keep);
        while (_idle.Count > keep)
        {
            var item = _idle.Pop();
            _idleSet.Remove(item);
            OnDiscard(item);
        }
    }

    /// <summary>Discards every idle object.</summary>
    public void Clear() => Shrink(0);

    /// <summary>Clears the pool; objects returned afterwards are discarded and renting throws.</summary>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        if (disposing)
        {
            Clear();
        }
    }

    /// <summary>Makes a new object; by default calls the factory given to the constructor.</summary>
    protected virtual T CreateInstance() =>
        _factory is not null
            ? _factory()
            : throw new InvalidOperationException($"{GetType().Name} has no factory: pass one to the constructor or override CreateInstance.");

    protected virtual void OnBeforeRent(T item) => _onRent?.Invoke(item);

    protected virtual void OnBeforeReturn(T item) => _onReturn?.Invoke(item);

    protected virtual void OnDiscard(T item) => _onDiscard?.Invoke(item);
}
