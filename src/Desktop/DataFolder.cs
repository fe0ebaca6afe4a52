using Engine.Storage;

namespace IceRescue.Desktop;

/// <summary>The data folder, held with an exclusive lock for as long as this object lives, so that two copies of
/// the game never write the same files. The lock is the operating system's: it goes with the process, even when
/// the process is killed.</summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "ice-rescue.lock";

    // EWOULDBLOCK on Linux, a sharing violation on Windows: someone else holds the lock.
    private const int LockHeldUnix = 11;
    private const int LockHeldWindows = unchecked((int)0x80070020);

    private readonly FileStream _lock;

    private DataFolder(string path, FileStream lockStream)
    {
        Path = path;
        _lock = lockStream;
    }

    public string Path { get; }

    /// <summary>Creates the folder when needed, takes its lock and checks that files can be written in it.</summary>
    /// <exception cref="DataFolderException">It cannot be created or written, or another copy of the game holds it.</exception>
    public static DataFolder Open(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException($"The data folder '{path}' cannot be created ({ex.Message}). Choose another with --data-dir.", ex);
        }

        var lockPath = System.IO.Path.Combine(path, LockFileName);
        FileStream stream;
        try
        {
            RegularFile.ThrowIfNotRegular(lockPath);
            stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (ex.HResult is LockHeldUnix or LockHeldWindows)
        {
            throw new DataFolderException($"Another copy of Ice Rescue is running on the data folder '{path}'. Close it first, or choose another folder with --data-dir.", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw NotWritable(path, ex);
        }

        var folder = new DataFolder(path, stream);
        try
        {
            folder.CheckWritable();
        }
        catch
        {
            folder.Dispose();
            throw;
        }

        return folder;
    }

    public void Dispose() => _lock.Dispose();

    private static DataFolderException NotWritable(string path, Exception ex) =>
        new($"The data folder '{path}' cannot be written ({ex.Message}). Choose another with --data-dir.", ex);

    // Holding the lock file open says nothing about new files: saves create them next to it.
    private void CheckWritable()
    {
        var probe = System.IO.Path.Combine(Path, $".write-test-{Environment.ProcessId}");
        try
        {
            RegularFile.ThrowIfNotRegular(probe);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw NotWritable(Path, ex);
        }
    }
}
