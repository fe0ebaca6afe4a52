/*
 * Checks the committed PNG, ICO and ICNS files against the icon painted by AppIconArt at test
 * time. Each container test walks its format's headers by hand, cuts out the embedded PNGs and
 * passes them to AssertIsTheArt, then compares the sizes or types it found with the lists in
 * IconFiles. A last test encodes and decodes a small texture, so that the PNG writer is checked
 * apart from the committed files.
 */
using System.Buffers.Binary;
using System.Text;
using IceRescue.IconExport;
using MainGame.Scenes;

namespace Desktop.Tests;

/// <summary>The committed icon files (src/Desktop/Packaging/icons) are what the icon drawn in code looks like
/// today, in containers each platform reads.</summary>
public sealed class IconFileTests
{
    private const string Renew = "dotnet run --project tools/IconExport";

    private static string Folder => Path.Combine(Repository.Root, "src", "Desktop", "Packaging", "icons");

    [Fact]
    public void TheLinuxPictureIsTheArtAtItsSize()
    {
        var png = PngImage.Decode(File.ReadAllBytes(Path.Combine(Folder, IconFiles.PngName)), IconFiles.PngName);
        AssertIsTheArt(png, IconFiles.PngSize, IconFiles.PngName);
    }

    [Fact]
    public void TheWindowsIconHoldsEverySizeAsAPictureOfTheArt()
    {
        var ico = File.ReadAllBytes(Path.Combine(Folder, IconFiles.IcoName));
        // An ICO file opens with three little-endian 16-bit values: a reserved 0, the type 1 for
        // icons, and the number of pictures.
        Assert.Equal((0, 1, IconFiles.IcoSizes.Length), (Little16(ico, 0), Little16(ico, 2), Little16(ico, 4)));
        var sizes = new List<int>();
        for (var i = 0; i < IconFiles.IcoSizes.Length; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so the third (i = 2) starts at 38.
            var entry = ico.AsSpan(6 + (16 * i), 16);
            // One byte cannot hold 256, so the format writes that side as 0.
            var side = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(entry[0], entry[1]);
            var (length, offset) = (BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), BinaryPrimitives.ReadInt32LittleEndian(entry[12..]));
            Assert.InRange(offset + (long)length, 0, ico.Length);
            AssertIsTheArt(PngImage.Decode(ico.AsSpan(offset, length).ToArray(), $"{IconFiles.IcoName} #{i}"), side, IconFiles.IcoName);
            sizes.Add(side);
        }

        Assert.Equal(IconFiles.IcoSizes, sizes);
    }

    [Fact]
    public void TheMacIconHoldsEveryTypeAsAPictureOfTheArt()
    {
        var icns = File.ReadAllBytes(Path.Combine(Folder, IconFiles.IcnsName));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new List<(string, int)>();
        // The first 8 bytes are the file's own header. Each entry's length includes its 8-byte
        // header, so adding it lands on the next entry.
        for (var pos = 8; pos < icns.Length;)
        {
            var type = Encoding.ASCII.GetString(icns, pos, 4);
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(pos + 4));
            // The lower bound demands a length of at least 9, which leaves picture data after the
            // header and keeps the loop moving forward.
            Assert.InRange(pos + (long)length, pos + 9, icns.Length);
            var png = PngImage.Decode(icns.AsSpan(pos + 8, length - 8).ToArray(), $"{IconFiles.IcnsName} {type}");
            // The picture's own width is passed as the side, so this checks only that it is square
            // and matches the art. The final comparison checks the width against the type.
            AssertIsTheArt(png, png.Width, IconFiles.IcnsName);
            found.Add((type, png.Width));
            pos += length;
        }

        Assert.Equal(IconFiles.IcnsEntries, found);
    }

    [Fact]
    public void TheWriterRoundTripsAPicture()
    {
        // The encoder's up filter wraps below zero: a bright row over a dark one must come back as it was.
        var texture = new Engine.UI.Texture2D(3, 2);
        texture.SetPixel(0, 0, 250, 10, 0, 255);
        // Red falls from 250 to 5: the filter stores 5 - 250 = -245 as 11, and decoding gives 250
        // + 11 = 261, which wraps back to 5.
        texture.SetPixel(0, 1, 5, 200, 255, 0);
        texture.SetPixel(2, 1, 1, 2, 3, 4);
        var png = PngImage.Decode(IconFiles.Png(texture), "round trip");
        Assert.Equal(texture.Pixels, png.Rgba);
    }

    /// <summary>Within a step of rounding per channel: the art is painted in floating point, whose last bits may
    /// differ between machines.</summary>
    private static void AssertIsTheArt(PngImage png, int side, string file)
    {
        // Has to come first: the loop below uses one index for both pixel arrays, which line up
        // only at equal sizes.
        Assert.True((png.Width, png.Height) == (side, side), $"{file} holds a {png.Width} x {png.Height} picture, not {side} x {side}.");
        var art = AppIconArt.Paint(side).Pixels;
        var off = 0;
        for (var i = 0; i < art.Length; i++)
        {
            // A difference of 2 still passes and 3 counts. Bytes are subtracted as int, so 3 - 5
            // gives -2 and does not wrap.
            off += Math.Abs(art[i] - png.Rgba[i]) > 2 ? 1 : 0;
        }

        Assert.True(off == 0, $"{off} channels of the {side} x {side} picture in {file} differ from the icon's art; if the art changed on purpose, renew the files: {Renew}");
    }

    private static int Little16(byte[] bytes, int at) => BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at));
}
