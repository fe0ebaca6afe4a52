namespace Engine.Tasks;

/// <summary>A small stack of reusable promise objects of one type. Rent and return take an uncontended lock,
/// which allocates nothing; the stack keeps at most <see cref="MaxRetained"/> objects.</summary>
internal static class PromisePool<T>
    where T : class, new()
{
    public const int MaxRetained = 4096;

    private static readonly object Gate = new();
    private static T[] _items = new T[32];
    private static int _count;

    public static int Count => _count;

    public static T Rent()
    {
        lock (Gate)
        {
            if (_count > 0)
            {
                var item = _items[--_count];
                _items[_count] = null!;
                return item;
            }
        }

        return new T();
    }

    public static void Return(T item)
    {
        lock (Gate)
        {
            if (_count == _items.Length)
            {
                if (_count >= MaxRetained)
                {
                    return;
                }

                Array.Resize(ref _items, Math.Min(_items.Length * 2, MaxRetained));
            }

            _items[_count++] = item;
        }
    }
}
