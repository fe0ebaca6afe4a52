using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Which GL renderer draws: the name the driver gives once a window is open, and whether it rasterises on
/// the CPU. Multisampling must be chosen before the window opens, so there is also a guess from the environment.</summary>
public static class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "swiftshader", "software rasterizer", "gdi generic", "apple software renderer", "lavapipe"];

    /// <summary>The renderer's name (GL_RENDERER) of the current context, or null where it cannot be read.</summary>
    public static unsafe string? CurrentName()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var gl))
        {
            return null;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(gl, "glGetString", out var getString))
            {
                return null;
            }

            var text = ((delegate* unmanaged<uint, IntPtr>)getString)(GlRendererName);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
        }
        finally
        {
            NativeLibrary.Free(gl);
        }
    }

    public static bool IsSoftware(string? rendererName) =>
        rendererName is not null && SoftwareNames.Any(n => rendererName.Contains(n, StringComparison.OrdinalIgnoreCase));

    /// <summary>Before any window: Mesa told to draw in software, or (on Linux) no GPU device to draw with.</summary>
    public static bool LooksSoftware(Func<string, string?> environment, Func<string, bool> directoryExists)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(directoryExists);
        if (environment("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced != "0" && !forced.Equals("false", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (IsSoftware(environment("GALLIUM_DRIVER")))
        {
            return true;
        }

        return OperatingSystem.IsLinux() && !directoryExists("/dev/dri");
    }
}
