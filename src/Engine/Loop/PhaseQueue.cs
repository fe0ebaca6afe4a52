using Engine.Diagnostics;

namespace Engine.Loop;

/// <summary>Items and one-shot continuations of one phase, run in registration order. Entries added
/// while the phase runs wait for its next run. Arrays are reused, so a steady frame allocates nothing.
/// The queue runs after the phase's components and routines; an entry added by those (the phase is in
/// progress but the queue has not run yet) is held back once, so it too waits for the phase's next run.</summary>
internal sealed class PhaseQueue
{
    private Entry[] _active = new Entry[16];
    private int _activeCount;
    private Entry[] _incoming = new Entry[16];
    private int _incomingCount;
    private bool _running;

    public int Count => _activeCount + _incomingCount;

    /// <param name="phaseInProgress">True when the phase of this queue is running now (its components,
    /// routines or this queue); the entry then waits for the phase's next run.</param>
    public void Add(IPlayerLoopItem item, bool phaseInProgress = false) =>
        Push(new Entry(item, null, null, phaseInProgress && !_running));

    public void Add(Action<object?> continuation, object? state, bool phaseInProgress = false) =>
        Push(new Entry(null, continuation, state, phaseInProgress && !_running));

    private void Push(in Entry entry)
    {
        // Always staged: joining the running list would let an entry run twice in one phase.
        if (_incomingCount == _incoming.Length)
        {
            Array.Resize(ref _incoming, _incoming.Length * 2);
        }

        _incoming[_incomingCount++] = entry;
    }

    public void Run()
    {
        if (_running)
        {
            return;
        }

        _running = true;
        try
        {
            Merge();
            var w = 0;
            var count = _activeCount;
            for (var r = 0; r < count; r++)
            {
                var e = _active[r];
                if (e.HoldOnce)
                {
                    // Added earlier in this same phase run: its first turn is the phase's next run.
                    _active[w++] = e with { HoldOnce = false };
                    continue;
                }

                var keep = false;
                try
                {
                    if (e.Item is not null)
                    {
                        keep = e.Item.MoveNext();
                    }
                    else
                    {
                        e.Continuation!(e.State);
                    }
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "Frame loop item failed");
                }

                if (keep)
                {
                    _active[w++] = e;
                }
            }

            Array.Clear(_active, w, count - w);
            _activeCount = w;
        }
        finally
        {
            _running = false;
        }
    }

    private void Merge()
    {
        if (_incomingCount == 0)
        {
            return;
        }

        var needed = _activeCount + _incomingCount;
        if (needed > _active.Length)
        {
            Array.Resize(ref _active, Math.Max(needed, _active.Length * 2));
        }

        Array.Copy(_incoming, 0, _active, _activeCount, _incomingCount);
        _activeCount = needed;
        Array.Clear(_incoming, 0, _incomingCount);
        _incomingCount = 0;
    }

    public void Clear()
    {
        Array.Clear(_active);
        Array.Clear(_incoming);
        _activeCount = 0;
        _incomingCount = 0;
    }

    private readonly record struct Entry(IPlayerLoopItem? Item, Action<object?>? Continuation, object? State, bool HoldOnce);
}
