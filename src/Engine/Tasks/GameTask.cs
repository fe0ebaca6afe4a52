using Engine.Diagnostics;
using Engine.Loop;

namespace Engine.Tasks;

/// <summary>Awaitable waits bound to the frame loop, for flows written as <c>async ValueTask</c> methods.</summary>
/// <remarks>
/// <para>Each wait is a pooled value-task source polled once per run of its timing (see <see cref="PlayerLoop"/>):
/// a plain timing runs before its phase's components and frame routines, its Last* twin after them; within a timing,
/// waits resume in registration order, and a wait started while its timing runs resumes at its next run. Awaiting a
/// wait in a steady frame allocates nothing.</para>
/// <para>Every wait observes its token. A token already cancelled ends the wait at once with
/// <see cref="OperationCanceledException"/>; a token cancelled while the wait is pending is seen at the wait's
/// next poll, so the wait ends with <see cref="OperationCanceledException"/> at the next run of its phase
/// (for a fixed-update wait: the next fixed step).</para>
/// <para>Waits are started on the main thread (the frame loop's thread); from another thread, await
/// <see cref="SwitchToMainThread"/> first. Continuations of waits run inline on the main thread in the wait's
/// phase. Library tasks (<c>Task.Run</c>, HTTP) awaited in a flow that runs on the main thread resume there
/// through <see cref="MainThreadContext"/>, in the next EarlyUpdate.</para>
/// </remarks>
public static partial class GameTask
{
    private static Action<Exception> _unobservedException = DefaultUnobservedException;

    /// <summary>Receives the failures of fire-and-forget flows (<see cref="GameTaskExtensions.Forget(ValueTask)"/>)
    /// and other failures nobody awaits. Cancellations never reach it. By default it logs through
    /// <see cref="Log.Exception"/>. It runs where the failure was observed, normally the main thread.</summary>
    public static Action<Exception> UnobservedException
    {
        get => _unobservedException;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _unobservedException = value;
        }
    }

    /// <summary>Puts back the default handler, which logs.</summary>
    public static void ResetUnobservedExceptionHandler() => _unobservedException = DefaultUnobservedException;

    /// <summary>Resumes in the Update phase of the next frame, whichever phase (or no frame) it is called from.</summary>
    public static ValueTask NextFrame(CancellationToken cancellationToken = default) =>
        NextFrame(PlayerLoopTiming.Update, cancellationToken);

    /// <summary>Resumes at the first run of <paramref name="timing"/> in a later frame.</summary>
    public static ValueTask NextFrame(PlayerLoopTiming timing, CancellationToken cancellationToken = default)
    {
        CheckTiming(timing);
        if (cancellationToken.IsCancellationRequested)
        {
            return ValueTask.FromCanceled(cancellationToken);
        }

        var runtime = MainRuntime(nameof(NextFrame));
        return FramePromise.Create(runtime, timing, (long)runtime.Time.FrameCount + 1, cancellationToken);
    }

    /// <summary>Resumes at the next run of <paramref name="timing"/>: later in this frame when that phase is still
    /// to come, else in the next frame (or the next fixed step).</summary>
    public static ValueTask Yield(PlayerLoopTiming timing = PlayerLoopTiming.Update, CancellationToken cancellationToken = default)
    {
        CheckTiming(timing);
        if (cancellationToken.IsCancellationRequested)
        {
            return ValueTask.FromCanceled(cancellationToken);
        }

        return FramePromise.Create(MainRuntime(nameof(Yield)), timing, long.MinValue, cancellationToken);
    }

    /// <summary>Resumes at the next run of the Update phase.</summary>
    public static ValueTask Yield(CancellationToken cancellationToken) => Yield(PlayerLoopTiming.Update, cancellationToken);

    /// <summary>Resumes at the first run of <paramref name="timing"/> once <paramref name="frames"/> frames have
    /// begun after this one: <c>DelayFrame(1)</c> is <see cref="NextFrame(CancellationToken)"/>, <c>DelayFrame(0)</c>
    /// is <see cref="Yield(PlayerLoopTiming, CancellationToken)"/>. Frames are counted, not fixed steps.</summary>
    public static ValueTask DelayFrame(int frames, PlayerLoopTiming timing = PlayerLoopTiming.Update, CancellationToken cancellationToken = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        CheckTiming(timing);
        if (cancellationToken.IsCancellationRequested)
        {
            return ValueTask.FromCanceled(cancellationToken);
        }

        var runtime = MainRuntime(nameof(DelayFrame));
        var target = frames == 0 ? long.MinValue : (long)runtime.Time.FrameCount + frames;
        return FramePromise.Create(runtime, timing, target, cancellationToken);
    }

    public static ValueTask DelayFrame(int frames, CancellationToken cancellationToken) =>
        DelayFrame(frames, PlayerLoopTiming.Update, cancellationToken);

    /// <summary>Resumes at the first run of <paramref name="timing"/> at which the chosen clock has moved by
    /// <paramref name="delay"/> since the call. Game time moves once per frame, so the wait ends in the frame
    /// whose time reaches the delay, never in the phase run that started it.</summary>
    public static ValueTask Delay(TimeSpan delay, DelayType delayType = DelayType.DeltaTime, PlayerLoopTiming timing = PlayerLoopTiming.Update, CancellationToken cancellationToken = default)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(delay, TimeSpan.Zero);
        return DelayCore(delay.TotalSeconds, delayType, timing, cancellationToken);
    }

    public static ValueTask Delay(TimeSpan delay, CancellationToken cancellationToken) =>
        Delay(delay, DelayType.DeltaTime, PlayerLoopTiming.Update, cancellationToken);

    /// <summary>As <see cref="Delay(TimeSpan, DelayType, PlayerLoopTiming, CancellationToken)"/> with the delay in
    /// whole milliseconds, as in the reference task library: <c>Delay(500)</c> waits half a second. For seconds, pass a
    /// <see cref="TimeSpan"/> or call <see cref="DelaySeconds(double, DelayType, PlayerLoopTiming, CancellationToken)"/>.</summary>
    public static ValueTask Delay(int millisecondsDelay, DelayType delayType = DelayType.DeltaTime, PlayerLoopTiming timing = PlayerLoopTiming.Update, CancellationToken cancellationToken = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(millisecondsDelay);
        return DelayCore(millisecondsDelay / 1000.0, delayType, timing, cancellationToken);
    }

    public static ValueTask Delay(int millisecondsDelay, CancellationToken cancellationToken) =>
        Delay(millisecondsDelay, DelayType.DeltaTime, PlayerLoopTiming.Update, cancellationToken);

    /// <summary>As <see cref="Delay(TimeSpan, DelayType, PlayerLoopTiming, CancellationToken)"/> with the delay in
    /// seconds. Positive infinity waits until cancelled.</summary>
    public static ValueTask DelaySeconds(double seconds, DelayType delayType = DelayType.DeltaTime, PlayerLoopTiming timing = PlayerLoopTiming.Update, CancellationToken cancellationToken = default)
    {
        if (double.IsNaN(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be zero or more seconds.");
        }

        return DelayCore(seconds, delayType, timing, cancellationToken);
    }

    public static ValueTask DelaySeconds(double seconds, CancellationToken cancellationToken) =>
        DelaySeconds(seconds, DelayType.DeltaTime, PlayerLoopTiming.Update, cancellationToken);

    private static ValueTask DelayCore(double seconds, DelayType delayType, PlayerLoopTiming timing, CancellationToken cancellationToken)
    {
        if (!Enum.IsDefined(delayType))
        {
            throw new ArgumentOutOfRangeException(nameof(delayType), delayType, "Unknown delay type.");
        }

        CheckTiming(timing);
        if (cancellationToken.IsCancellationRequested)
        {
            return ValueTask.FromCanceled(cancellationToken);
        }

        return DelayPromise.Create(MainRuntime(nameof(Delay)), seconds, delayType, timing, cancellationToken);
    }

    /// <summary>Ends once <paramref name="predicate"/> is true. The condition is tested at the call: if it already
    /// holds, the wait is over at once and the flow goes on in the same frame. Else it is tested once per run of
    /// <paramref name="timing"/>, from the next run on, and the wait resumes at the first run at which it holds.
    /// A condition that throws ends the wait with that exception.</summary>
    public static ValueTask WaitUntil(Func<bool> predicate, PlayerLoopTiming timing = PlayerLoopTiming.Update, CancellationToken cancellationToken = default) =>
        WaitFor(predicate, true, timing, cancellationToken, nameof(WaitUntil));

    public static ValueTask WaitUntil(Func<bool> predicate, CancellationToken cancellationToken) =>
        WaitUntil(predicate, PlayerLoopTiming.Update, cancellationToken);

    /// <summary>As <see cref="WaitUntil(Func{bool}, PlayerLoopTiming, CancellationToken)"/> over a state object, so a
    /// static lambda can be used and nothing is allocated.</summary>
    public static ValueTask WaitUntil<TState>(TState state, Func<TState, bool> predicate, PlayerLoopTiming timing = PlayerLoopTiming.Update, CancellationToken cancellationToken = default) =>
        WaitFor(state, predicate, true, timing, cancellationToken, nameof(WaitUntil));

    /// <summary>Resumes at the first run of <paramref name="timing"/> at which <paramref name="predicate"/> is false;
    /// tested like <see cref="WaitUntil(Func{bool}, PlayerLoopTiming, CancellationToken)"/>.</summary>
    public static ValueTask WaitWhile(Func<bool> predicate, PlayerLoopTiming timing = PlayerLoopTiming.Update, CancellationToken cancellationToken = default) =>
        WaitFor(predicate, false, timing, cancellationToken, nameof(WaitWhile));

    public static ValueTask WaitWhile(Func<bool> predicate, CancellationToken cancellationToken) =>
        WaitWhile(predicate, PlayerLoopTiming.Update, cancellationToken);

    public static ValueTask WaitWhile<TState>(TState state, Func<TState, bool> predicate, PlayerLoopTiming timing = PlayerLoopTiming.Update, CancellationToken cancellationToken = default) =>
        WaitFor(state, predicate, false, timing, cancellationToken, nameof(WaitWhile));

    private static ValueTask WaitFor(Func<bool> predicate, bool until, PlayerLoopTiming timing, CancellationToken cancellationToken, string caller)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        CheckTiming(timing);
        if (cancellationToken.IsCancellationRequested)
        {
            return ValueTask.FromCanceled(cancellationToken);
        }

        var runtime = MainRuntime(caller);
        return TestAtOnce(predicate, static p => p(), until) ?? WaitUntilPromise.Create(runtime, predicate, until, timing, cancellationToken);
    }

    private static ValueTask WaitFor<TState>(TState state, Func<TState, bool> predicate, bool until, PlayerLoopTiming timing, CancellationToken cancellationToken, string caller)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        CheckTiming(timing);
        if (cancellationToken.IsCancellationRequested)
        {
            return ValueTask.FromCanceled(cancellationToken);
        }

        var runtime = MainRuntime(caller);
        return TestAtOnce(state, predicate, until) ?? WaitUntilPromise<TState>.Create(runtime, state, predicate, until, timing, cancellationToken);
    }

    /// <summary>A condition that already holds ends the wait at once, so the flow goes on in the same frame.</summary>
    private static ValueTask? TestAtOnce<TState>(TState state, Func<TState, bool> predicate, bool until)
    {
        try
        {
            return predicate(state) == until ? ValueTask.CompletedTask : null;
        }
        catch (Exception ex)
        {
            return ValueTask.FromException(ex);
        }
    }

    /// <summary>Starts a flow now, on the main thread, with the frame loop's <see cref="MainThreadContext"/> current for
    /// its synchronous part, as if a component had started it. Awaits in the flow capture that context, so library
    /// tasks and nested flows resume on the main thread. Use it to start flows from code outside a frame (tests
    /// between steps, start-up code), where another context, or none, is current: there a flow that awaits a nested
    /// <c>async</c> flow would resume on that context, off the main thread.</summary>
    public static ValueTask Start(Func<ValueTask> flow)
    {
        ArgumentNullException.ThrowIfNull(flow);
        var runtime = MainRuntime(nameof(Start));
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(runtime.MainContext);
        try
        {
            return flow();
        }
        catch (Exception ex)
        {
            return ValueTask.FromException(ex);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <inheritdoc cref="Start(Func{ValueTask})"/>
    public static ValueTask<T> Start<T>(Func<ValueTask<T>> flow)
    {
        ArgumentNullException.ThrowIfNull(flow);
        var runtime = MainRuntime(nameof(Start));
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(runtime.MainContext);
        try
        {
            return flow();
        }
        catch (Exception ex)
        {
            return ValueTask.FromException<T>(ex);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Continues on the main thread: at once when already there, else in the next EarlyUpdate, through
    /// the running game's <see cref="MainThreadContext"/>. The token is checked when it resumes.</summary>
    public static SwitchToMainThreadAwaitable SwitchToMainThread(CancellationToken cancellationToken = default) =>
        new(EngineRuntime.Require().MainContext, cancellationToken);

    /// <summary>Hands a failure that nobody awaits to <see cref="UnobservedException"/>; cancellations are dropped.</summary>
    internal static void ReportUnobserved(Exception exception)
    {
        if (exception is OperationCanceledException)
        {
            return;
        }

        try
        {
            _unobservedException(exception);
        }
        catch (Exception handlerFailure)
        {
            Log.Exception(handlerFailure, "GameTask.UnobservedException handler failed");
            Log.Exception(exception, "Unobserved task failure");
        }
    }

    private static void DefaultUnobservedException(Exception exception) => Log.Exception(exception, "Unobserved task failure");

    private static EngineRuntime MainRuntime(string method)
    {
        var runtime = EngineRuntime.Require();
        if (!runtime.MainContext.IsMainThread)
        {
            throw new InvalidOperationException($"GameTask.{method} must be called on the main thread; await GameTask.SwitchToMainThread() first.");
        }

        return runtime;
    }

    private static void CheckTiming(PlayerLoopTiming timing) => PlayerLoop.CheckTiming(timing);
}
