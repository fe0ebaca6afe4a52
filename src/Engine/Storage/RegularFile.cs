using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>Opens the files that players can tamper with: only regular files are opened (a FIFO would block the
/// open, a device would never end), and never more than a given number of bytes is read.</summary>
public static partial class RegularFile
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const uint StatxInode = 0x100;
    private const int StatxModeOffset = 28;
    private const int StatxInodeOffset = 32;
    private const int StatxDevMajorOffset = 136;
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

    /// <summary>Opens a regular file of at most <paramref name="maxBytes"/> bytes for reading. The caller still bounds
    /// what it reads: the file may grow after the check.</summary>
    /// <exception cref="FileNotFoundException">Nothing is at the path.</exception>
    /// <exception cref="InvalidDataException">It is not a regular file, or it is larger than the limit.</exception>
    /// <exception cref="IOException">The open failed.</exception>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        switch (Probe(path))
        {
            case RegularFileKind.Missing:
                throw new FileNotFoundException("No file at " + path, path);
            case RegularFileKind.NotRegular:
                throw new InvalidDataException("it is not a regular file");
        }

        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        if (stream.Length > maxBytes)
        {
            stream.Dispose();
            throw new InvalidDataException($"it is larger than {maxBytes} bytes");
        }

        return stream;
    }

    /// <summary>Opens <paramref name="path"/> for writing when nothing or a regular file is there: opening a FIFO
    /// would wait for a reader that never comes, and a device is no place for the game's files.</summary>
    /// <exception cref="IOException">Something else is at the path (the message says it is not a regular file), or
    /// the open failed.</exception>
    public static FileStream OpenWrite(string path, FileMode mode, FileShare share = FileShare.Read, int bufferSize = 4096)
    {
        ThrowIfNotRegular(path);
        return new FileStream(path, mode, FileAccess.Write, share, bufferSize);
    }

    /// <summary>Throws unless nothing or a regular file is at <paramref name="path"/>.</summary>
    /// <exception cref="IOException">Something else is there; the message says it is not a regular file.</exception>
    public static void ThrowIfNotRegular(string path)
    {
        if (Probe(path) == RegularFileKind.NotRegular)
        {
            throw new IOException($"'{path}' is not a regular file");
        }
    }

    /// <summary>True for the ways writing a file fails on a broken, full or limited disk: an I/O error, no permission,
    /// or a write past the file size limit (ulimit -f), which this runtime reports as an out-of-range "value" from the
    /// write rather than as an I/O error. Only for filters around file writes, where no other such argument is in play.</summary>
    public static bool IsWriteFailure(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException { ParamName: "value" };

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="FileNotFoundException">Nothing is at the path.</exception>
    /// <exception cref="InvalidDataException">It is not a regular file, or it is larger than the limit.</exception>
    /// <exception cref="IOException">The read failed.</exception>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        using var stream = OpenRead(path, maxBytes);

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

    /// <summary>The device and inode number of what <paramref name="path"/> names, following links, so that two paths
    /// (a link, a hard link, another spelling) can be told to be one file; null when nothing is there or on systems
    /// where it is not read (compare full paths there).</summary>
    public static (ulong Device, ulong Inode)? Identity(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        Span<byte> buffer = stackalloc byte[256];
        if (Statx(AtFdCwd, path, 0, StatxType | StatxInode, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            return null;
        }

        var device = ((ulong)BitConverter.ToUInt32(buffer[StatxDevMajorOffset..]) << 32) | BitConverter.ToUInt32(buffer[(StatxDevMajorOffset + 4)..]);
        return (device, BitConverter.ToUInt64(buffer[StatxInodeOffset..]));
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
}
