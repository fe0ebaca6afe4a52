using System.Buffers.Binary;
using System.Text;

namespace Desktop.Tests.Packages;

/// <summary>Just enough reading of the three executable formats to check a package built for another system: what
/// machine it is for, the files the single-file bundle carries, a Windows icon resource, a macOS code signature.</summary>
internal sealed class Executable(byte[] bytes, string name)
{
    // The single-file bundle's marker: the bundler writes the manifest's offset in the 8 bytes before it.
    private static readonly byte[] BundleSignature =
    [
        0x8b, 0x12, 0x02, 0xb9, 0x6a, 0x61, 0x20, 0x38, 0x72, 0x7b, 0x93, 0x02, 0x14, 0xd7, 0xa0, 0x32,
        0x13, 0xf5, 0xb9, 0xe6, 0xef, 0xae, 0x33, 0x18, 0xee, 0x3b, 0x2d, 0xce, 0x24, 0xb3, 0x6a, 0xae,
    ];

    public byte[] Bytes { get; } = bytes;

    public string Name { get; } = name;

    /// <summary>"ELF x86-64", "PE x86-64", "Mach-O arm64", "Mach-O x86-64", or what the first bytes are.</summary>
    public string Machine => Describe(Bytes);

    public static string Describe(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 20 && b[..4].SequenceEqual("\u007FELF"u8))
        {
            return BinaryPrimitives.ReadUInt16LittleEndian(b[18..]) switch { 0x3E => "ELF x86-64", 0xB7 => "ELF arm64", var m => $"ELF machine {m}" };
        }

        if (b.Length >= 0x40 && b[0] == 'M' && b[1] == 'Z')
        {
            var pe = BinaryPrimitives.ReadInt32LittleEndian(b[0x3C..]);
            return pe + 6 <= b.Length && BinaryPrimitives.ReadUInt16LittleEndian(b[(pe + 4)..]) == 0x8664 ? "PE x86-64" : "PE other";
        }

        if (b.Length >= 8 && BinaryPrimitives.ReadUInt32LittleEndian(b) == 0xFEEDFACF)
        {
            return BinaryPrimitives.ReadInt32LittleEndian(b[4..]) switch { 0x0100000C => "Mach-O arm64", 0x01000007 => "Mach-O x86-64", var c => $"Mach-O cpu {c:x}" };
        }

        return b.Length >= 4 && BinaryPrimitives.ReadUInt32BigEndian(b) == 0xCAFEBABE ? "Mach-O universal" : "unknown";
    }

    /// <summary>The files inside the single-file bundle by their path, each with its first 4 KiB (none for a
    /// compressed one).</summary>
    public IReadOnlyDictionary<string, byte[]> BundledFiles()
    {
        var at = Bytes.AsSpan().IndexOf(BundleSignature);
        Assert.True(at >= 8, $"{Name} is not a single-file bundle.");
        var manifest = BinaryPrimitives.ReadInt64LittleEndian(Bytes.AsSpan(at - 8));
        Assert.InRange(manifest, 0, Bytes.Length - 12);
        using var reader = new BinaryReader(new MemoryStream(Bytes, (int)manifest, Bytes.Length - (int)manifest), Encoding.UTF8);
        var major = reader.ReadUInt32();
        reader.ReadUInt32();
        var count = reader.ReadInt32();
        reader.ReadString();
        if (major >= 2)
        {
            // Where the deps and runtime configuration files lie, and the bundle's flags.
            reader.ReadBytes((4 * 8) + 8);
        }

        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var offset = reader.ReadInt64();
            var size = reader.ReadInt64();
            var compressed = major >= 6 ? reader.ReadInt64() : 0;
            reader.ReadByte();
            var path = reader.ReadString();
            Assert.InRange(offset + Math.Max(size, compressed), 0, Bytes.Length);
            files[path] = compressed == 0 ? Bytes.AsSpan((int)offset, (int)Math.Min(size, 4096)).ToArray() : [];
        }

        return files;
    }

    /// <summary>The Windows subsystem: 2 for a windowed program, 3 for a console one.</summary>
    public int PeSubsystem => BinaryPrimitives.ReadUInt16LittleEndian(Bytes.AsSpan(PeOptionalHeader + 68));

    /// <summary>The resource types of a Windows executable (3 icon, 14 icon group, 16 version...) and the bytes of
    /// its resource section.</summary>
    public (IReadOnlyList<int> Types, byte[] Section) PeResources()
    {
        var b = Bytes.AsSpan();
        var pe = BinaryPrimitives.ReadInt32LittleEndian(b[0x3C..]);
        var sections = BinaryPrimitives.ReadUInt16LittleEndian(b[(pe + 6)..]);
        var optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(b[(pe + 20)..]);
        // The resource table is the third data directory of the PE32+ optional header.
        var rva = BinaryPrimitives.ReadInt32LittleEndian(b[(PeOptionalHeader + 112 + 16)..]);
        for (var s = 0; s < sections; s++)
        {
            var header = b[(pe + 24 + optionalSize + (40 * s))..];
            var (size, address, raw) = (BinaryPrimitives.ReadInt32LittleEndian(header[8..]), BinaryPrimitives.ReadInt32LittleEndian(header[12..]), BinaryPrimitives.ReadInt32LittleEndian(header[20..]));
            if (rva >= address && rva < address + size)
            {
                var root = raw + rva - address;
                var entries = BinaryPrimitives.ReadUInt16LittleEndian(b[(root + 12)..]) + BinaryPrimitives.ReadUInt16LittleEndian(b[(root + 14)..]);
                var types = new List<int>();
                for (var i = 0; i < entries; i++)
                {
                    types.Add((int)BinaryPrimitives.ReadUInt32LittleEndian(b[(root + 16 + (8 * i))..]));
                }

                return (types, b.Slice(raw, Math.Min(size, b.Length - raw)).ToArray());
            }
        }

        return ([], []);
    }

    /// <summary>Whether a Mach-O executable carries a code signature (an ad-hoc one at least: arm64 Macs run no
    /// unsigned code).</summary>
    public bool HasCodeSignature()
    {
        var b = Bytes.AsSpan();
        var commands = BinaryPrimitives.ReadInt32LittleEndian(b[16..]);
        var at = 32;
        for (var i = 0; i < commands; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(b[at..]) == 0x1D)
            {
                return true;
            }

            at += BinaryPrimitives.ReadInt32LittleEndian(b[(at + 4)..]);
        }

        return false;
    }

    private int PeOptionalHeader => BinaryPrimitives.ReadInt32LittleEndian(Bytes.AsSpan(0x3C)) + 24;
}
