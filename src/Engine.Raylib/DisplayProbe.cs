using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Checks that a display can be reached before a window opens: Raylib crashes the whole process
/// when its windowing layer finds no display, so we ask X ourselves first. The probe keeps its connection
/// until disposed, because an X server with no clients resets and turns away the next one for a moment.</summary>
public sealed class DisplayProbe : IDisposable
{
    private IntPtr _lib;
    private IntPtr _display;
    private IntPtr _close;

    private DisplayProbe()
    {
    }

    // Connecting takes a few milliseconds: a start that will open a window begins it early, on a worker.
    private static Lazy<Tuple<DisplayProbe?, string>>? _ahead;

    /// <summary>Starts the probe on a worker; the next <see cref="Open"/> takes its result (or probes itself if the
    /// worker has not begun).</summary>
    public static void OpenAhead() => _ahead = WorkAhead.Start(static () => Tuple.Create(OpenNow(out var reason), reason));

    /// <summary>Null with a reason when there is certainly no display; otherwise a probe to dispose
    /// once the window is open (it may hold nothing when we cannot tell).</summary>
    public static DisplayProbe? Open(out string reason)
    {
        var ahead = _ahead;
        _ahead = null;
        if (ahead is null)
        {
            return OpenNow(out reason);
        }

        (var probe, reason) = ahead.Value;
        return probe;
    }

    private static DisplayProbe? OpenNow(out string reason)
    {
        reason = string.Empty;
        var probe = new DisplayProbe();
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return probe;
        }

        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                return probe;
            }

            reason = "No display: DISPLAY is not set. Run under xvfb-run, or use --headless.";
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            return probe;
        }

        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(lib);
            return probe;
        }

        IntPtr display;
        unsafe
        {
            display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        }

        if (display == IntPtr.Zero)
        {
            NativeLibrary.Free(lib);
            reason = $"Cannot open display '{x11}'. Run under xvfb-run, or use --headless.";
            return null;
        }

        probe._lib = lib;
        probe._display = display;
        probe._close = close;
        return probe;
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
        {
            unsafe
            {
                _ = ((delegate* unmanaged<IntPtr, int>)_close)(_display);
            }

            _display = IntPtr.Zero;
        }

        if (_lib != IntPtr.Zero)
        {
            NativeLibrary.Free(_lib);
            _lib = IntPtr.Zero;
        }
    }
}
