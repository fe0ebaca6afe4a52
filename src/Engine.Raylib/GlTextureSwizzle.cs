/*
 * Looks up three OpenGL functions by name in the system's GL library and uses them to make a
 * one-channel texture sample as white with that channel as its alpha. The lookup runs once, at the
 * first use of either public member, and its outcome is kept, a failure included. The texture call
 * needs a current GL context on the calling thread, and it does nothing where the lookup failed.
 */
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Sets how a texture's channels read in shaders, which Raylib does not offer for one-byte textures other
/// than as grey.</summary>
internal static unsafe class GlTextureSwizzle
{
    private const int Texture2D = 0x0DE1;
    private const int TextureBinding2D = 0x8069;
    private const int SwizzleR = 0x8E42;
    private const int One = 1;
    private const int Red = 0x1903;

    private static readonly Lazy<Functions?> Gl = new(Load);

    /// <summary>Whether <see cref="WhiteWithRedAsAlpha"/> can be done here.</summary>
    public static bool Available => Gl.Value is not null;

    /// <summary>Red, green and blue read 1, alpha reads the texture's one channel.</summary>
    public static void WhiteWithRedAsAlpha(uint texture)
    {
        if (Gl.Value is not { } gl)
        {
            return;
        }

        // The texture bound before is noted here and bound again at the end, so code that relies
        // on the current binding sees no change.
        int bound;
        gl.GetIntegerv(TextureBinding2D, &bound);
        gl.BindTexture(Texture2D, texture);
        // The four swizzle parameters have consecutive values: 0x8E42 + 0, 1 and 2 are red, green
        // and blue, and + 3 below is alpha.
        for (var channel = 0; channel < 3; channel++)
        {
            gl.TexParameteri(Texture2D, SwizzleR + channel, One);
        }

        gl.TexParameteri(Texture2D, SwizzleR + 3, Red);
        gl.BindTexture(Texture2D, (uint)bound);
    }

    /// <summary>
    /// Gives null when the library or one of the three functions is missing. On success the library
    /// stays loaded, which the returned pointers depend on.
    /// </summary>
    private static Functions? Load()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var gl)
            || !NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind)
            || !NativeLibrary.TryGetExport(gl, "glTexParameteri", out var parameter)
            || !NativeLibrary.TryGetExport(gl, "glGetIntegerv", out var get))
        {
            return null;
        }

        return new Functions(
            (delegate* unmanaged<int, uint, void>)bind,
            (delegate* unmanaged<int, int, int, void>)parameter,
            (delegate* unmanaged<int, int*, void>)get);
    }

    private sealed class Functions(delegate* unmanaged<int, uint, void> bind, delegate* unmanaged<int, int, int, void> parameter, delegate* unmanaged<int, int*, void> get)
    {
        public void BindTexture(int target, uint texture) => bind(target, texture);

        public void TexParameteri(int target, int name, int value) => parameter(target, name, value);

        public void GetIntegerv(int name, int* value) => get(name, value);
    }
}
