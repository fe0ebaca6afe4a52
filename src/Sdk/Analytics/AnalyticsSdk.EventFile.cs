/*
 * Turns each analytics event into one line of JSON, appends it to a file and copies it to an
 * optional echo stream. Append formats into a shared buffer; Write then opens the file if needed,
 * rotates it if the line would not fit, and sends the bytes. A failure caught in Check or Write
 * sets _failed, which nothing here clears, so this instance then leaves the file alone while the
 * echo goes on. Close only drops the stream, and the next event opens it again. No lock guards
 * this state, so calls must not overlap.
 */
using System.Buffers;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Storage;

namespace Sdk.Analytics;

public sealed partial class AnalyticsSdk
{
    /// <summary>The append-only event file. One line per event, written through at once so a crash keeps it.
    /// The buffers are reused, so an event costs no allocation here.</summary>
    private sealed class EventFile
    {
        /// <summary>Past this size the file is moved to analytics.jsonl.1 (replacing an older one) and started anew.</summary>
        private const long MaxBytes = 8L * 1024 * 1024;

        private static readonly JsonEncodedText TimeName = JsonEncodedText.Encode("time");
        private static readonly JsonEncodedText NameName = JsonEncodedText.Encode("name");
        private static readonly JsonEncodedText ParametersName = JsonEncodedText.Encode("parameters");
        private static readonly JsonEncodedText UserIdName = JsonEncodedText.Encode("userId");

        private readonly ArrayBufferWriter<byte> _buffer = new(512);
        private readonly Utf8JsonWriter _json;
        private FileStream? _stream;
        /// <summary>
        /// Bytes in the current file, those of earlier runs included, because Open starts the count
        /// from the stream's length.
        /// </summary>
        private long _length;
        private bool _failed;

        public EventFile(string path)
        {
            Path = path;
            _json = new Utf8JsonWriter(_buffer);
        }

        public string Path { get; }

        /// <summary>
        /// Opens the file in the mode Write uses but writes nothing, so the answer comes from a
        /// real attempt; it may leave an empty file behind. Exceptions other than the two kinds
        /// caught here reach the caller.
        /// </summary>
        public DependencyStatus Check()
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                using (RegularFile.OpenWrite(Path, FileMode.Append, FileShare.ReadWrite))
                {
                }

                return DependencyStatus.Available;
            }
            catch (UnauthorizedAccessException ex)
            {
                // Said once: the events are not tried on the file again.
                _failed = true;
                Log.Warning($"Analytics: the event file {Path} may not be written ({ex.Message})");
                return DependencyStatus.UnavailablePermission;
            }
            catch (IOException ex)
            {
                _failed = true;
                Log.Warning($"Analytics: the event file {Path} cannot be opened ({ex.Message})");
                return DependencyStatus.UnavailableOther;
            }
        }

        public void Append(AnalyticsEvent record, Stream? echo)
        {
            // Done even after the file has failed, because the echo needs the same bytes. The span
            // taken next points into _buffer and holds only until the next Format.
            Format(record);
            var line = _buffer.WrittenSpan;
            if (!_failed)
            {
                try
                {
                    Write(line);
                }
                catch (Exception ex) when (RegularFile.IsWriteFailure(ex))
                {
                    // Events stay in memory; the game goes on without the file.
                    _failed = true;
                    Close();
                    Log.Warning($"Analytics: events are no longer written to {Path} ({ex.Message})");
                }
            }

            if (echo is not null)
            {
                try
                {
                    echo.Write(line);
                    echo.Flush();
                }
                catch (IOException)
                {
                    // A closed terminal must not stop the game.
                }
            }
        }

        public void Close()
        {
            _stream?.Dispose();
            _stream = null;
        }

        private void Format(AnalyticsEvent record)
        {
            // Both resets are needed: this one empties the buffer but keeps its memory, the next
            // lets the writer begin a new root value, which it refuses after a finished one.
            _buffer.ResetWrittenCount();
            _json.Reset(_buffer);
            _json.WriteStartObject();
            _json.WriteString(TimeName, record.Time);
            _json.WriteString(NameName, record.Name);
            _json.WriteStartObject(ParametersName);
            var parameters = record.Parameters;
            for (var i = 0; i < parameters.Count; i++)
            {
                var p = parameters[i];
                switch (p.Kind)
                {
                    case EventParameterKind.Text:
                        _json.WriteString(p.Name, p.TextValue);
                        break;
                    case EventParameterKind.Integer:
                        _json.WriteNumber(p.Name, p.IntegerValue);
                        break;
                    default:
                        if (double.IsFinite(p.DoubleValue))
                        {
                            _json.WriteNumber(p.Name, p.DoubleValue);
                        }
                        else
                        {
                            // JSON has no NaN or infinity.
                            _json.WriteNull(p.Name);
                        }

                        break;
                }
            }

            _json.WriteEndObject();
            if (record.UserId is null)
            {
                _json.WriteNull(UserIdName);
            }
            else
            {
                _json.WriteString(UserIdName, record.UserId);
            }

            _json.WriteEndObject();
            // Commits the JSON to the buffer, so it must come before the line feed, which bypasses
            // the writer. Line breaks inside texts are escaped, so that line feed alone ends the
            // record.
            _json.Flush();
            _buffer.Write("\n"u8);
        }

        private void Write(ReadOnlySpan<byte> line)
        {
            if (_stream is null)
            {
                Open();
            }

            // Checked before writing, so a line is not split over two files. With 8388600 bytes in
            // the file, a line of 8 still fits the limit of 8388608; one of 9 goes to a new file.
            if (_length + line.Length > MaxBytes)
            {
                Rotate();
            }

            _stream!.Write(line);
            _stream.Flush();
            _length += line.Length;
        }

        private void Open()
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            // A FIFO in its place would block the open, a device swallow every event.
            _stream = RegularFile.OpenWrite(Path, FileMode.Append, FileShare.ReadWrite, bufferSize: 0);
            _length = _stream.Length;
        }

        private void Rotate()
        {
            // Closed first, since an open handle would follow the renamed file on Unix and can
            // block the move on Windows. Open then creates a new file and restarts _length.
            Close();
            File.Move(Path, Path + ".1", overwrite: true);
            Open();
        }
    }
}
