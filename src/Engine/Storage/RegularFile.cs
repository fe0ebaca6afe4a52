using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>Reads small files that players can tamper with: only regular files are opened (a FIFO would block the
/// open, a device would never end), and never more than a given number of bytes.</summary>
public static partial class RegularFile
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const ushort TypeMask = 0xF000;
    private const ushort RegularType = 0x8000;

    /// <summary>What the path holds, following links. Missing when nothing is there.</summary>
    public static RegularFileKind Probe(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Directory.Exists(path))
        {
            return RegularFileKind.NotRegular;
        }

        if (!File.Exists(path))
        {
            return RegularFileKind.Missing;
        }

        if (!OperatingSystem.IsLinux())
        {
            return RegularFileKind.Regular;
        }

        Span<byte> buffer = stackalloc byte[256];
        if (Statx(AtFdCwd, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            // Gone since the check above, or not statable: let the open report it.
            return File.Exists(path) ? RegularFileKind.Regular : RegularFileKind.Missing;
        }

        var mode = BitConverter.ToUInt16(buffer[StatxModeOffset..]);
        return (mode & TypeMask) == RegularType ? RegularFileKind.Regular : RegularFileKind.NotRegular;
    }

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="FileNotFoundException">Nothing is at the path.</exception>
    /// <exception cref="InvalidDataException">It is not a regular file, or it is larger than the limit.</exception>
    /// <exception cref="IOException">The read failed.</exception>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        switch (Probe(path))
        {
            case RegularFileKind.Missing:
                throw new FileNotFoundException("No file at " + path, path);
            case RegularFileKind.NotRegular:
                throw new InvalidDataException("it is not a regular file");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        if (stream.CanSeek && stream.Length > maxBytes)
        {
            throw new InvalidDataException($"it is larger than {maxBytes} bytes");
        }

        // The length may change under us: read at most one byte past the limit whatever it said.
        using var content = new MemoryStream(stream.CanSeek ? (int)Math.Min(stream.Length, maxBytes) : 0);
        var chunk = new byte[Math.Min(81920, maxBytes + 1)];
        int n;
        while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1L - content.Length))) > 0)
        {
            content.Write(chunk, 0, n);
            if (content.Length > maxBytes)
            {
                throw new InvalidDataException($"it is larger than {maxBytes} bytes");
            }
        }

        return content.ToArray();
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
}
