using System.Collections.Concurrent;

namespace Engine.Loop;

/// <summary>Brings work from other threads (HTTP answers, library awaits) back to the main thread,
/// where the frame loop runs it at the start of the next frame. Work posted on the main thread while this context is
/// current (a flow resuming after a nested flow built on the pooling method builder) runs in the same phase instead,
/// right after the loop entry that posted it, so such a flow does not lose a frame.</summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly Queue<(SendOrPostCallback Callback, object? State)> _local = new();

    public int MainThreadId { get; internal set; } = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int Pending => _queue.Count + _local.Count;

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread && ReferenceEquals(Current, this))
        {
            _local.Enqueue((d, state));
            return;
        }

        _queue.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread)
        {
            d(state);
            return;
        }

        throw new InvalidOperationException("Synchronous sends to the main thread would block the frame loop; post instead.");
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what the main thread posted, including posts made while it runs. Main thread only.</summary>
    internal void RunLocal()
    {
        while (_local.TryDequeue(out var item))
        {
            Run(item.Callback, item.State);
        }
    }

    /// <summary>Runs what was posted before this call; posts made while it runs wait for the next pump.</summary>
    internal void Pump()
    {
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            Run(item.Callback, item.State);
        }
    }

    private static void Run(SendOrPostCallback callback, object? state)
    {
        try
        {
            callback(state);
        }
        catch (Exception ex)
        {
            // Nobody awaits a posted callback; an async void flow's failure arrives this way too.
            Tasks.GameTask.ReportUnobserved(ex);
        }
    }
}
