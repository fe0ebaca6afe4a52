/*
 * Fires a callback by polling: Change stores a due time on the provider's clock and puts the timer
 * in the queue of the provider's phase, and MoveNext compares the clock with that time on each
 * run. Returning true from MoveNext keeps the timer queued; returning false ends its stay, and a
 * later Change queues it again. Change, MoveNext and Dispose share the mutable fields under one
 * lock, which is released while the callback runs.
 */
using Engine.Diagnostics;
using Engine.Loop;
using R3;

namespace Engine.Reactive;

/// <summary>A timer of <see cref="GameTimeProvider"/>: an item of the frame loop while it is armed. Changing or
/// disposing it is safe from any thread; the callback always runs on the main thread in the provider's phase,
/// at most once per run of the phase. A periodic timer that falls more than a period behind skips the missed
/// ticks rather than firing them all at once.</summary>
internal sealed class GameTimer : ITimer, IPlayerLoopItem
{
    private readonly object _gate = new();
    private readonly GameTimeProvider _provider;
    private readonly EngineRuntime _runtime;
    private readonly TimerCallback _callback;
    private readonly object? _state;
    private double _dueAt;
    private double _period;
    private bool _armed;
    /// <summary>
    /// True from the Change that queues the timer, even while a posted join is pending, until
    /// MoveNext returns false; this stops a second Change from queuing it twice.
    /// </summary>
    private bool _inLoop;
    private bool _disposed;

    public GameTimer(GameTimeProvider provider, EngineRuntime runtime, TimerCallback callback, object? state)
    {
        _provider = provider;
        _runtime = runtime;
        _callback = callback;
        _state = state;
    }

    public bool Change(TimeSpan dueTime, TimeSpan period)
    {
        CheckSpan(dueTime, nameof(dueTime));
        CheckSpan(period, nameof(period));
        var join = false;
        lock (_gate)
        {
            if (_disposed)
            {
                return false;
            }

            // An infinite due time only disarms, whatever the period; the next MoveNext sees that
            // and leaves the loop.
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                _armed = false;
                return true;
            }

            _armed = true;
            _dueAt = _provider.Seconds(_runtime.Time) + dueTime.TotalSeconds;
            // Zero stands for one-shot here, so a zero period and an infinite one behave alike.
            _period = period == Timeout.InfiniteTimeSpan ? 0 : period.TotalSeconds;
            if (!_inLoop)
            {
                _inLoop = true;
                join = true;
            }
        }

        if (join)
        {
            Join();
        }

        return true;
    }

    private void Join()
    {
        if (_runtime.MainContext.IsMainThread && EngineRuntime.Current == _runtime)
        {
            _runtime.Queue(_provider.Timing).Add(this);
        }
        else
        {
            _runtime.MainContext.Post(static s => ((GameTimer)s!).JoinOnMainThread(), this);
        }
    }

    private void JoinOnMainThread() => _runtime.Queue(_provider.Timing).Add(this);

    public bool MoveNext()
    {
        lock (_gate)
        {
            if (_disposed || !_armed)
            {
                _inLoop = false;
                return false;
            }

            var now = _provider.Seconds(_runtime.Time);
            if (now < _dueAt)
            {
                return true;
            }

            if (_period > 0)
            {
                // Stepping from the old due time keeps the rhythm: due 1.0, period 0.5, now 1.2
                // gives 1.5. At now 2.3, 1.5 is already past, so the next tick is 2.8.
                _dueAt += _period;
                if (_dueAt <= now)
                {
                    _dueAt = now + _period;
                }
            }
            else
            {
                // Disarmed before the callback runs, so that a Change made inside it is not
                // overwritten.
                _armed = false;
            }
        }

        try
        {
            _callback(_state);
        }
        catch (Exception ex)
        {
            try
            {
                ObservableSystem.GetUnhandledExceptionHandler().Invoke(ex);
            }
            catch (Exception handlerFailure)
            {
                Log.Exception(handlerFailure, "R3 unhandled-exception handler failed");
            }
        }

        lock (_gate)
        {
            // The callback may have re-armed (Change) or disposed the timer.
            if (_disposed || !_armed)
            {
                _inLoop = false;
                return false;
            }

            return true;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            // Takes no item out of the queue and does not wait for a running callback; the next
            // check in MoveNext drops the timer.
            _disposed = true;
            _armed = false;
        }
    }

    public ValueTask DisposeAsync()
    {
        Dispose();
        return ValueTask.CompletedTask;
    }

    private static void CheckSpan(TimeSpan value, string name)
    {
        if (value < TimeSpan.Zero && value != Timeout.InfiniteTimeSpan)
        {
            throw new ArgumentOutOfRangeException(name, value, "A timer span must be zero or more, or Timeout.InfiniteTimeSpan.");
        }
    }
}
