using System.Buffers.Binary;
using System.IO.Compression;
using Engine.UI;
using MainGame.Scenes;

namespace IceRescue.IconExport;

/// <summary>The game's icon as the platforms want it: a PNG for Linux, an .ico for Windows and an .icns for macOS,
/// each size painted on its own. The .ico and .icns hold PNG pictures, which every current system reads.</summary>
public static class IconFiles
{
    public const string PngName = "ice-rescue.png";
    public const string IcoName = "ice-rescue.ico";
    public const string IcnsName = "ice-rescue.icns";

    /// <summary>The side of the PNG the Linux package and desktop entry use.</summary>
    public const int PngSize = 512;

    /// <summary>The sizes in the Windows icon: the shell picks among them for lists, tiles and the title bar.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The macOS icon's pictures by their type code, each a PNG of the given side.</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];

    /// <summary>The three files, by name, painted now.</summary>
    public static IReadOnlyDictionary<string, byte[]> Make()
    {
        var pngs = new Dictionary<int, byte[]>();
        byte[] At(int size) => pngs.TryGetValue(size, out var png) ? png : pngs[size] = Png(AppIconArt.Paint(size));
        return new Dictionary<string, byte[]>(StringComparer.Ordinal)
        {
            [PngName] = At(PngSize),
            [IcoName] = Ico(IcoSizes.Select(s => (s, At(s)))),
            [IcnsName] = Icns(IcnsEntries.Select(e => (e.Type, At(e.Size)))),
        };
    }

    /// <summary>An 8-bit RGBA PNG, each row filtered by its difference from the row above (which keeps smooth
    /// gradients small).</summary>
    public static byte[] Png(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        using var output = new MemoryStream();
        output.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.Height);
        header[8] = 8;
        header[9] = 6;
        Chunk(output, "IHDR"u8, header);

        using var pixels = new MemoryStream();
        using (var z = new ZLibStream(pixels, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var stride = texture.Width * 4;
            var row = new byte[stride + 1];
            for (var y = 0; y < texture.Height; y++)
            {
                var line = texture.Pixels.AsSpan(y * stride, stride);
                row[0] = (byte)(y == 0 ? 0 : 2);
                for (var i = 0; i < stride; i++)
                {
                    row[i + 1] = (byte)(line[i] - (y == 0 ? 0 : texture.Pixels[((y - 1) * stride) + i]));
                }

                z.Write(row);
            }
        }

        Chunk(output, "IDAT"u8, pixels.ToArray());
        Chunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    /// <summary>A Windows icon whose entries are PNG pictures; a side of 256 is written as 0, as the format asks.</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> pictures)
    {
        var list = pictures.ToList();
        using var output = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        WriteLittle16(output, 0);
        WriteLittle16(output, 1);
        WriteLittle16(output, list.Count);
        var offset = 6 + (16 * list.Count);
        foreach (var (size, png) in list)
        {
            output.WriteByte((byte)(size >= 256 ? 0 : size));
            output.WriteByte((byte)(size >= 256 ? 0 : size));
            output.WriteByte(0);
            output.WriteByte(0);
            WriteLittle16(output, 1);
            WriteLittle16(output, 32);
            BinaryPrimitives.WriteInt32LittleEndian(word, png.Length);
            output.Write(word);
            BinaryPrimitives.WriteInt32LittleEndian(word, offset);
            output.Write(word);
            offset += png.Length;
        }

        foreach (var (_, png) in list)
        {
            output.Write(png);
        }

        return output.ToArray();
    }

    /// <summary>A macOS icon: the "icns" header and one element (type, length, PNG) per picture.</summary>
    public static byte[] Icns(IEnumerable<(string Type, byte[] Png)> pictures)
    {
        var list = pictures.ToList();
        using var output = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        output.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, 8 + list.Sum(p => 8 + p.Png.Length));
        output.Write(word);
        foreach (var (type, png) in list)
        {
            output.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + png.Length);
            output.Write(word);
            output.Write(png);
        }

        return output.ToArray();
    }

    private static void WriteLittle16(Stream output, int value)
    {
        output.WriteByte((byte)value);
        output.WriteByte((byte)(value >> 8));
    }

    private static void Chunk(Stream output, ReadOnlySpan<byte> type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, ~Crc(Crc(uint.MaxValue, type), data));
        output.Write(word);
    }

    /// <summary>The PNG chunk checksum (CRC-32, reflected, polynomial 0xEDB88320), bit by bit: icons are small.</summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc;
    }
}
