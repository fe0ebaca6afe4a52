namespace Engine.Core;

/// <summary>Behaviours that receive one per-frame callback, in registration order. Removal during
/// iteration leaves a hole that the next compaction closes, so the loop never copies the list.</summary>
internal sealed class BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private int _iterating;

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        if (getSlot(b) >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        setSlot(b, _count);
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        var slot = getSlot(b);
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        setSlot(b, -1);
        _holes++;
        if (_iterating == 0)
        {
            Compact();
        }
    }

    /// <summary>Calls <paramref name="call"/> for every behaviour registered before the call began.</summary>
    public void ForEach(Action<Behaviour> call)
    {
        _iterating++;
        var end = _count;
        try
        {
            for (var i = 0; i < end; i++)
            {
                var b = _items[i];
                if (b is null || b.IsDestroyPending)
                {
                    continue;
                }

                try
                {
                    call(b);
                }
                catch (Exception ex)
                {
                    Diagnostics.Log.Exception(ex, $"{b.GetType().Name} on '{b.GameObject.Name}'");
                }
            }
        }
        finally
        {
            _iterating--;
            if (_iterating == 0 && _holes > 0)
            {
                Compact();
            }
        }
    }

    private void Compact()
    {
        // Small holes in a large list are cheaper to skip than to close.
        if (_holes == 0 || (_count >= 64 && _holes * 4 < _count))
        {
            return;
        }

        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null)
            {
                continue;
            }

            setSlot(b, w);
            _items[w++] = b;
        }

        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
