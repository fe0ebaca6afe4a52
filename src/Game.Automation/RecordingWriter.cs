using System.Globalization;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Input;

namespace MainGame.Automation;

/// <summary>Writes a recording: the header line at once, then one JSON line per input event with its frame, and
/// an "end" line with the frame count when the run ends. Without that last line a recording reads as cut off.</summary>
public sealed class RecordingWriter : IDisposable
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly byte[] NewLine = "\n"u8.ToArray();

    private readonly Stream _stream;
    private readonly Utf8JsonWriter _json;
    private bool _ended;
    private bool _disposed;
    private bool _failed;

    /// <param name="header">Of the current version: the writer writes no other.</param>
    public RecordingWriter(Stream stream, RecordingHeader header)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(header);
        if (header.Version != RecordingHeader.CurrentVersion)
        {
            throw new ArgumentException($"Recordings are written in version {RecordingHeader.CurrentVersion}, not {header.Version}.", nameof(header));
        }

        _stream = stream;
        _json = new Utf8JsonWriter(_stream, Options);
        Guard(() => WriteHeader(header));
    }

    public int EventCount { get; private set; }

    /// <summary>True once a write failed (a full disk, a file size limit): the file is incomplete and nothing more
    /// is written, while the run goes on.</summary>
    public bool Failed => _failed;

    public void Move(int frame, Vector2 point) => Line(frame, RecordedEventKind.Move, static (w, p) =>
    {
        w.WriteNumber("x", p.X);
        w.WriteNumber("y", p.Y);
    }, point);

    /// <summary>The button is held (or not) at <paramref name="frame"/>'s poll, pressed <paramref name="presses"/>
    /// times since the poll before.</summary>
    public void Button(int frame, int button, bool down, int presses) => Line(frame, RecordedEventKind.Button, static (w, s) =>
    {
        w.WriteNumber("button", s.button);
        w.WriteBoolean("down", s.down);
        w.WriteNumber("presses", s.presses);
    }, (button, down, presses: Math.Clamp(presses, 0, RecordingFormat.MaxPresses)));

    public void Key(int frame, KeyCode key, bool down, int presses) => Line(frame, RecordedEventKind.Key, static (w, s) =>
    {
        w.WriteString("key", s.key.ToString());
        w.WriteBoolean("down", s.down);
        w.WriteNumber("presses", s.presses);
    }, (key, down, presses: Math.Clamp(presses, 0, RecordingFormat.MaxPresses)));

    public void Wheel(int frame, float amount) => Line(frame, RecordedEventKind.Wheel, static (w, a) => w.WriteNumber("amount", a), amount);

    public void Text(int frame, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var cut = text.Length > RecordingFormat.MaxTextLength ? text[..RecordingFormat.MaxTextLength] : text;
        Line(frame, RecordedEventKind.Text, static (w, t) => w.WriteString("text", t), cut);
    }

    public void Focus(int frame, bool focused) => Line(frame, RecordedEventKind.Focus, static (w, f) => w.WriteBoolean("focused", f), focused);

    public void Ad(int frame, AdAction action) => Line(frame, RecordedEventKind.Ad, static (w, a) => w.WriteString("action", RecordingFormat.Name(a)), action);

    public void DeltaTime(int frame, double seconds) => Line(frame, RecordedEventKind.Dt, static (w, s) => w.WriteNumber("dt", s), seconds);

    /// <summary>A gamepad was plugged into <paramref name="slot"/> (or unplugged: what it held is let go).</summary>
    public void Pad(int frame, int slot, bool connected) => Line(frame, RecordedEventKind.Pad, static (w, s) =>
    {
        w.WriteNumber("slot", s.slot);
        w.WriteBoolean("connected", s.connected);
    }, (slot, connected));

    /// <summary>Like <see cref="Button"/>, for a button of the gamepad in <paramref name="slot"/>.</summary>
    public void PadButton(int frame, int slot, GamepadButton button, bool down, int presses) => Line(frame, RecordedEventKind.PadButton, static (w, s) =>
    {
        w.WriteNumber("slot", s.slot);
        w.WriteString("button", RecordingFormat.Name(s.button));
        w.WriteBoolean("down", s.down);
        w.WriteNumber("presses", s.presses);
    }, (slot, button, down, presses: Math.Clamp(presses, 0, RecordingFormat.MaxPresses)));

    /// <summary>The axis is at <paramref name="value"/> from this frame on, written as the shortest text that reads
    /// back as the same single-precision value.</summary>
    public void PadAxis(int frame, int slot, GamepadAxis axis, float value) => Line(frame, RecordedEventKind.PadAxis, static (w, s) =>
    {
        w.WriteNumber("slot", s.slot);
        w.WriteString("axis", RecordingFormat.Name(s.axis));
        w.WriteNumber("value", s.value);
    }, (slot, axis, value));

    /// <summary>Writes an event as read back from a recording.</summary>
    public void Write(RecordedEvent e)
    {
        switch (e.Kind)
        {
            case RecordedEventKind.Move:
                Move(e.Frame, e.Point);
                break;
            case RecordedEventKind.Button:
                Button(e.Frame, e.Code, e.On, e.Presses);
                break;
            case RecordedEventKind.Key:
                Key(e.Frame, (KeyCode)e.Code, e.On, e.Presses);
                break;
            case RecordedEventKind.Wheel:
                Wheel(e.Frame, (float)e.Value);
                break;
            case RecordedEventKind.Text:
                Text(e.Frame, e.Text ?? string.Empty);
                break;
            case RecordedEventKind.Focus:
                Focus(e.Frame, e.On);
                break;
            case RecordedEventKind.Ad:
                Ad(e.Frame, (AdAction)e.Code);
                break;
            case RecordedEventKind.Dt:
                DeltaTime(e.Frame, e.Value);
                break;
            case RecordedEventKind.Pad:
                Pad(e.Frame, e.Slot, e.On);
                break;
            case RecordedEventKind.PadButton:
                PadButton(e.Frame, e.Slot, (GamepadButton)e.Code, e.On, e.Presses);
                break;
            case RecordedEventKind.PadAxis:
                PadAxis(e.Frame, e.Slot, (GamepadAxis)e.Code, (float)e.Value);
                break;
        }
    }

    /// <summary>Closes the recording after <paramref name="frames"/> frames; later events are ignored.</summary>
    public void End(int frames)
    {
        if (_ended || _disposed)
        {
            return;
        }

        _ended = true;
        if (_failed)
        {
            return;
        }

        Guard(() =>
        {
            _json.Reset();
            _json.WriteStartObject();
            _json.WriteNumber("f", frames);
            _json.WriteString("e", RecordingFormat.End);
            _json.WriteEndObject();
            _json.Flush();
            _stream.Write(NewLine);
            _stream.Flush();
        });
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!_failed)
        {
            Guard(() =>
            {
                _json.Flush();
                _stream.Flush();
            });
        }

        // The buffered bytes that could not go are dropped with the stream, which must not throw them again.
        try
        {
            _json.Dispose();
            _stream.Dispose();
        }
        catch (Exception ex) when (Engine.Storage.RegularFile.IsWriteFailure(ex))
        {
        }
    }

    /// <summary>Runs a write; a failed one ends the recording with one warning instead of ending the run.</summary>
    private void Guard(Action write)
    {
        if (_failed)
        {
            return;
        }

        try
        {
            write();
        }
        catch (Exception ex) when (Engine.Storage.RegularFile.IsWriteFailure(ex))
        {
            Fail(ex);
        }
    }

    private void Fail(Exception ex)
    {
        _failed = true;
        Engine.Diagnostics.Log.Warning($"The recording could not be written ({ex.GetType().Name}: {ex.Message}); the run goes on and the file is incomplete.");
    }

    private void Line<T>(int frame, RecordedEventKind kind, Action<Utf8JsonWriter, T> fields, T state)
    {
        if (_ended || _disposed || _failed)
        {
            return;
        }

        try
        {
            _json.Reset();
            _json.WriteStartObject();
            _json.WriteNumber("f", frame);
            _json.WriteString("e", RecordingFormat.Name(kind));
            fields(_json, state);
            _json.WriteEndObject();
            _json.Flush();
            _stream.Write(NewLine);
            EventCount++;
        }
        catch (Exception ex) when (Engine.Storage.RegularFile.IsWriteFailure(ex))
        {
            Fail(ex);
        }
    }

    private void WriteHeader(RecordingHeader header)
    {
        var w = _json;
        w.WriteStartObject();
        w.WriteString("recording", RecordingHeader.Format);
        w.WriteNumber("version", header.Version);
        w.WriteNumber("seed", header.Seed);
        w.WriteNumber("dt", header.FixedDeltaTime);
        w.WriteString("start", header.Start.ToString("O", CultureInfo.InvariantCulture));
        w.WriteString("scene", header.Scene);
        w.WriteBoolean("adKey", header.AdKey);
        w.WriteStartObject("ads");
        var ads = header.Ads;
        w.WriteString("mode", ads.Mode.ToString().ToLowerInvariant());
        w.WriteNumber("rewardedFillRate", ads.RewardedFillRate);
        w.WriteNumber("interstitialFillRate", ads.InterstitialFillRate);
        w.WriteNumber("loadSeconds", ads.LoadSeconds);
        w.WriteNumber("rewardedSeconds", ads.RewardedSeconds);
        w.WriteNumber("interstitialSeconds", ads.InterstitialSeconds);
        w.WriteNumber("rewardedCloseButtonSeconds", ads.RewardedCloseButtonSeconds);
        w.WriteNumber("interstitialCloseButtonSeconds", ads.InterstitialCloseButtonSeconds);
        if (ads.Seed is { } seed)
        {
            w.WriteNumber("seed", seed);
        }
        else
        {
            w.WriteNull("seed");
        }

        w.WriteEndObject();
        if (header.Prefs is { } prefs)
        {
            w.WriteString("prefs", prefs);
        }
        else
        {
            w.WriteNull("prefs");
        }

        w.WriteEndObject();
        w.Flush();
        _stream.Write(NewLine);
        _stream.Flush();
    }
}
