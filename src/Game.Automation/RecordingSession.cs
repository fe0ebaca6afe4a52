using Engine.Hosting;
using Engine.Input;

namespace MainGame.Automation;

/// <summary>Everything a run records besides the input backend's own changes: frames whose step differs from the
/// header's, focus changes of the window and the ads an automation client drove. The frame loop's owner calls
/// <see cref="BeforeFrame"/> before every frame and <see cref="End"/> when the run ends.</summary>
public sealed class RecordingSession : IDisposable
{
    private readonly RecordingWriter _writer;
    private readonly double _fixedDeltaTime;
    private InputRecorder? _input;
    private bool _focused = true;
    private int _frames;

    public RecordingSession(RecordingWriter writer, RecordingHeader header)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(header);
        _writer = writer;
        _fixedDeltaTime = header.FixedDeltaTime;
    }

    /// <summary>Opens <paramref name="path"/> (created or replaced) and writes the header.</summary>
    public static RecordingSession Create(string path, RecordingHeader header)
    {
        ArgumentNullException.ThrowIfNull(path);
        var stream = Engine.Storage.RegularFile.OpenWrite(path, FileMode.Create, FileShare.Read, 65536);
        try
        {
            return new RecordingSession(new RecordingWriter(stream, header), header);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    public RecordingWriter Writer => _writer;

    /// <summary>The progress file of <paramref name="dataDirectory"/> as the header carries it: null when there is
    /// none or when it is too large to carry (then the replay starts from a fresh folder, which is logged).</summary>
    public static string? SnapshotPrefs(string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        var path = Path.Combine(dataDirectory, Engine.Storage.JsonFileKeyValueStore.DefaultFileName);
        try
        {
            if (Engine.Storage.RegularFile.Probe(path) == Engine.Storage.RegularFileKind.Missing)
            {
                return null;
            }

            return System.Text.Encoding.UTF8.GetString(Engine.Storage.RegularFile.ReadAllBytes(path, RecordingFormat.MaxPrefsBytes));
        }
        catch (InvalidDataException e)
        {
            Engine.Diagnostics.Log.Warning($"Recording: {path} is not carried ({e.Message}); a replay starts from fresh progress.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Diagnostics.Log.Warning($"Recording: {path} could not be read ({e.Message}); a replay starts from fresh progress.");
            return null;
        }
    }

    /// <summary>Wraps the backend the game will read, so that its changes are recorded.</summary>
    public IInputBackend Wrap(IInputBackend inner, IWindow window)
    {
        _input = new InputRecorder(inner, _writer, window);
        return _input;
    }

    /// <summary>Frame <paramref name="frame"/> is about to run with a step of <paramref name="deltaTime"/>.</summary>
    public void BeforeFrame(int frame, double deltaTime, IWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (frame >= RecordingFormat.MaxFrames)
        {
            // What a replay would refuse is not written: the recording closes at its bound and the run goes on.
            if (_frames < RecordingFormat.MaxFrames)
            {
                _frames = RecordingFormat.MaxFrames;
                _writer.End(RecordingFormat.MaxFrames);
                Engine.Diagnostics.Log.Warning($"Recording: the run reached {RecordingFormat.MaxFrames} frames, the most a replay runs; the recording ends there.");
            }

            return;
        }

        _frames = frame;
        if (_input is not null)
        {
            _input.Frame = frame;
        }

        if (deltaTime != _fixedDeltaTime)
        {
            _writer.DeltaTime(frame, deltaTime);
        }

        var focused = window.IsFocused && !window.IsMinimized;
        if (focused != _focused)
        {
            _focused = focused;
            _writer.Focus(frame, focused);
        }
    }

    public void Ad(int frame, AdAction action) => _writer.Ad(frame, action);

    /// <summary>Writes the closing line: the run ran <paramref name="frames"/> frames.</summary>
    public void End(int frames) => _writer.End(Math.Max(frames, _frames));

    /// <summary>True once the file could not be written: the recording is incomplete.</summary>
    public bool Failed => _writer.Failed;

    public void Dispose() => _writer.Dispose();
}
