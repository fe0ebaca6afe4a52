using System.Text;

namespace MainGame.Automation;

/// <summary>Reads UTF-8 lines from a stream with a bound on each line's length: a longer line is reported as too
/// long and skipped to its end, so no client or file can make the game hold an unbounded line in memory. The bound
/// counts the line's content: a line ending in "\r\n" may be as long as one ending in "\n".</summary>
public sealed class BoundedLineReader
{
    private readonly Stream _stream;
    private readonly int _maxBytes;
    private readonly byte[] _buffer = new byte[8192];
    private byte[] _line;
    private int _start;
    private int _end;
    private bool _eof;

    public BoundedLineReader(Stream stream, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(maxBytes, Array.MaxLength);
        _stream = stream;
        _maxBytes = maxBytes;
        // Grown as long lines come: the bound is a limit, not what every reader holds.
        _line = new byte[Math.Min(Held, 4096)];
    }

    public int MaxBytes => _maxBytes;

    // The content and the carriage return of a "\r\n" ending, which is not counted against the bound.
    private int Held => _maxBytes + 1;

    /// <summary>Lines read so far, the one just returned included (1-based once a line was read).</summary>
    public int LineNumber { get; private set; }

    /// <summary>Reads the next line without its ending ("\n" or "\r\n"). False at the end of the stream. When the
    /// line was longer than the bound, <paramref name="tooLong"/> is set and <paramref name="line"/> is empty.</summary>
    public bool TryReadLine(out string line, out bool tooLong)
    {
        line = string.Empty;
        tooLong = false;
        var length = 0;
        var any = false;
        while (true)
        {
            if (_start == _end)
            {
                if (_eof || !Fill())
                {
                    if (!any)
                    {
                        return false;
                    }

                    break;
                }
            }

            any = true;
            var span = _buffer.AsSpan(_start, _end - _start);
            var newline = span.IndexOf((byte)'\n');
            var take = newline < 0 ? span : span[..newline];
            if (!tooLong)
            {
                if (length + take.Length > Held)
                {
                    tooLong = true;
                }
                else
                {
                    if (length + take.Length > _line.Length)
                    {
                        Array.Resize(ref _line, (int)Math.Min(Held, Math.Max(length + take.Length, 2L * _line.Length)));
                    }

                    take.CopyTo(_line.AsSpan(length));
                    length += take.Length;
                }
            }

            if (newline >= 0)
            {
                _start += newline + 1;
                break;
            }

            _start = _end;
        }

        LineNumber++;
        if (!tooLong)
        {
            if (length > 0 && _line[length - 1] == (byte)'\r')
            {
                length--;
            }

            if (length > _maxBytes)
            {
                tooLong = true;
            }
            else
            {
                line = Encoding.UTF8.GetString(_line, 0, length);
            }
        }

        return true;
    }

    private bool Fill()
    {
        _start = 0;
        _end = _stream.Read(_buffer, 0, _buffer.Length);
        if (_end <= 0)
        {
            _end = 0;
            _eof = true;
            return false;
        }

        return true;
    }
}
