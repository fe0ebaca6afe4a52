using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>Real key events on an X display through its test extension, as a person's keyboard would send them: the
/// window system delivers them to the window under the pointer, so the window library sees them too.</summary>
internal sealed partial class XTestKeyboard : IDisposable
{
    /// <summary>The key symbol of F12.</summary>
    public const uint F12 = 0xFFC9;

    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";

    private readonly IntPtr _display;

    private XTestKeyboard(IntPtr display) => _display = display;

    /// <summary>Opens <paramref name="display"/> (a server that takes every client, such as Xvfb -ac).</summary>
    public static XTestKeyboard Open(string display)
    {
        var handle = XOpenDisplay(display);
        return handle == IntPtr.Zero ? throw new InvalidOperationException($"Could not open the X display {display}.") : new XTestKeyboard(handle);
    }

    /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) of the screen.</summary>
    public void MovePointer(int x, int y)
    {
        _ = XTestFakeMotionEvent(_display, -1, x, y, 0);
        _ = XSync(_display, 0);
    }

    /// <summary>Puts the key of <paramref name="keySymbol"/> down (true) or lets it go (false).</summary>
    public void Key(uint keySymbol, bool down)
    {
        var code = XKeysymToKeycode(_display, keySymbol);
        if (code == 0)
        {
            throw new InvalidOperationException($"The X display has no key for symbol 0x{keySymbol:X}.");
        }

        _ = XTestFakeKeyEvent(_display, code, down ? 1 : 0, 0);
        _ = XSync(_display, 0);
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial byte XKeysymToKeycode(IntPtr display, nuint keySymbol);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(XTest)]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keyCode, int isPress, nuint delay);

    [LibraryImport(XTest)]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
}
