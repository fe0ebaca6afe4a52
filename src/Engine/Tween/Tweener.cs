using System.Threading.Tasks.Sources;
using Engine.Core;
using Engine.Loop;

namespace Engine.Tween;

/// <summary>A running tween. It ticks in the Update phase from the frame after it is made, eases out-quad
/// unless told otherwise, and can be awaited: the await ends when it completes, or throws
/// <see cref="OperationCanceledException"/> if it is killed first (or its linked object is destroyed).</summary>
public abstract class Tweener : IPlayerLoopItem, IValueTaskSource
{
    private readonly EngineRuntime _runtime;
    private Action<object?>? _continuation;
    private object? _continuationState;
    private EngineObject? _link;
    private CancellationToken _token;
    private CancellationTokenRegistration _registration;
    private Action? _onComplete;
    private double _elapsed;
    private double _delayLeft;
    private bool _started;
    private bool _killedByToken;
    private TweenStatus _status;

    private protected Tweener(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Tween duration must not be negative.");
        }

        Duration = duration;

        // A tween ticks with the runtime it was made in, whichever runtime is current later.
        _runtime = EngineRuntime.Require();
        _runtime.Queue(PlayerLoopTiming.Update).Add(this);
    }

    private enum TweenStatus
    {
        Running,
        Completed,
        Killed,
    }

    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public float Delay { get; private set; }

    /// <summary>Number of runs; -1 repeats until killed.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public bool IgnoreTimeScale { get; private set; }

    public bool IsActive => _status == TweenStatus.Running;

    public bool IsComplete => _status == TweenStatus.Completed;

    public bool IsKilled => _status == TweenStatus.Killed;

    /// <summary>Seconds run so far, delay excluded, across loops.</summary>
    public double Elapsed => _elapsed;

    public Tweener SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tweener SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Tween delay must not be negative.");
        }

        Delay = seconds;
        _delayLeft = seconds;
        return this;
    }

    /// <summary>Runs <paramref name="count"/> times (-1: forever).</summary>
    public Tweener SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count is 0 or < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loops must be at least 1, or -1 for endless.");
        }

        Loops = count;
        LoopType = type;
        return this;
    }

    /// <summary>True to run on unscaled time, so the tween keeps moving while the game is paused by time scale.</summary>
    public Tweener SetUpdate(bool ignoreTimeScale)
    {
        IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Kills the tween (without completing) once <paramref name="target"/> is destroyed.</summary>
    public Tweener SetLink(EngineObject? target)
    {
        _link = target;
        return this;
    }

    public Tweener OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _onComplete += callback;
        return this;
    }

    /// <summary>Kills the tween (without completing) when <paramref name="token"/> is cancelled.</summary>
    public Tweener WithCancellation(CancellationToken token)
    {
        if (!token.CanBeCanceled || _status != TweenStatus.Running)
        {
            return this;
        }

        _registration.Dispose();
        _token = token;
        if (token.IsCancellationRequested)
        {
            KillByToken();
            return this;
        }

        // Cancels from other threads are picked up by the next tick instead.
        _registration = token.UnsafeRegister(static s => ((Tweener)s!).OnTokenCancelled(), this);
        return this;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it jumps to its end value and completes;
    /// otherwise it stays where it is and awaiting it throws.</summary>
    public void Kill(bool complete = false)
    {
        if (_status != TweenStatus.Running)
        {
            return;
        }

        if (complete)
        {
            if (!_started)
            {
                Start();
            }

            Finish();
            return;
        }

        End(TweenStatus.Killed);
    }

    public ValueTask ToValueTask(CancellationToken cancellationToken = default)
    {
        WithCancellation(cancellationToken);
        return new ValueTask(this, 0);
    }

    public System.Runtime.CompilerServices.ValueTaskAwaiter GetAwaiter() => ToValueTask().GetAwaiter();

    bool IPlayerLoopItem.MoveNext()
    {
        if (_status != TweenStatus.Running)
        {
            return false;
        }

        if (_token.IsCancellationRequested)
        {
            KillByToken();
            return false;
        }

        if (_link is not null && _link.IsDestroyed)
        {
            End(TweenStatus.Killed);
            return false;
        }

        var time = _runtime.Time;
        double dt = IgnoreTimeScale ? time.UnscaledDeltaTime : time.DeltaTime;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 1e-7)
            {
                return true;
            }

            dt = -_delayLeft;
            _delayLeft = 0;
        }

        if (!_started)
        {
            Start();
        }

        _elapsed += dt;
        if (Duration <= 0 || (Loops > 0 && _elapsed >= (Duration * Loops) - 1e-6))
        {
            Finish();
            return false;
        }

        var cycles = Math.Floor((_elapsed + 1e-6) / Duration);
        var t = (float)Math.Clamp((_elapsed - (cycles * Duration)) / Duration, 0, 1);
        var backwards = LoopType == LoopType.Yoyo && ((long)cycles & 1) == 1;
        Apply(Easing.Evaluate(Ease, backwards ? 1 - t : t));
        return _status == TweenStatus.Running;
    }

    /// <summary>Reads the start value; called on the first tick after the delay.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Sets the target to the eased progress between start (0) and end (1).</summary>
    private protected abstract void Apply(float easedProgress);

    private void Start()
    {
        _started = true;
        CaptureStart();
    }

    private void Finish()
    {
        // A yoyo with an even number of runs ends back where it began.
        var atStart = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        Apply(atStart ? 0 : 1);
        End(TweenStatus.Completed, _onComplete);
    }

    private void OnTokenCancelled()
    {
        if (_runtime.MainContext.IsMainThread)
        {
            KillByToken();
        }
    }

    private void KillByToken()
    {
        _killedByToken = true;
        End(TweenStatus.Killed);
    }

    private void End(TweenStatus status, Action? first = null)
    {
        if (_status != TweenStatus.Running)
        {
            return;
        }

        _status = status;
        _registration.Dispose();
        _registration = default;
        var continuation = _continuation;
        var state = _continuationState;
        _continuation = null;
        _continuationState = null;
        try
        {
            first?.Invoke();
        }
        finally
        {
            // Tweens end on the main thread, where awaiting code wants to go on: run it now, in this frame.
            continuation?.Invoke(state);
        }
    }

    ValueTaskSourceStatus IValueTaskSource.GetStatus(short token) => _status switch
    {
        TweenStatus.Running => ValueTaskSourceStatus.Pending,
        TweenStatus.Completed => ValueTaskSourceStatus.Succeeded,
        _ => ValueTaskSourceStatus.Canceled,
    };

    void IValueTaskSource.GetResult(short token)
    {
        switch (_status)
        {
            case TweenStatus.Completed:
                return;
            case TweenStatus.Killed:
                throw new OperationCanceledException("The tween was killed before it completed.", _killedByToken ? _token : CancellationToken.None);
            default:
                throw new InvalidOperationException("The tween is still running; await it instead of reading its result.");
        }
    }

    void IValueTaskSource.OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        if (_status != TweenStatus.Running)
        {
            continuation(state);
            return;
        }

        if (_continuation is not null)
        {
            throw new InvalidOperationException("This tween is already being awaited; await it from one place.");
        }

        _continuation = continuation;
        _continuationState = state;
    }
}
