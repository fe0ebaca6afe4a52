using Engine.Diagnostics;
using Engine.Storage;

namespace IceRescue.Desktop;

/// <summary>The runtime records which methods the start compiles and, on later starts, compiles them ahead on
/// other cores while the window opens (a build compiled ahead of time has little left to do).</summary>
internal static class JitProfile
{
    /// <summary>A profile is some hundred kilobytes; a larger file is not one the runtime wrote for this game.</summary>
    public const long MaxBytes = 8L * 1024 * 1024;

    public static void Start(string directory, bool headless)
    {
        var name = headless ? "start-headless.jitprofile" : "start.jitprofile";
        var path = Path.Combine(directory, name);
        try
        {
            Directory.CreateDirectory(directory);

            // The runtime reads the profile at start and writes it at exit: a FIFO in its place would block either,
            // a device or a huge file would never end.
            switch (RegularFile.Probe(path))
            {
                case RegularFileKind.NotRegular:
                    Log.Write(LogLevel.Warning, $"The start-up profile {path} is not a regular file; the start is not profiled.", force: true);
                    return;
                case RegularFileKind.Regular when new FileInfo(path).Length > MaxBytes:
                    Log.Write(LogLevel.Warning, $"The start-up profile {path} is larger than {MaxBytes} bytes; it is made again.", force: true);
                    File.Delete(path);
                    break;
            }

            System.Runtime.ProfileOptimization.SetProfileRoot(directory);
            System.Runtime.ProfileOptimization.StartProfile(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the head start is lost.
        }
    }
}
