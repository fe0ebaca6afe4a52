using Engine;
using Engine.Loop;

namespace Sdk.Analytics;

public static class MainThreadTaskExtensions
{
    /// <summary>Runs <paramref name="continuation"/> on the main thread at the start of a frame after the task has
    /// finished; never inside the caller nor later in the same frame, even when the task is already done, as with a
    /// service that answers from its own thread.</summary>
    public static void ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(continuation);
        var runtime = EngineRuntime.Require();
        var context = runtime.MainContext;
        task.ContinueWith(
            t =>
            {
                if (context.IsMainThread && ReferenceEquals(EngineRuntime.Current, runtime))
                {
                    // A post from the main thread would run later in this same phase.
                    PlayerLoop.AddContinuation(PlayerLoopTiming.EarlyUpdate, _ => continuation(t), null);
                }
                else
                {
                    context.Post(_ => continuation(t), null);
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }
}
