namespace Engine.Storage;

/// <summary>The file operations of <see cref="JsonFileKeyValueStore"/>, one per step of a read or a flush, so that
/// tests can make any step fail the way a broken disk would (root ignores permissions, so they cannot be used).</summary>
/// <remarks>On Linux the steps of a flush call the C library directly (<see cref="LinuxFiles"/>) and make no objects;
/// elsewhere they are the runtime's file calls.</remarks>
public class StoreFileSystem
{
    private readonly bool _direct;

    public StoreFileSystem()
        : this(LinuxFiles.Available)
    {
    }

    private StoreFileSystem(bool direct) => _direct = direct;

    public static StoreFileSystem Default { get; } = new();

    /// <summary>The runtime's file calls alone, as on systems other than Linux.</summary>
    internal static StoreFileSystem Portable { get; } = new(direct: false);

    public virtual RegularFileKind Probe(string path) => RegularFile.Probe(path);

    /// <exception cref="InvalidDataException">Not a regular file, or over the limit: the content is unusable.</exception>
    /// <exception cref="IOException">The read itself failed; the file may be fine.</exception>
    public virtual byte[] ReadAllBytes(string path, int maxBytes) => RegularFile.ReadAllBytes(path, maxBytes);

    /// <summary>Creates <paramref name="path"/> (which must not exist), writes the bytes and forces them to disk;
    /// throws when the disk did not take them.</summary>
    public virtual void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        if (_direct)
        {
            LinuxFiles.WriteNew(path, bytes);
            return;
        }

        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        DiskSync.File(stream);
    }

    /// <summary>Forces the names in <paramref name="folder"/> to the disk, so that a rename in it is kept; throws when
    /// the disk did not take them.</summary>
    public virtual void SyncFolder(string folder) => DiskSync.Directory(folder);

    /// <summary>Atomically puts <paramref name="source"/> in place of <paramref name="destination"/>, which moves to
    /// <paramref name="backup"/>.</summary>
    public virtual void Replace(string source, string destination, string backup)
    {
        if (_direct)
        {
            LinuxFiles.Replace(source, destination, backup);
        }
        else
        {
            File.Replace(source, destination, backup, ignoreMetadataErrors: true);
        }
    }

    public virtual void Move(string source, string destination, bool overwrite)
    {
        if (_direct && overwrite)
        {
            LinuxFiles.Rename(source, destination);
        }
        else
        {
            File.Move(source, destination, overwrite);
        }
    }

    public virtual void Delete(string path) => File.Delete(path);

    public virtual void CreateDirectory(string path)
    {
        if (_direct)
        {
            LinuxFiles.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path);
        }
    }

    public virtual IEnumerable<string> Files(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.EnumerateFiles(folder, pattern) : [];
}
