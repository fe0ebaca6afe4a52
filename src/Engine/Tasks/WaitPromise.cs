using System.Threading.Tasks.Sources;
using Engine.Loop;

namespace Engine.Tasks;

/// <summary>Base of the pooled waits: a value-task source that the frame loop polls once per run of its phase.
/// The token is checked at each poll, so a cancelled wait ends at the next run of its phase (no token
/// callback is registered: that would allocate). The object goes back to its pool when the awaiter reads
/// the result, so a wait awaited in a steady frame allocates nothing.</summary>
/// <remarks>A wait is awaited once. Recycling bumps the version, so a later read of the same task (a second await)
/// throws <see cref="InvalidOperationException"/> instead of returning the object to the pool again. A second awaiter
/// while the wait is pending (await after <c>Forget</c> or <c>WhenAny</c>) is resumed at the next run of the phase
/// and its read throws the same way; the first awaiter is not disturbed.</remarks>
internal abstract class WaitPromise : IValueTaskSource, IPlayerLoopItem, IPooledPromise
{
    private ManualResetValueTaskSourceCore<bool> _core;
    private CancellationToken _token;
    private PhaseQueue? _queue;
    private bool _awaited;

    public bool InPool { get; set; }

    protected TimeState Time { get; private set; } = null!;

    /// <summary>For promises that do work before <see cref="Start"/> registers them.</summary>
    protected void SetTime(TimeState time) => Time = time;

    /// <summary>Registers this wait with the loop and hands out the task that awaits it.</summary>
    protected ValueTask Start(EngineRuntime runtime, PlayerLoopTiming timing, CancellationToken cancellationToken)
    {
        _token = cancellationToken;
        Time = runtime.Time;
        _queue = runtime.Queue(timing);
        _queue.Add(this);
        return new ValueTask(this, _core.Version);
    }

    /// <summary>True once the wait is over. Runs on the main thread in the wait's phase.</summary>
    protected abstract bool Poll();

    /// <summary>Drops references held for the last use, then puts the object back in its pool.</summary>
    protected abstract void Recycle();

    public bool MoveNext()
    {
        // Nothing may touch this object after SetResult/SetException: the continuation runs inline, reads
        // the result (which recycles the object) and may rent it again for its next wait.
        if (_token.IsCancellationRequested)
        {
            _core.SetException(new OperationCanceledException(_token));
            return false;
        }

        bool done;
        try
        {
            done = Poll();
        }
        catch (Exception ex)
        {
            _core.SetException(ex);
            return false;
        }

        if (!done)
        {
            return true;
        }

        _core.SetResult(true);
        return false;
    }

    public void GetResult(short token)
    {
        if (token != _core.Version || _core.GetStatus(token) == ValueTaskSourceStatus.Pending)
        {
            // A stale or premature read: let the core throw without recycling an object still in use.
            _core.GetResult(token);
            return;
        }

        try
        {
            _core.GetResult(token);
        }
        finally
        {
            // Reset bumps the version: any later use of this task's token throws.
            _core.Reset();
            _token = default;
            _queue = null;
            _awaited = false;
            Time = null!;
            Recycle();
        }
    }

    public ValueTaskSourceStatus GetStatus(short token) => _core.GetStatus(token);

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
    {
        if (token == _core.Version && _core.GetStatus(token) == ValueTaskSourceStatus.Pending)
        {
            if (_awaited)
            {
                // A second awaiter: the core would throw into the awaiting state machine's plumbing (which rethrows
                // on the thread pool). Resume it at the next run of the phase instead, where its read throws.
                _queue!.Add(continuation, state);
                return;
            }

            _awaited = true;
        }

        // The wait completes on the main thread inside the loop, so the continuation runs inline there.
        // Keeping the scheduling-context flag would post it to the main-thread context instead: a frame late.
        _core.OnCompleted(continuation, state, token, flags & ~ValueTaskSourceOnCompletedFlags.UseSchedulingContext);
    }
}
