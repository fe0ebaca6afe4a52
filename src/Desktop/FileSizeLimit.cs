using System.Runtime.InteropServices;

namespace IceRescue.Desktop;

/// <summary>Under a file size limit (ulimit -f) a write past it raises SIGXFSZ, whose default ends the process on the
/// spot, between two instructions of a save. Ignored, the write fails with EFBIG instead, and the game handles it as
/// it handles a full disk: the save fails, is logged once, and the good file stays.</summary>
internal static partial class FileSizeLimit
{
    // The same number on Linux and macOS.
    private const int SignalFileSizeExceeded = 25;
    private static readonly IntPtr Ignore = 1;

    public static void FailWritesInsteadOfDying()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            // Nothing to do when it cannot be set: the limit then ends the game, as it would without this.
            _ = Signal(SignalFileSizeExceeded, Ignore);
        }
    }

    [LibraryImport("libc", EntryPoint = "signal")]
    private static partial IntPtr Signal(int signal, IntPtr handler);
}
