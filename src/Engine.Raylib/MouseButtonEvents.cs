using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Diagnostics;

namespace Engine.Raylib;

/// <summary>Counts mouse-button presses as the window's events arrive, so a click that goes down and up between two
/// frames is not lost (Raylib keeps only the state at the end of its event poll). It puts its own button callback in
/// front of Raylib's in the windowing layer and hands every event on unchanged. The windowing layer is linked into the
/// Raylib library without exports, so the callback setter is found in the library's own symbol table and checked
/// against an exported function first; where any of that fails, presses are read from the button state as before.</summary>
internal static unsafe class MouseButtonEvents
{
    private const int MaxButtons = 8;
    private const long MaxLibraryBytes = 64L * 1024 * 1024;
    private static readonly int[] Presses = new int[MaxButtons];
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _next;
    private static IntPtr _window;

    /// <summary>True once presses are counted from events.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Hooks the window once; logs and stays off where the hook cannot be placed safely.</summary>
    public static void Install(IntPtr glfwWindow)
    {
        if (glfwWindow == IntPtr.Zero || (Installed && glfwWindow == _window))
        {
            return;
        }

        Array.Clear(Presses);
        var (setter, reason) = TakeSetter();
        if (setter == IntPtr.Zero)
        {
            Log.Write(LogLevel.Debug, $"Mouse clicks are read once a frame ({reason}); a click shorter than a frame may be missed.", force: true);
            return;
        }

        var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)setter;
        _next = set(glfwWindow, &OnButton);
        _window = glfwWindow;
        Installed = true;
    }

    // Reading the library's symbol table takes a few milliseconds: a window starts it while it opens.
    private static Lazy<Found>? _finding;

    /// <summary>Starts looking for the callback setter on a worker (the library is loaded by then); <see cref="Install"/>
    /// takes what it found, or looks itself if the worker has not begun.</summary>
    public static void FindAhead() => _finding = WorkAhead.Start(static () => new Found(FindCallbackSetter(out var reason), reason));

    private static (IntPtr Setter, string Reason) TakeSetter()
    {
        var finding = _finding;
        _finding = null;
        if (finding is null)
        {
            return (FindCallbackSetter(out var reason), reason);
        }

        var found = finding.Value;
        return (found.Setter, found.Reason);
    }

    /// <summary>Presses of <paramref name="button"/> since the last call.</summary>
    public static int TakePresses(int button)
    {
        if ((uint)button >= MaxButtons)
        {
            return 0;
        }

        var n = Presses[button];
        Presses[button] = 0;
        return n;
    }

    /// <summary>Forgets the window (it is about to close).</summary>
    public static void Uninstall()
    {
        Installed = false;
        _window = IntPtr.Zero;
        _next = null;
        Array.Clear(Presses);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // 1 is a press in the windowing layer's terms; releases only end the held state Raylib keeps.
        if (action == 1 && (uint)button < MaxButtons)
        {
            Presses[button]++;
        }

        if (_next != null)
        {
            _next(window, button, action, mods);
        }
    }

    private static IntPtr FindCallbackSetter(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux())
        {
            reason = "not on Linux";
            return IntPtr.Zero;
        }

        var path = LoadedLibraryPath("libraylib.so");
        if (path is null)
        {
            reason = "the Raylib library was not found among the loaded ones";
            return IntPtr.Zero;
        }

        try
        {
            if (!NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, "InitWindow", out var initWindow))
            {
                reason = "the Raylib library did not load by path";
                return IntPtr.Zero;
            }

            var symbols = ReadSymbols(path, ["InitWindow", "glfwSetMouseButtonCallback"]);
            if (!symbols.TryGetValue("InitWindow", out var initValue) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setValue) || initValue == 0 || setValue == 0)
            {
                reason = "the library carries no symbol table for its windowing layer";
                return IntPtr.Zero;
            }

            // The exported function pins where the library was loaded; the setter sits at its own offset from there.
            var bias = (long)initWindow - (long)initValue;
            return (IntPtr)(bias + (long)setValue);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            reason = e.Message;
            return IntPtr.Zero;
        }
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        const string maps = "/proc/self/maps";
        using var reader = new StreamReader(maps);
        for (var i = 0; i < 100_000 && reader.ReadLine() is { } line; i++)
        {
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (slash > 0 && line.EndsWith("/" + fileName, StringComparison.Ordinal))
            {
                return line[slash..];
            }
        }

        return null;
    }

    /// <summary>Values of the named symbols from an ELF64 little-endian file's static symbol table.</summary>
    private static Dictionary<string, ulong> ReadSymbols(string path, string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var wanted = names.Select(System.Text.Encoding.ASCII.GetBytes).ToArray();
        var length = new FileInfo(path).Length;
        if (length > MaxLibraryBytes)
        {
            throw new InvalidDataException("the Raylib library is larger than expected");
        }

        var elf = File.ReadAllBytes(path);
        var span = elf.AsSpan();
        if (elf.Length < 64 || !span[..4].SequenceEqual("\u007fELF"u8) || elf[4] != 2 || elf[5] != 1)
        {
            throw new InvalidDataException("the Raylib library is not a 64-bit little-endian ELF file");
        }

        var sectionOffset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (sectionSize < 64 || (long)sectionOffset + ((long)sectionSize * sectionCount) > elf.Length)
        {
            throw new InvalidDataException("the Raylib library's section table is damaged");
        }

        for (var s = 0; s < sectionCount; s++)
        {
            var header = span.Slice(sectionOffset + (s * sectionSize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != 2)
            {
                continue;
            }

            // The symbol table; its link names the section that holds the names.
            var symOffset = Section(elf, header, out var symSize);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sectionCount)
            {
                throw new InvalidDataException("the Raylib library's symbol table is damaged");
            }

            var strOffset = Section(elf, span.Slice(sectionOffset + ((int)link * sectionSize), 64), out var strSize);
            var names2 = span.Slice(strOffset, strSize);
            for (var at = 0; at + 24 <= symSize && found.Count < names.Length; at += 24)
            {
                var sym = span.Slice(symOffset + at, 24);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt <= 0 || nameAt >= names2.Length)
                {
                    continue;
                }

                var rest = names2[nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = end < 0 ? rest : rest[..end];
                for (var n = 0; n < names.Length; n++)
                {
                    if (name.SequenceEqual(wanted[n]))
                    {
                        found[names[n]] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                    }
                }
            }
        }

        return found;
    }

    private static int Section(byte[] elf, ReadOnlySpan<byte> header, out int size)
    {
        var offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        var length = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        if (offset > (ulong)elf.Length || length > (ulong)elf.Length - offset)
        {
            throw new InvalidDataException("a section of the Raylib library lies outside the file");
        }

        size = (int)length;
        return (int)offset;
    }

    private sealed class Found(IntPtr setter, string reason)
    {
        public IntPtr Setter { get; } = setter;

        public string Reason { get; } = reason;
    }
}
