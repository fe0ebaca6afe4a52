using System.Runtime.InteropServices;

namespace IceRescue.Desktop;

/// <summary>SIGINT, SIGTERM and SIGHUP ask a run to stop rather than end the process where it stands: the first one
/// is taken, the run stops at its next frame or command and leaves through its usual way out (so what it must clean
/// up goes). A second one ends the process as the signal would, after <c>onForced</c> has run.</summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly Action _onForced;
    private readonly Lock _gate = new();
    private Action? _stop;
    private int _count;
    private volatile int _signal;

    public StopSignals(Action onForced)
    {
        ArgumentNullException.ThrowIfNull(onForced);
        _onForced = onForced;
        foreach (var signal in (PosixSignal[])[PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP])
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // Not a signal of this system; the others still stop the run.
            }
        }
    }

    /// <summary>A signal asked the run to stop.</summary>
    public bool Requested => _signal != 0;

    /// <summary>The exit code of a run stopped by a signal: 128 and the signal's number, as a shell reports it.</summary>
    public int ExitCode => 128 + _signal;

    public string SignalName => _signal switch
    {
        1 => "SIGHUP",
        2 => "SIGINT",
        _ => "SIGTERM",
    };

    /// <summary>What stops the run; called at once when a signal came before it was given.</summary>
    public void OnStop(Action stop)
    {
        ArgumentNullException.ThrowIfNull(stop);
        lock (_gate)
        {
            _stop = stop;
        }

        if (Requested)
        {
            stop();
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _count) > 1)
        {
            // Asked twice: the process ends now, as the signal would end it.
            _onForced();
            return;
        }

        context.Cancel = true;
        _signal = context.Signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            _ => 15,
        };
        Action? stop;
        lock (_gate)
        {
            stop = _stop;
        }

        stop?.Invoke();
    }
}
