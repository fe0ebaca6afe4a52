using System.Runtime.ExceptionServices;

namespace IceRescue.Desktop;

/// <summary>Work of the start that needs no window, done on a thread of its own while the main thread opens the
/// window; <see cref="Take"/> waits for it (it is usually long done) and hands over its result or its failure.</summary>
internal sealed class BackgroundStart<T>
    where T : class
{
    private readonly Thread _thread;
    private T? _result;
    private ExceptionDispatchInfo? _failure;

    private BackgroundStart(Func<T> work)
    {
        _thread = new Thread(() =>
        {
            try
            {
                _result = work();
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            IsBackground = true,
            Name = "Start-up",
        };
    }

    public static BackgroundStart<T> Run(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var start = new BackgroundStart<T>(work);
        start._thread.Start();
        return start;
    }

    public T Take()
    {
        _thread.Join();
        _failure?.Throw();
        return _result!;
    }
}
