using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary>Registers continuations on library tasks so that they capture the running game's main-thread context,
/// whatever context the caller has (a test runner's, or none). A task completing on the main thread during a frame
/// then runs the continuation inline; one completing elsewhere posts it to the main thread (next EarlyUpdate).</summary>
internal static class MainThreadCapture
{
    public static void UnsafeOnCompleted<TAwaiter>(ref TAwaiter awaiter, Action continuation)
        where TAwaiter : ICriticalNotifyCompletion
    {
        var main = EngineRuntime.Current?.MainContext;
        var previous = SynchronizationContext.Current;
        if (main is null || ReferenceEquals(previous, main))
        {
            awaiter.UnsafeOnCompleted(continuation);
            return;
        }

        SynchronizationContext.SetSynchronizationContext(main);
        try
        {
            awaiter.UnsafeOnCompleted(continuation);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
