using Engine.Diagnostics;
using Engine.Storage;

namespace IceRescue.Desktop;

/// <summary>The run's log: logs/ice-rescue.log in the data folder, the console (standard error when standard
/// output carries automation answers) and the recent lines a crash report carries. Its first line names the game,
/// its version and the system. Disposing takes the sinks off and closes the file.</summary>
internal sealed class DesktopLog : IDisposable
{
    private readonly StreamWriter? _file;
    private readonly TextWriterLogSink? _fileSink;
    private readonly TextWriterLogSink _consoleSink;

    public DesktopLog(string dataDirectory, bool consoleToStandardError, string banner)
    {
        _file = Open(dataDirectory);
        _fileSink = _file is null ? null : new TextWriterLogSink(_file);
        _consoleSink = new TextWriterLogSink(consoleToStandardError ? Console.Error : Console.Out);
        if (_fileSink is not null)
        {
            Log.AddSink(_fileSink);
        }

        Log.AddSink(_consoleSink);
        Log.AddSink(Recent);
        Log.Write(LogLevel.Info, banner, force: true);
    }

    /// <summary>The last lines written, for a crash report.</summary>
    public RecentLogLines Recent { get; } = new();

    public void Dispose()
    {
        Log.RemoveSink(Recent);
        Log.RemoveSink(_consoleSink);
        if (_fileSink is not null)
        {
            Log.RemoveSink(_fileSink);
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
