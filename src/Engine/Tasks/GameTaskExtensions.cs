using System.Collections;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Coroutines;
using Engine.Loop;
using Engine.SceneManagement;

namespace Engine.Tasks;

/// <summary>Fire-and-forget, and conversions between flows, frame routines and async operations.</summary>
public static class GameTaskExtensions
{
    /// <summary>Lets the task run without awaiting it. A failure goes to <see cref="GameTask.UnobservedException"/>;
    /// a cancellation (<see cref="OperationCanceledException"/>) is swallowed.</summary>
    public static void Forget(this ValueTask task) => TaskWatcher.Watch(task, ForgetTarget.Instance, 0);

    /// <inheritdoc cref="Forget(ValueTask)"/>
    public static void Forget<T>(this ValueTask<T> task) => TaskWatcher<T>.Watch(task, ForgetTarget.Instance, 0);

    /// <summary>A step for a frame routine (<c>yield return task.ToCoroutine();</c>) that waits for the task,
    /// testing it once per frame in the routine's Update pass. If the task failed or was cancelled, the routine
    /// fails with that exception (the routine runner logs it and stops the routine).</summary>
    public static IEnumerator ToCoroutine(this ValueTask task) => new ValueTaskEnumerator(task);

    /// <summary>As <see cref="ToCoroutine(ValueTask)"/>, handing the result to <paramref name="onResult"/>.</summary>
    public static IEnumerator ToCoroutine<T>(this ValueTask<T> task, Action<T>? onResult = null) => new ValueTaskEnumerator<T>(task, onResult);

    /// <summary>A routine step that starts the flow when the routine reaches it, then waits for it like
    /// <see cref="ToCoroutine(ValueTask)"/>.</summary>
    public static IEnumerator ToCoroutine(this Func<ValueTask> flow)
    {
        ArgumentNullException.ThrowIfNull(flow);
        return new ValueTaskEnumerator(flow);
    }

    /// <summary>Completes at once if the routine is done, else in the LastUpdate timing (after the frame's routines) of
    /// the first frame in which it is done, however it ended (finished, stopped, failed or stopped with its object).
    /// Cancelling the token ends the wait with <see cref="OperationCanceledException"/> at the next LastUpdate but
    /// leaves the routine running.</summary>
    public static ValueTask ToValueTask(this Coroutine coroutine, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(coroutine);
        if (cancellationToken.IsCancellationRequested)
        {
            return ValueTask.FromCanceled(cancellationToken);
        }

        return coroutine.IsDone
            ? ValueTask.CompletedTask
            : GameTask.WaitUntil(coroutine, static c => c.IsDone, PlayerLoopTiming.LastUpdate, cancellationToken);
    }

    /// <summary>Completes in the Update phase of the first frame in which the operation is done (scene and
    /// resource loads finish in EarlyUpdate, so normally the same frame). Cancelling the token ends the wait
    /// with <see cref="OperationCanceledException"/>; the operation itself goes on.</summary>
    public static ValueTask ToValueTask(this AsyncOperation operation, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(operation);
        if (cancellationToken.IsCancellationRequested)
        {
            return ValueTask.FromCanceled(cancellationToken);
        }

        return operation.IsDone
            ? ValueTask.CompletedTask
            : GameTask.WaitUntil(operation, static o => o.IsDone, PlayerLoopTiming.Update, cancellationToken);
    }

    /// <summary>Makes <c>await operation</c> work; see <see cref="ToValueTask(AsyncOperation, CancellationToken)"/>.</summary>
    public static ValueTaskAwaiter GetAwaiter(this AsyncOperation operation) => operation.ToValueTask().GetAwaiter();

    /// <summary>Runs a frame routine as a task, driven by the loop itself rather than by a component: it runs to its
    /// first wait at once, then resumes in <paramref name="timing"/> (task slot), its wait tested once per run of the
    /// phase. It understands null, nested routines, <see cref="WaitForSeconds"/>, custom yield instructions (wait-until,
    /// wait-while, realtime seconds), routines and async operations; other yields wait for the next run of the phase.
    /// A routine that throws fails the task. Cancelling the token stops the routine and ends the task with
    /// <see cref="OperationCanceledException"/> at the next run of the phase.</summary>
    public static ValueTask ToValueTask(this IEnumerator routine, PlayerLoopTiming timing = PlayerLoopTiming.Update, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(routine);
        PlayerLoop.CheckTiming(timing);
        if (cancellationToken.IsCancellationRequested)
        {
            return ValueTask.FromCanceled(cancellationToken);
        }

        var runtime = EngineRuntime.Require();
        if (!runtime.MainContext.IsMainThread)
        {
            throw new InvalidOperationException("IEnumerator.ToValueTask must be called on the main thread; await GameTask.SwitchToMainThread() first.");
        }

        return EnumeratorPromise.Create(runtime, routine, timing, cancellationToken);
    }

    /// <inheritdoc cref="ToValueTask(IEnumerator, PlayerLoopTiming, CancellationToken)"/>
    public static ValueTask ToValueTask(this IEnumerator routine, CancellationToken cancellationToken) =>
        routine.ToValueTask(PlayerLoopTiming.Update, cancellationToken);

    /// <summary>Starts <paramref name="routine"/> on <paramref name="behaviour"/> (it runs to its first wait at once)
    /// and completes when it ends, as <see cref="ToValueTask(Coroutine, CancellationToken)"/>. Cancelling the token
    /// stops the routine and ends the task with <see cref="OperationCanceledException"/>.</summary>
    public static ValueTask StartAsTask(this Behaviour behaviour, IEnumerator routine, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        ArgumentNullException.ThrowIfNull(routine);
        if (cancellationToken.IsCancellationRequested)
        {
            return ValueTask.FromCanceled(cancellationToken);
        }

        var coroutine = behaviour.StartCoroutine(routine);
        if (coroutine.IsDone)
        {
            return ValueTask.CompletedTask;
        }

        return cancellationToken.CanBeCanceled
            ? RunStoppable(coroutine, cancellationToken)
            : GameTask.WaitUntil(coroutine, static c => c.IsDone, PlayerLoopTiming.LastUpdate, default);
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private static async ValueTask RunStoppable(Coroutine coroutine, CancellationToken cancellationToken)
    {
        try
        {
            await GameTask.WaitUntil(coroutine, static c => c.IsDone, PlayerLoopTiming.LastUpdate, cancellationToken);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            coroutine.Stop();
            throw;
        }
    }
}
