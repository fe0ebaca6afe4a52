using Engine.Raylib.Ui;
using EngineTexture = Engine.UI.Texture2D;

namespace Desktop.Tests;

/// <summary>The TTF font's glyph atlases take memory as text needs it: a size that is only measured has none, a size's
/// first glyph gets one two rows tall, and more rows come by doubling the height with the old pixels in place.</summary>
public sealed class GlyphAtlasTests
{
    private readonly RaylibFontMetrics _font = new();

    [Fact]
    public void MeasuringMakesNoAtlasAndTheFirstGlyphsGetTwoRows()
    {
        Assert.False(_font.UsesFallbackFont, "the font package (DejaVu Sans) is not installed");

        // Layout measures at the largest size; none of that needs an atlas.
        _font.Ascent(48, bold: false);
        _font.Advance('W', 48, bold: false);
        Assert.False(_font.TryGetGlyph(' ', 128, bold: false, atlasPixelSize: 128, out _));

        var first = Glyph('A', 48).Texture!;
        Assert.Equal((512, 128), (first.Width, first.Height));
        Assert.Same(first, Glyph('B', 48).Texture);
        Assert.Equal((1024, 512), (Glyph('A', 128).Texture!.Width, Glyph('A', 128).Texture!.Height));
    }

    [Fact]
    public void AFullAtlasGrowsTallerWithItsGlyphsWhereTheyWere()
    {
        var a = Glyph('A', 48);
        var first = a.Texture!;
        var before = Coverage(first, a);
        EngineTexture grown = first;
        for (var c = 'B'; grown == first && c <= 'z'; c++)
        {
            grown = Glyph(c, 48).Texture!;
        }

        Assert.NotSame(first, grown);
        Assert.Equal((first.Width, first.Height * 2), (grown.Width, grown.Height));
        Assert.Equal(before, Coverage(grown, a));
        Assert.True(before > 0);
    }

    private Engine.UI.GlyphQuad Glyph(char c, int size)
    {
        Assert.True(_font.TryGetGlyph(c, size, bold: false, atlasPixelSize: size, out var glyph));
        return glyph;
    }

    /// <summary>The summed alpha under a glyph's rectangle, found from its UVs in the atlas it was placed in.</summary>
    private static long Coverage(EngineTexture texture, Engine.UI.GlyphQuad placed)
    {
        var old = placed.Texture!;
        int x0 = (int)MathF.Round(placed.UvMin.X * old.Width), y0 = (int)MathF.Round(placed.UvMin.Y * old.Height);
        int x1 = (int)MathF.Round(placed.UvMax.X * old.Width), y1 = (int)MathF.Round(placed.UvMax.Y * old.Height);
        long sum = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                sum += texture.Pixels[(((y * texture.Width) + x) * 4) + 3];
            }
        }

        return sum;
    }
}
