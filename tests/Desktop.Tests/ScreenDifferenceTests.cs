/*
 * Checks the verdict and the diff picture of ScreenDifference.Compare on both sides of its two
 * limits, then pictures of unequal size, then a round trip through PngWriter.Save and
 * PngImage.Load. The pictures start from Flat, opaque and of one shade, so a test knows exactly
 * which bytes it changed.
 */
namespace Desktop.Tests;

public sealed class ScreenDifferenceTests
{
    private const int Width = 100;
    private const int Height = 20;

    /// <summary>A 100 x 20 picture lets 2 pixels differ. Each row changes <c>pixels</c> pixels' channel by
    /// <c>by</c>, in each channel in turn.</summary>
    [Theory]
    [InlineData(0, 2000, true)]
    [InlineData(ScreenDifference.ChannelTolerance, 2000, true)]
    [InlineData(-ScreenDifference.ChannelTolerance, 2000, true)]
    [InlineData(ScreenDifference.ChannelTolerance + 1, 2, true)]
    [InlineData(ScreenDifference.ChannelTolerance + 1, 3, false)]
    [InlineData(-(ScreenDifference.ChannelTolerance + 1), 3, false)]
    public void APixelDiffersPastTheChannelToleranceAndAFewDifferingPixelsAreAllowed(int by, int pixels, bool matches)
    {
        for (var channel = 0; channel < 3; channel++)
        {
            var reference = Flat(100);
            var actual = Flat(100);
            for (var p = 0; p < pixels; p++)
            {
                // From a base of 100 the changed values run from 75 to 125, so the cast to byte
                // never wraps.
                actual.Rgba[(p * 4) + channel] = (byte)(100 + by);
            }

            var difference = ScreenDifference.Compare(reference, actual);
            Assert.True(matches == difference.Matches, $"channel {channel}: {difference}");
            // A differing pixel is painted 255, 0, 0; a matching one has three equal channels of
            // at most 160 + 255 / 3 = 245, so grey is never counted as red.
            var red = Enumerable.Range(0, Width * Height).Count(i => difference.Diff!.Rgba[i * 4] == 255 && difference.Diff.Rgba[(i * 4) + 1] == 0);
            Assert.Equal(Math.Abs(by) > ScreenDifference.ChannelTolerance ? pixels : 0, red);
        }
    }

    [Fact]
    public void PicturesOfAnotherSizeNeverMatch()
    {
        // Swapped sides give both arrays 8000 bytes, so only the check of the dimensions can tell
        // these pictures apart.
        var difference = ScreenDifference.Compare(Flat(0), new PngImage(Height, Width, new byte[Width * Height * 4]));
        Assert.False(difference.Matches);
        Assert.Null(difference.Diff);
    }

    [Fact]
    public void TheDiffImageReadsBackAsWritten()
    {
        var picture = Flat(7);
        // Changes the red byte of the last pixel, so the picture is not uniform and a misplaced
        // pixel would show.
        picture.Rgba[^4] = 250;
        var path = Path.Combine(Path.GetTempPath(), "ice-rescue-png-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            PngWriter.Save(picture, path);
            var read = PngImage.Load(path);
            Assert.Equal((Width, Height), (read.Width, read.Height));
            Assert.Equal(picture.Rgba, read.Rgba);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static PngImage Flat(byte value)
    {
        var rgba = new byte[Width * Height * 4];
        Array.Fill(rgba, value);
        for (var i = 3; i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
        }

        return new PngImage(Width, Height, rgba);
    }
}
