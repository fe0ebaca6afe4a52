using Engine;

namespace Sdk.Analytics;

public static class MainThreadTaskExtensions
{
    /// <summary>Runs <paramref name="continuation"/> on the main thread at the start of a frame after the task has
    /// finished; never inside the caller, even when the task is already done.</summary>
    public static void ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(continuation);
        var context = EngineRuntime.Require().MainContext;
        task.ContinueWith(
            t => context.Post(_ => continuation(t), null),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }
}
