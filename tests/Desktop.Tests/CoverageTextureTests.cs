using Engine.Raylib.Ui;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>A glyph atlas keeps one alpha byte a pixel: it must read, and shrink into smaller levels, exactly as the
/// white RGBA picture it stands for.</summary>
public sealed class CoverageTextureTests
{
    [Fact]
    public void ACoverageTextureIsWhiteWithItsOneByteAsAlpha()
    {
        var t = Texture2D.Coverage(3, 2, "atlas");
        Assert.Equal((1, 6), (t.BytesPerPixel, t.Pixels.Length));
        Assert.Equal(((byte)255, (byte)255, (byte)255, (byte)0), t.GetPixel(2, 1));

        // Colour is not stored: only alpha lands, in the pixel's own byte.
        t.SetPixel(2, 1, 10, 20, 30, 200);
        Assert.Equal(((byte)255, (byte)255, (byte)255, (byte)200), t.GetPixel(2, 1));
        Assert.Equal(200, t.Pixels[5]);
        Assert.Equal(0, t.Pixels[4]);
    }

    [Theory]
    [InlineData(8, 8)]
    [InlineData(16, 4)]
    [InlineData(1, 8)]
    [InlineData(5, 3)]
    public void ItsSmallerLevelsAreTheAlphaOfTheRgbaPicturesLevels(int width, int height)
    {
        var random = new Random(width * 31 + height);
        var alpha = new byte[width * height];
        random.NextBytes(alpha);
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < alpha.Length; i++)
        {
            rgba[i * 4] = rgba[(i * 4) + 1] = rgba[(i * 4) + 2] = 255;
            rgba[(i * 4) + 3] = alpha[i];
        }

        var levels = MipChain.LevelCount(width, height);
        var wide = MipChain.Build(rgba, width, height, levels);
        var narrow = new byte[MipChain.Size(width, height, levels, bytesPerPixel: 1)];
        MipChain.Build(alpha, width, height, levels, narrow, bytesPerPixel: 1);
        Assert.Equal(wide.Length, narrow.Length * 4);
        for (var i = 0; i < narrow.Length; i++)
        {
            Assert.Equal(wide[(i * 4) + 3], narrow[i]);
        }
    }
}
