using Engine.Loop;

namespace Engine.Tasks;

/// <summary>Routes failures of library tasks that nobody observed (a discarded <c>async Task</c> flow, a dropped
/// <c>Task.Run</c>) to <see cref="GameTask.UnobservedException"/> on the main thread. The runtime hooks
/// <see cref="TaskScheduler.UnobservedTaskException"/> once and unhooks it when it shuts down.</summary>
internal sealed class UnobservedTaskHook : IDisposable
{
    private readonly MainThreadContext _mainThread;
    private bool _hooked;

    public UnobservedTaskHook(MainThreadContext mainThread)
    {
        _mainThread = mainThread;
        TaskScheduler.UnobservedTaskException += OnUnobserved;
        _hooked = true;
    }

    public void Dispose()
    {
        if (_hooked)
        {
            TaskScheduler.UnobservedTaskException -= OnUnobserved;
            _hooked = false;
        }
    }

    // Raised on the finalizer thread: the report is handed to the frame loop (next EarlyUpdate).
    private void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        e.SetObserved();
        foreach (var inner in e.Exception.Flatten().InnerExceptions)
        {
            if (inner is not OperationCanceledException)
            {
                _mainThread.Post(static s => GameTask.ReportUnobserved((Exception)s!), inner);
            }
        }
    }
}
