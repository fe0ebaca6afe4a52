using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Checks that a display can be reached before the window opens: Raylib crashes the whole
/// process when its windowing layer finds no display, so we ask X ourselves first.</summary>
public static class DisplayProbe
{
    /// <summary>False with a reason when there is certainly no display; true when there is one or we cannot tell.</summary>
    public static bool IsAvailable(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            if (!string.IsNullOrEmpty(wayland))
            {
                return true;
            }

            reason = "No display: DISPLAY is not set. Run under xvfb-run, or use --headless.";
            return false;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            return true;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            {
                return true;
            }

            unsafe
            {
                var display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
                if (display == IntPtr.Zero)
                {
                    reason = $"Cannot open display '{x11}'. Run under xvfb-run, or use --headless.";
                    return false;
                }

                _ = ((delegate* unmanaged<IntPtr, int>)close)(display);
            }

            return true;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
