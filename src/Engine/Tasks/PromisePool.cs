namespace Engine.Tasks;

/// <summary>A small stack of reusable promise objects of one type, one stack per thread, so renting and returning
/// take no lock and allocate nothing. Waits are rented on the main thread and normally returned there; an object
/// returned on another thread simply joins that thread's stack. Each stack keeps at most
/// <see cref="MaxRetained"/> objects. An object already in the pool is refused: two later users would share it.</summary>
internal static class PromisePool<T>
    where T : class, IPooledPromise, new()
{
    public const int MaxRetained = 4096;

    [ThreadStatic]
    private static T[]? _items;

    [ThreadStatic]
    private static int _count;

    public static int Count => _count;

    public static T Rent()
    {
        var items = _items;
        if (items is not null && _count > 0)
        {
            var i = --_count;
            var item = items[i];
            items[i] = null!;
            item.InPool = false;
            return item;
        }

        return new T();
    }

    public static void Return(T item)
    {
        if (item.InPool)
        {
            throw new InvalidOperationException($"A {typeof(T).Name} was returned to its pool twice.");
        }

        var items = _items ??= new T[32];
        var count = _count;
        if (count == items.Length)
        {
            if (count >= MaxRetained)
            {
                return;
            }

            Array.Resize(ref items, Math.Min(count * 2, MaxRetained));
            _items = items;
        }

        item.InPool = true;
        items[count] = item;
        _count = count + 1;
    }
}
