using System.Buffers;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>Writes the store's file (<see cref="StoreFileFormat"/>) into buffers it keeps, so that a save makes no
/// objects once the buffers have grown to the file's size.</summary>
internal sealed class StoreFileWriter
{
    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _json;
    private readonly List<string> _keys = [];

    public StoreFileWriter() => _json = new Utf8JsonWriter(_buffer, StoreFileFormat.WriterOptions);

    /// <summary>The file's bytes, valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(Dictionary<string, StoredValue> values)
    {
        _keys.Clear();
        foreach (var pair in values)
        {
            _keys.Add(pair.Key);
        }

        _keys.Sort(Ordinal);
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        try
        {
            StoreFileFormat.Write(_json, values, _keys);
            _json.Flush();
        }
        finally
        {
            // The keys' strings are the store's; they are not held past the write.
            _keys.Clear();
        }

        return _buffer.WrittenSpan;
    }
}
