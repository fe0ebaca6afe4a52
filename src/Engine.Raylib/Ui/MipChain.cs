namespace Engine.Raylib.Ui;

/// <summary>Smaller levels of an RGBA8 picture, each the 2 x 2 average of the one above (as GL's own generator
/// does), laid out one after another the way Raylib uploads a picture with mipmaps.</summary>
internal static class MipChain
{
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>Bytes of the whole chain.</summary>
    public static int Size(int width, int height, int levels)
    {
        var total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
        }

        return total;
    }

    public static byte[] Build(byte[] pixels, int width, int height, int levels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        var chain = new byte[Size(width, height, levels)];
        Build(pixels, width, height, levels, chain);
        return chain;
    }

    /// <summary>Builds the chain into <paramref name="chain"/> (at least <see cref="Size"/> bytes) the caller
    /// owns.</summary>
    public static void Build(ReadOnlySpan<byte> pixels, int width, int height, int levels, Span<byte> chain)
    {
        pixels[..(width * height * 4)].CopyTo(chain);
        var src = 0;
        var dst = width * height * 4;
        for (var level = 1; level < levels; level++)
        {
            var w = Math.Max(1, width / 2);
            var h = Math.Max(1, height / 2);
            Halve(chain, src, width, height, dst, w, h);
            src = dst;
            dst += w * h * 4;
            width = w;
            height = h;
        }
    }

    private static void Halve(Span<byte> data, int src, int sw, int sh, int dst, int dw, int dh)
    {
        // A side of one pixel stays one pixel: only the other side is averaged.
        var sx = sw > 1 ? 1 : 0;
        var sy = sh > 1 ? 1 : 0;
        for (var y = 0; y < dh; y++)
        {
            var row0 = src + (y * 2 * sw * 4);
            var row1 = row0 + (sy * sw * 4);
            for (var x = 0; x < dw; x++)
            {
                var a = row0 + (x * 2 * 4);
                var b = a + (sx * 4);
                var c = row1 + (x * 2 * 4);
                var d = c + (sx * 4);
                var o = dst + (((y * dw) + x) * 4);
                for (var k = 0; k < 4; k++)
                {
                    data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
                }
            }
        }
    }
}
