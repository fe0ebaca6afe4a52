using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Loads the software GL driver on a worker before the window opens. Loading it, and the compiler it brings,
/// is a good part of opening a window on a software renderer; done ahead while the game reads its data, the window's
/// own load finds it done. Only for a start that expects that renderer (another driver would not use it), and anything
/// missing is passed over: the window loads what it needs itself, as it always would.</summary>
public static class GlDriverAhead
{
    public static void StartSoftware()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        new Thread(static () =>
        {
            foreach (var library in Libraries())
            {
                // Kept loaded: the window takes them next.
                NativeLibrary.TryLoad(library, out _);
            }
        })
        {
            IsBackground = true,
            Name = "GL driver load",
        }.Start();
    }

    private static IEnumerable<string> Libraries()
    {
        yield return "libGLX_mesa.so.0";
        var folders = Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } set
            ? set.Split(':', StringSplitOptions.RemoveEmptyEntries)
            : DefaultDriverFolders();
        foreach (var folder in folders)
        {
            var driver = Path.Combine(folder, "swrast_dri.so");
            if (File.Exists(driver))
            {
                yield return driver;
                yield break;
            }
        }
    }

    private static string[] DefaultDriverFolders()
    {
        var triplet = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => null,
        };
        return triplet is null
            ? ["/usr/lib64/dri", "/usr/lib/dri"]
            : [$"/usr/lib/{triplet}/dri", "/usr/lib64/dri", "/usr/lib/dri"];
    }
}
