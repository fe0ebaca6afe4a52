using System.Numerics;
using Engine.Diagnostics;
using Engine.UI;
using Raylib_cs;
using EngineTexture = Engine.UI.Texture2D;

namespace Engine.Raylib.Ui;

/// <summary>Real metrics and glyph atlases from a TTF font (regular and bold), rasterised at a few pixel sizes so text
/// is drawn from an atlas at or just above the size it appears on screen. Without the font file it falls back to
/// raylib's built-in font, with one warning.</summary>
public sealed unsafe class RaylibFontMetrics : IFontMetrics
{
    private static readonly int[] TierSizes = [16, 24, 32, 48, 64, 96, 128];
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly byte[]? _regularFile;
    private readonly byte[]? _boldFile;
    private readonly Tier?[] _tiers = new Tier?[TierSizes.Length];
    private readonly Dictionary<int, int> _index = [];
    private Tier? _fallback;
    private Tier? _layout;

    public RaylibFontMetrics(string? regularPath = null, string? boldPath = null)
    {
        regularPath ??= FontLocator.Find("DejaVu Sans", bold: false);
        boldPath ??= FontLocator.Find("DejaVu Sans", bold: true) ?? regularPath;
        _regularFile = TryRead(regularPath);
        _boldFile = TryRead(boldPath) ?? _regularFile;
        if (_regularFile is null)
        {
            Log.Write(LogLevel.Warning, "No TTF font found (looked for DejaVu Sans); text uses the built-in pixel font.", force: true);
        }

        for (var i = 0; i < Codepoints.Length; i++)
        {
            _index[Codepoints[i]] = i;
        }

        FontPath = regularPath;
    }

    public string? FontPath { get; }

    public bool UsesFallbackFont => _regularFile is null;

    public float LineHeight(float size, bool bold) => size;

    public float Ascent(float size, bool bold)
    {
        var t = LayoutTier();
        return size * (bold ? t.BoldAscent : t.Ascent);
    }

    public float Advance(char c, float size, bool bold)
    {
        if (c is '\n' or '\r')
        {
            return 0f;
        }

        var t = LayoutTier();
        var g = t.Glyph(Lookup(c), bold);
        return g.Advance * (size / t.Size);
    }

    public bool TryGetGlyph(char c, float size, bool bold, float atlasPixelSize, out GlyphQuad glyph)
    {
        var t = TierFor(atlasPixelSize);
        var g = t.Glyph(Lookup(c), bold);
        var k = size / t.Size;
        var ascent = (bold ? t.BoldAscent : t.Ascent) * t.Size;
        var tex = t.Texture;
        glyph = new GlyphQuad(
            tex,
            new Vector2(g.OffsetX * k, (ascent - g.OffsetY - g.Rect.Height) * k),
            new Vector2(g.Rect.Width * k, g.Rect.Height * k),
            new Vector2(g.Rect.X / tex.Width, g.Rect.Y / tex.Height),
            new Vector2(g.Rect.XMax / tex.Width, g.Rect.YMax / tex.Height));
        return g.Rect.Width > 0 && g.Rect.Height > 0;
    }

    private int Lookup(char c) => _index.TryGetValue(c, out var i) ? i : _index.GetValueOrDefault('?', 0);

    private Tier LayoutTier() => _layout ??= _regularFile is null ? Fallback() : TierAt(TierSizes.Length - 1);

    private Tier TierFor(float pixels)
    {
        if (_regularFile is null)
        {
            return Fallback();
        }

        for (var i = 0; i < TierSizes.Length; i++)
        {
            if (TierSizes[i] >= pixels * 0.95f)
            {
                return TierAt(i);
            }
        }

        return TierAt(TierSizes.Length - 1);
    }

    private Tier TierAt(int i) => _tiers[i] ??= Tier.FromTtf(_regularFile!, _boldFile!, TierSizes[i], Codepoints);

    private Tier Fallback() => _fallback ??= Tier.FromDefaultFont(Codepoints);

    private static byte[]? TryRead(string? path)
    {
        if (path is null)
        {
            return null;
        }

        try
        {
            return File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2026, 0x2022, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC, 0x2212, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x25B6]);
        return [.. list];
    }

    private readonly record struct GlyphData(float Advance, float OffsetX, float OffsetY, Engine.UI.Rect Rect);

    /// <summary>One pixel size: regular glyphs in the top half of the texture, bold below.</summary>
    private sealed class Tier
    {
        private GlyphData[] _regular = [];
        private GlyphData[] _bold = [];

        public float Size { get; private init; }

        public float Ascent { get; private set; } = 0.8f;

        public float BoldAscent { get; private set; } = 0.8f;

        public EngineTexture Texture { get; private set; } = null!;

        public GlyphData Glyph(int index, bool bold)
        {
            var set = bold ? _bold : _regular;
            return (uint)index < (uint)set.Length ? set[index] : default;
        }

        public static Tier FromTtf(byte[] regular, byte[] bold, int size, int[] codepoints)
        {
            var tier = new Tier { Size = size };
            var (imgR, glyphsR, ascentR) = Rasterise(regular, size, codepoints);
            var (imgB, glyphsB, ascentB) = Rasterise(bold, size, codepoints);
            var tex = new EngineTexture(Math.Max(imgR.Width, imgB.Width), imgR.Height + imgB.Height, $"Font{size}");
            Blit(imgR.Pixels, imgR.Width, imgR.Height, tex, 0);
            Blit(imgB.Pixels, imgB.Width, imgB.Height, tex, imgR.Height);
            for (var i = 0; i < glyphsB.Length; i++)
            {
                var r = glyphsB[i].Rect;
                glyphsB[i] = glyphsB[i] with { Rect = r with { Y = r.Y + imgR.Height } };
            }

            tier._regular = glyphsR;
            tier._bold = glyphsB;
            tier.Ascent = ascentR / size;
            tier.BoldAscent = ascentB / size;
            tier.Texture = tex;
            return tier;
        }

        public static Tier FromDefaultFont(int[] codepoints)
        {
            var font = Raylib_cs.Raylib.GetFontDefault();
            var image = Raylib_cs.Raylib.LoadImageFromTexture(font.Texture);
            var pixels = ToRgba(ref image);
            var tex = new EngineTexture(image.Width, image.Height, "DefaultFont");
            Blit(pixels, image.Width, image.Height, tex, 0);
            tex.UseMipmaps = false;
            Raylib_cs.Raylib.UnloadImage(image);
            var glyphs = new GlyphData[codepoints.Length];
            for (var i = 0; i < codepoints.Length; i++)
            {
                var gi = Raylib_cs.Raylib.GetGlyphIndex(font, codepoints[i]);
                var g = font.Glyphs[gi];
                var r = font.Recs[gi];
                glyphs[i] = new GlyphData(g.AdvanceX == 0 ? r.Width + 1 : g.AdvanceX + 1, g.OffsetX, g.OffsetY, new Engine.UI.Rect(r.X, r.Y, r.Width, r.Height));
            }

            return new Tier { Size = font.BaseSize, _regular = glyphs, _bold = glyphs, Texture = tex, Ascent = 0.8f, BoldAscent = 0.8f };
        }

        private static ((byte[] Pixels, int Width, int Height) Image, GlyphData[] Glyphs, float Ascent) Rasterise(byte[] file, int size, int[] codepoints)
        {
            GlyphInfo* glyphs;
            fixed (byte* data = file)
            fixed (int* cps = codepoints)
            {
                glyphs = Raylib_cs.Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
            }

            if (glyphs is null)
            {
                throw new InvalidOperationException("The font file could not be read.");
            }

            Rectangle* recs = null;
            var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, 3, 1);
            var pixels = ToRgba(ref atlas);
            var result = new GlyphData[codepoints.Length];
            var ascent = size * 0.8f;
            for (var i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                var r = recs[i];
                result[i] = new GlyphData(g.AdvanceX, g.OffsetX, g.OffsetY, new Engine.UI.Rect(r.X, r.Y, r.Width, r.Height));
                if (codepoints[i] == 'H')
                {
                    // 'H' sits on the baseline: its bottom edge tells where the baseline is in the line box.
                    ascent = g.OffsetY + r.Height;
                }
            }

            var image = (pixels, atlas.Width, atlas.Height);
            Raylib_cs.Raylib.UnloadImage(atlas);
            Raylib_cs.Raylib.MemFree(recs);
            Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length);
            return (image, result, ascent);
        }

        private static byte[] ToRgba(ref Raylib_cs.Image image)
        {
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }

        private static void Blit(byte[] src, int w, int h, EngineTexture dst, int y0)
        {
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var s = ((y * w) + x) * 4;
                    var d = (((y + y0) * dst.Width) + x) * 4;

                    // Glyphs are white; coverage lives in alpha so vertex colours tint them.
                    dst.Pixels[d] = 255;
                    dst.Pixels[d + 1] = 255;
                    dst.Pixels[d + 2] = 255;
                    dst.Pixels[d + 3] = src[s + 3];
                }
            }

            // Pixels outside the blitted area stay transparent white.
            for (var i = 0; i < dst.Pixels.Length; i += 4)
            {
                if (dst.Pixels[i + 3] == 0)
                {
                    dst.Pixels[i] = dst.Pixels[i + 1] = dst.Pixels[i + 2] = 255;
                }
            }
        }
    }
}
