namespace Engine.UI;

/// <summary>The listeners of a UI event and the copy of them a call runs through, so a listener added or removed
/// while they run takes effect from the next call. The copy is rewritten in place when no call is running, so
/// changing the listeners between calls makes no garbage.</summary>
internal sealed class UiListeners<TDelegate>
    where TDelegate : Delegate
{
    private readonly List<TDelegate> _listeners = [];
    private TDelegate[] _snapshot = [];
    private int _snapshotCount;
    private bool _changed;
    private int _running;

    public int Count => _listeners.Count;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;

        // The copy grows as listeners come (at set-up, mostly), not at the first call after (in play).
        if (_running == 0 && _snapshot.Length < _listeners.Count)
        {
            _snapshot = new TDelegate[_listeners.Capacity];
            _snapshotCount = 0;
        }
    }

    /// <summary>Removes the first listener equal to <paramref name="listener"/> (compared as delegates are).</summary>
    public void Remove(TDelegate listener)
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            if (_listeners[i].Equals(listener))
            {
                _listeners.RemoveAt(i);
                _changed = true;
                return;
            }
        }
    }

    public void Clear()
    {
        _listeners.Clear();
        _changed = true;
    }

    /// <summary>The listeners to call now; <see cref="End"/> must follow once they have run.</summary>
    public ReadOnlySpan<TDelegate> Begin()
    {
        if (_changed)
        {
            // A call still running reads the old copy: it gets a new one, the others reuse theirs.
            if (_running > 0 || _snapshot.Length < _listeners.Count)
            {
                _snapshot = new TDelegate[_listeners.Count];
            }
            else
            {
                Array.Clear(_snapshot, _listeners.Count, _snapshotCount - Math.Min(_snapshotCount, _listeners.Count));
            }

            _listeners.CopyTo(_snapshot);
            _snapshotCount = _listeners.Count;
            _changed = false;
        }

        _running++;
        return _snapshot.AsSpan(0, _snapshotCount);
    }

    public void End() => _running--;
}
