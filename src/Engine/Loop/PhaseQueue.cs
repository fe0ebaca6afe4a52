using Engine.Diagnostics;

namespace Engine.Loop;

/// <summary>Items and one-shot continuations of one timing, run in registration order. Entries added while the
/// queue runs wait for its next run; entries added at any other time join its next run, which may come later in
/// the same frame (a Last* timing after the components that added them). Arrays are reused, so a steady frame
/// allocates nothing.</summary>
internal sealed class PhaseQueue
{
    private readonly MainThreadContext? _mainThread;
    private Entry[] _active = new Entry[16];
    private int _activeCount;
    private Entry[] _incoming = new Entry[16];
    private int _incomingCount;
    private bool _running;

    /// <param name="mainThread">Its main-thread posts run after each entry (and before the first), so a flow resumed
    /// through the context goes on in the same run.</param>
    public PhaseQueue(MainThreadContext? mainThread = null) => _mainThread = mainThread;

    public int Count => _activeCount + _incomingCount;

    public void Add(IPlayerLoopItem item) => Push(new Entry(item, null, null));

    public void Add(Action<object?> continuation, object? state) => Push(new Entry(null, continuation, state));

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
            _mainThread?.RunLocal();
            Merge();
            var w = 0;
            var count = _activeCount;
            for (var r = 0; r < count; r++)
            {
                var e = _active[r];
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

                _mainThread?.RunLocal();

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

    private readonly record struct Entry(IPlayerLoopItem? Item, Action<object?>? Continuation, object? State);
}
