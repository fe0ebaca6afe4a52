namespace IceRescue.Desktop;

/// <summary>The fresh data folder a replay runs in, under the system's temporary folder and held with the data
/// folder's lock. Disposing deletes it, which the run does on every way out, a stop by signal included. A replay
/// killed outright (kill -9) cannot clean up: the next replay's start deletes every folder of this kind whose lock
/// nobody holds any more.</summary>
internal sealed class ReplayFolder : IDisposable
{
    public const string Prefix = "ice-rescue-replay-";

    // Written once the lock is held: a folder without it is still being made, and its lock may not be taken yet.
    private const string ReadyMark = ".replay";

    private readonly DataFolder _held;
    private bool _disposed;

    private ReplayFolder(DataFolder held)
    {
        _held = held;

        // A fault nothing catches ends the process without running its finally blocks.
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    public string Path => _held.Path;

    /// <exception cref="DataFolderException">The temporary folder cannot be written.</exception>
    public static ReplayFolder Create()
    {
        var root = System.IO.Path.GetTempPath();
        DeleteAbandoned(root);
        var folder = new ReplayFolder(DataFolder.Open(System.IO.Path.Combine(root, Prefix + Guid.NewGuid().ToString("N"))));
        try
        {
            File.WriteAllBytes(System.IO.Path.Combine(folder.Path, ReadyMark), []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folder.Dispose();
            throw new DataFolderException($"The replay folder '{folder.Path}' cannot be written ({e.Message}).", e);
        }

        return folder;
    }

    /// <summary>Deletes the folders of replays that ended without cleaning up: those whose lock file can be taken.
    /// A folder that is in use, not ours to open or not a plain folder is left alone.</summary>
    public static void DeleteAbandoned(string root)
    {
        IEnumerable<string> candidates;
        try
        {
            candidates = Directory.EnumerateDirectories(root, Prefix + "*").ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var folder in candidates)
        {
            if (IsAbandoned(folder))
            {
                Delete(folder);
            }
        }
    }

    /// <summary>Deletes the folder; safe to call again, and from a signal handler while the run still holds it.</summary>
    public void Delete()
    {
        _held.Dispose();
        Delete(Path);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        Delete();
    }

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs e) => Delete();

    private static bool IsAbandoned(string folder)
    {
        try
        {
            if (new DirectoryInfo(folder).LinkTarget is not null || !File.Exists(System.IO.Path.Combine(folder, ReadyMark)))
            {
                return false;
            }

            // The lock goes with its process: one that can be taken belongs to no running replay.
            using var probe = new FileStream(System.IO.Path.Combine(folder, DataFolder.LockFileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Delete(string folder)
    {
        // A save may still be putting a file in while the folder goes (a stop by signal): try again a few times.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, recursive: true);
                }

                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (attempt == 5)
                {
                    Console.Error.WriteLine($"Could not delete the replay folder {folder}: {e.Message}");
                    return;
                }
            }
        }
    }
}
