using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Storage;

/// <summary>Forces a file, or a folder's list of names, to the disk and says when the disk did not take it.
/// <see cref="FileStream.Flush(bool)"/> returns normally on this runtime when fsync fails, so a save would pass for
/// good while its bytes never reached the disk: on Linux and macOS fsync is called here and its result checked.
/// Elsewhere the runtime's flush is all there is, and a folder needs no sync.</summary>
internal static partial class DiskSync
{
    private const int ReadOnly = 0;

    private static bool Checked => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>Forces the written bytes of <paramref name="stream"/> to the disk.</summary>
    /// <exception cref="IOException">The disk did not take them.</exception>
    public static void File(FileStream stream)
    {
        if (!Checked)
        {
            stream.Flush(flushToDisk: true);
            return;
        }

        stream.Flush(flushToDisk: false);
        Sync(stream.SafeFileHandle, stream.Name);
    }

    /// <summary>Forces the written bytes of the open file <paramref name="fd"/> to the disk (Linux and macOS).</summary>
    /// <exception cref="IOException">The disk did not take them.</exception>
    public static void Descriptor(int fd, string path)
    {
        int result;
        do
        {
            result = FSync(fd);
        }
        while (result != 0 && Marshal.GetLastPInvokeError() == Errno.Interrupted);

        ThrowUnlessSynced(result, path);
    }

    /// <summary>Forces the names in <paramref name="folder"/> to the disk: a rename is only kept once its folder is.</summary>
    /// <exception cref="IOException">The folder cannot be opened or the disk did not take it.</exception>
    public static void Directory(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        if (!Checked)
        {
            return;
        }

        int fd;
        do
        {
            fd = Open(folder, ReadOnly | DirectoryFlag | CloseOnExec);
        }
        while (fd < 0 && Marshal.GetLastPInvokeError() == Errno.Interrupted);

        if (fd < 0)
        {
            throw Failure("open", folder, Marshal.GetLastPInvokeError());
        }

        // A bare descriptor, not a handle object: a payout's save syncs the folder during play.
        try
        {
            Descriptor(fd, folder);
        }
        finally
        {
            _ = Close(fd);
        }
    }

    private static void Sync(SafeFileHandle handle, string path)
    {
        // The handle stays open while its descriptor is synced.
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            Descriptor((int)handle.DangerousGetHandle(), path);
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    private static void ThrowUnlessSynced(int result, string path)
    {
        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();

            // File systems that cannot sync say so; there is nothing more to force there (the runtime does the same).
            if (errno is not (Errno.Invalid or Errno.ReadOnlyFileSystem) && errno != Errno.NotSupported && errno != Errno.OperationNotSupported)
            {
                throw Failure("fsync", path, errno);
            }
        }
    }

    /// <summary>The failure of a system call on a path, with the system's own words for it.</summary>
    public static IOException Failure(string call, string path, int errno) =>
        new($"{call} of '{path}' failed: {Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})");

    // The flags' values differ between systems and, on Linux, between processor families.
    private static int DirectoryFlag =>
        OperatingSystem.IsMacOS() ? 0x100000
        : RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x4000
        : 0x10000;

    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    private static class Errno
    {
        public const int Interrupted = 4;
        public const int Invalid = 22;
        public const int ReadOnlyFileSystem = 30;

        public static int NotSupported => OperatingSystem.IsMacOS() ? 45 : 95;

        public static int OperationNotSupported => OperatingSystem.IsMacOS() ? 102 : 95;
    }
}
