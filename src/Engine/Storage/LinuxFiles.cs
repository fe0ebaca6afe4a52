using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>The file calls of a store's flush made straight to the C library on Linux. The runtime's file API makes
/// objects at every call (a stream with its handle and buffer, full paths, a folder's information), and a payout
/// saves in the middle of play, where nothing may be made: here a path goes to the library as UTF-8 on the stack and
/// a file is a bare descriptor. Each step does what the runtime's own call does on this system. Every failure is an
/// <see cref="IOException"/> naming the call, the path and the system's reason.</summary>
internal static unsafe partial class LinuxFiles
{
    // Linux's values of the open flags and error numbers, the same on every processor family the runtime runs on.
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Exclusive = 0x80;
    private const int CloseOnExec = 0x80000;

    // rw-rw-rw- and rwxrwxrwx less the umask, as the runtime creates files and folders.
    private const int NewFileMode = 0x1B6;
    private const int NewFolderMode = 0x1FF;

    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>Creates <paramref name="path"/>, which must not exist, writes <paramref name="bytes"/> and forces them
    /// to the disk.</summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        int fd;
        do
        {
            fd = Open(path, WriteOnly | Create | Exclusive | CloseOnExec, NewFileMode);
        }
        while (fd < 0 && Marshal.GetLastPInvokeError() == Errno.Interrupted);

        if (fd < 0)
        {
            throw Failure("open", path, Marshal.GetLastPInvokeError());
        }

        try
        {
            fixed (byte* start = bytes)
            {
                var done = 0;
                while (done < bytes.Length)
                {
                    var written = Write(fd, start + done, (nuint)(bytes.Length - done));
                    if (written < 0)
                    {
                        var errno = Marshal.GetLastPInvokeError();
                        if (errno != Errno.Interrupted)
                        {
                            throw Failure("write", path, errno);
                        }
                    }
                    else
                    {
                        done += (int)written;
                    }
                }
            }

            DiskSync.Descriptor(fd, path);
        }
        catch
        {
            _ = Close(fd);
            throw;
        }

        // The descriptor is gone whatever close says; an interrupted close has nothing left to do.
        if (Close(fd) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno != Errno.Interrupted)
            {
                throw Failure("close", path, errno);
            }
        }
    }

    /// <summary>Puts <paramref name="source"/> in place of <paramref name="destination"/> in one rename, the old file
    /// staying as <paramref name="backup"/>, as the runtime's replace does here: the old backup is unlinked, the
    /// destination linked under the backup's name (copied where links cannot be made), then the rename.</summary>
    public static void Replace(string source, string destination, string backup)
    {
        if (Unlink(backup) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno != Errno.NoEntry)
            {
                throw Failure("unlink", backup, errno);
            }
        }

        if (Link(destination, backup) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (!Errno.NoLinksHere(errno))
            {
                throw Failure("link", destination, errno);
            }

            // A file system without hard links (or a file with too many) still gets its backup, as a copy.
            File.Copy(destination, backup, overwrite: false);
        }

        Rename(source, destination);
    }

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    public static void Rename(string source, string destination)
    {
        if (RenameFile(source, destination) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno != Errno.CrossDevice)
            {
                throw Failure("rename", source, errno);
            }

            // Not within one folder, so not the store's own rename: the runtime copies then.
            File.Move(source, destination, overwrite: true);
        }
    }

    /// <summary>Makes sure the folder <paramref name="path"/> is there: one call when it is. Anything else (a missing
    /// parent, a refusal) goes to the runtime's call, which makes every missing folder on the way or says why not.</summary>
    public static void CreateDirectory(string path)
    {
        // A file of that name fails the flush at the temporary file's open, which names the path.
        if (MakeDirectory(path, NewFolderMode) != 0 && Marshal.GetLastPInvokeError() != Errno.Exists)
        {
            Directory.CreateDirectory(path);
        }
    }

    private static IOException Failure(string call, string path, int errno) => DiskSync.Failure(call, path, errno);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int fd, byte* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int RenameFile(string source, string destination);

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existing, string name);

    [LibraryImport("libc", EntryPoint = "unlink", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Unlink(string path);

    [LibraryImport("libc", EntryPoint = "mkdir", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeDirectory(string path, int mode);

    private static class Errno
    {
        public const int Permission = 1;
        public const int NoEntry = 2;
        public const int Interrupted = 4;
        public const int Access = 13;
        public const int Exists = 17;
        public const int CrossDevice = 18;
        public const int TooManyLinks = 31;
        public const int NoSystemCall = 38;
        public const int OperationNotSupported = 95;

        /// <summary>The failures of link after which the runtime copies instead.</summary>
        public static bool NoLinksHere(int errno) =>
            errno is CrossDevice or Access or Permission or OperationNotSupported or TooManyLinks or NoSystemCall;
    }
}
