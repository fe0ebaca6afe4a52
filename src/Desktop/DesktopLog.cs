using Engine.Diagnostics;
using Engine.Storage;

namespace IceRescue.Desktop;

/// <summary>The run's log: logs/ice-rescue.log in the data folder, the console (standard error when standard
/// output carries automation answers) and the recent lines a crash report carries. Its first line names the game,
/// its version and the system. The file and the console can be opened on a thread of their own, so that a start does
/// not wait for them: lines written meanwhile are kept and reach them first, in order. Disposing takes the sinks off
/// and closes the file.</summary>
internal sealed class DesktopLog : IDisposable
{
    private readonly PendingLogLines _pending = new();
    private readonly Thread? _opening;
    private StreamWriter? _file;
    private ILogSink[] _sinks = [];

    public DesktopLog(string dataDirectory, bool consoleToStandardError, string banner, bool openInBackground = false)
    {
        // A crash report has every line from the first on, whether or not the file is open yet.
        Recent.Write(LogLevel.Info, banner);
        _pending.Write(LogLevel.Info, banner);
        Log.AddSink(Recent);
        Log.AddSink(_pending);
        if (!openInBackground)
        {
            OpenSinks(dataDirectory, consoleToStandardError);
            return;
        }

        _opening = new Thread(() => OpenSinks(dataDirectory, consoleToStandardError))
        {
            IsBackground = true,
            Name = "Log opening",
        };
        _opening.Start();
    }

    /// <summary>The last lines written, for a crash report.</summary>
    public RecentLogLines Recent { get; } = new();

    public void Dispose()
    {
        _opening?.Join();
        Log.RemoveSink(Recent);
        Log.RemoveSink(_pending);
        foreach (var sink in _sinks)
        {
            Log.RemoveSink(sink);
        }

        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (RegularFile.IsWriteFailure(e))
        {
            // Lines that did not fit on the disk are lost; the game's data is not.
        }
    }

    private void OpenSinks(string dataDirectory, bool consoleToStandardError)
    {
        try
        {
            _file = Open(dataDirectory);
            var console = new TextWriterLogSink(consoleToStandardError ? Console.Error : Console.Out);
            _sinks = _file is null ? [console] : [new TextWriterLogSink(_file), console];
        }
        finally
        {
            // Whatever opened takes the lines kept so far, and every line from now on.
            Log.Replace(_pending, _sinks);
        }
    }

    /// <summary>The log file, or null when it cannot be opened (a full disk, a file in the way, a FIFO or device in its
    /// place): the log then goes to the console only, and the game goes on.</summary>
    private static StreamWriter? Open(string dataDirectory)
    {
        var dir = Path.Combine(dataDirectory, "logs");
        try
        {
            Directory.CreateDirectory(dir);
            return new StreamWriter(RegularFile.OpenWrite(Path.Combine(dir, "ice-rescue.log"), FileMode.Create));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Warning] Cannot write the log file in {dir} ({e.Message}); logging to the console only.");
            return null;
        }
    }
}
