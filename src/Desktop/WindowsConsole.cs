using System.Runtime.InteropServices;

namespace IceRescue.Desktop;

/// <summary>The Windows package is a windowed program (no console window opens with it), so it has no console of
/// its own: started from a command prompt, it writes --version, --help and the log to the prompt's console.</summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            // Before anything touches the console. Fails harmlessly when started from the desktop (no parent console);
            // output sent to a file or a pipe stays there.
            _ = AttachConsole(ParentProcess);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
