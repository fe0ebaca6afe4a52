/*
 * Stands in for a disk folder with one dictionary from path to contents, so a store can load, save
 * and swap files during a fuzz run. A target seeds the input and collects the result through the
 * indexer, while the store goes through the overrides. The methods here replace entries whole and
 * never edit them in place, so an array taken from the indexer keeps its contents through later
 * saves.
 */
using Engine.Storage;

namespace IceRescue.Fuzz;

/// <summary>The store's file operations on files held in memory, so that a fuzz run costs no disk.</summary>
public sealed class MemoryStoreFiles : StoreFileSystem
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public byte[]? this[string path]
    {
        get => _files.GetValueOrDefault(path);
        set
        {
            if (value is null)
            {
                _files.Remove(path);
            }
            else
            {
                _files[path] = value;
            }
        }
    }

    public override RegularFileKind Probe(string path) => _files.ContainsKey(path) ? RegularFileKind.Regular : RegularFileKind.Missing;

    public override byte[] ReadAllBytes(string path, int maxBytes)
    {
        var bytes = _files.GetValueOrDefault(path) ?? throw new FileNotFoundException("No file at " + path, path);
        // Hands out a clone, so a caller that edits its buffer leaves the stored file as it was. A
        // file of exactly maxBytes still reads.
        return bytes.Length > maxBytes ? throw new InvalidDataException($"it is larger than {maxBytes} bytes") : (byte[])bytes.Clone();
    }

    public override void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        if (!_files.TryAdd(path, bytes.ToArray()))
        {
            throw new IOException($"'{path}' already exists.");
        }
    }

    public override void Replace(string source, string destination, string backup)
    {
        // The source leaves the map first, then the old destination becomes the backup, and only
        // then is the destination filled again. An earlier backup is overwritten.
        var moved = Take(source);
        _files[backup] = Take(destination);
        _files[destination] = moved;
    }

    public override void Move(string source, string destination, bool overwrite)
    {
        if (!overwrite && _files.ContainsKey(destination))
        {
            throw new IOException($"'{destination}' already exists.");
        }

        _files[destination] = Take(source);
    }

    public override void Delete(string path) => _files.Remove(path);

    public override void CreateDirectory(string path)
    {
    }

    public override IEnumerable<string> Files(string folder, string pattern) => [];

    // Nothing here reaches a disk.
    public override void SyncFolder(string folder)
    {
    }

    private byte[] Take(string path) =>
        _files.Remove(path, out var bytes) ? bytes : throw new FileNotFoundException("No file at " + path, path);
}
