using System.Buffers.Binary;
using System.Reflection;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.UI;

/// <summary>Keeps the pixels of pictures drawn in code on disk, so later starts read them instead of painting them
/// again. A picture is a pure function of its name, size and the code that paints it: the key holds the painting
/// assembly's build identity, so a changed painter never meets an old file. Every read is bounded and checked
/// (size, key, a sum of the pixels); a damaged file is painted again and replaced, with a log line.</summary>
public static class ArtCache
{
    /// <summary>Largest picture kept: 4096 x 4096 RGBA.</summary>
    public const int MaxPixelBytes = 4096 * 4096 * 4;

    /// <summary>Magic, width, height, the painter's build identity, the pixels' sum (8 bytes, then 24 zero bytes).</summary>
    private const int HeaderBytes = 8 + 4 + 4 + 16 + 32;
    private static readonly byte[] Magic = "IRART01\n"u8.ToArray();

    private static string? _directory;

    // Set by the first write that fails (a full disk fails them all): the run then keeps no more pictures.
    private static bool _writesFailed;

    /// <summary>Folder of the cache files; null (the default) paints every picture in memory only.</summary>
    public static string? Directory
    {
        get => _directory;
        set
        {
            _directory = value;
            _writesFailed = false;
        }
    }

    /// <summary>The picture <paramref name="name"/> of the given size: from the cache when a sound file for this
    /// build is there, else painted by <paramref name="paint"/> and stored.</summary>
    public static Texture2D GetOrPaint(string name, int width, int height, Assembly painter, Func<Texture2D> paint)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(painter);
        ArgumentNullException.ThrowIfNull(paint);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var dir = Directory;
        if (dir is null || (long)width * height * 4 > MaxPixelBytes)
        {
            return PaintedOnce(Checked(paint(), name, width, height));
        }

        var key = painter.ManifestModule.ModuleVersionId;
        var path = Path.Combine(dir, $"{FileName(name)}-{width}x{height}.art");
        var cached = TryRead(path, name, width, height, key);
        if (cached is not null)
        {
            return PaintedOnce(cached);
        }

        var texture = Checked(paint(), name, width, height);
        if (!_writesFailed)
        {
            TryWrite(path, texture, key);
        }

        return PaintedOnce(texture);
    }

    /// <summary>A picture of the cache is a pure function of its size: never changed or read back once drawn.</summary>
    private static Texture2D PaintedOnce(Texture2D texture)
    {
        texture.PaintedOnce = true;
        return texture;
    }

    private static Texture2D Checked(Texture2D texture, string name, int width, int height) =>
        texture.Width == width && texture.Height == height
            ? texture
            : throw new InvalidOperationException($"The painter of '{name}' made {texture.Width} x {texture.Height}, not {width} x {height}.");

    private static string FileName(string name)
    {
        Span<char> chars = stackalloc char[Math.Min(name.Length, 64)];
        for (var i = 0; i < chars.Length; i++)
        {
            var c = name[i];
            chars[i] = char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '-';
        }

        return new string(chars);
    }

    private static Texture2D? TryRead(string path, string name, int width, int height, Guid key)
    {
        var pixelBytes = width * height * 4;
        try
        {
            // A FIFO or device planted in the data folder would block the open or never end.
            switch (RegularFile.Probe(path))
            {
                case RegularFileKind.Missing:
                    return null;
                case RegularFileKind.NotRegular:
                    return Damaged(path, name, "is not a regular file");
            }

            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (file.Length != HeaderBytes + pixelBytes)
            {
                return Damaged(path, name, "has the wrong size");
            }

            Span<byte> header = stackalloc byte[HeaderBytes];
            file.ReadExactly(header);
            if (!header[..8].SequenceEqual(Magic)
                || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != width
                || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != height)
            {
                return Damaged(path, name, "is not a picture of this size");
            }

            if (new Guid(header.Slice(16, 16)) != key)
            {
                // Painted by another build: not damaged, just out of date.
                return null;
            }

            var texture = new Texture2D(width, height, name);
            file.ReadExactly(texture.Pixels);
            return BinaryPrimitives.ReadUInt64LittleEndian(header[32..]) == PixelSum.Of(texture.Pixels) && header[40..].IndexOfAnyExcept((byte)0) < 0
                ? texture
                : Damaged(path, name, "fails its checksum");
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
        catch (EndOfStreamException)
        {
            return Damaged(path, name, "ends early");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write(LogLevel.Warning, $"Could not read the cached picture {path} ({e.Message}); painting '{name}' again.", force: true);
            return null;
        }
    }

    private static Texture2D? Damaged(string path, string name, string why)
    {
        Log.Write(LogLevel.Warning, $"The cached picture {path} {why}; painting '{name}' again.", force: true);
        return null;
    }

    private static void TryWrite(string path, Texture2D texture, Guid key)
    {
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Span<byte> header = stackalloc byte[HeaderBytes];
            Magic.CopyTo(header);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], texture.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header[12..], texture.Height);
            key.TryWriteBytes(header.Slice(16, 16));
            BinaryPrimitives.WriteUInt64LittleEndian(header[32..], PixelSum.Of(texture.Pixels));
            header[40..].Clear();
            using (var file = RegularFile.OpenWrite(temp, FileMode.Create, FileShare.None))
            {
                file.Write(header);
                file.Write(texture.Pixels);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (RegularFile.IsWriteFailure(e))
        {
            _writesFailed = true;
            Log.Write(LogLevel.Warning, $"Could not keep the picture '{texture.Name}' in the cache ({e.Message}); it and the pictures after it are painted again next time.", force: true);
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do; the next start paints it again.
            }
        }
    }
}
