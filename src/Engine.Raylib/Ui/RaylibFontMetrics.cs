using System.Numerics;
using Engine.Diagnostics;
using Engine.Storage;
using Engine.UI;
using Raylib_cs;
using EngineTexture = Engine.UI.Texture2D;

namespace Engine.Raylib.Ui;

/// <summary>Real metrics and glyph atlases from a TTF font (regular and bold), rasterised at a few pixel sizes so text
/// is drawn from an atlas at or just above the size it appears on screen. Only the sizes, styles and characters that
/// are actually drawn are rasterised, one glyph at a time as it is first met. Without the font file it falls back to
/// raylib's built-in font, with one warning.</summary>
public sealed unsafe class RaylibFontMetrics : IFontMetrics
{
    /// <summary>Layout is measured at the largest size, so text keeps its shape at every size it is drawn.</summary>
    private const int LayoutSize = 128;

    /// <summary>Clear pixels around each glyph, so filtering and smaller mip levels never pick up a neighbour.</summary>
    private const int Padding = 3;

    private static readonly int[] TierSizes = [16, 24, 32, 48, 64, 96, LayoutSize];
    private static readonly int[] Codepoints = BuildCodepoints();
    private static readonly HashSet<int> Known = [.. Codepoints];

    private readonly byte[]? _regularFile;
    private readonly byte[]? _boldFile;
    private readonly TierAtlas?[] _tiers = new TierAtlas?[TierSizes.Length];
    private readonly Dictionary<int, int>[] _advances = [new(), new()];
    private readonly float[] _layoutAscent = [float.NaN, float.NaN];
    private DefaultFontTier? _fallback;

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

        FontPath = regularPath;
    }

    public string? FontPath { get; }

    public bool UsesFallbackFont => _regularFile is null;

    /// <summary>Glyphs rasterised so far, over every size and style.</summary>
    public int RasterisedGlyphCount { get; private set; }

    /// <summary>Moves when an atlas is replaced by a larger one, so laid-out text can be asked to lay out again.</summary>
    public int AtlasVersion { get; private set; }

    public float LineHeight(float size, bool bold) => size;

    public float Ascent(float size, bool bold)
    {
        if (_regularFile is null)
        {
            return size * 0.8f;
        }

        var style = bold ? 1 : 0;
        if (float.IsNaN(_layoutAscent[style]))
        {
            _layoutAscent[style] = Tier(TierSizes.Length - 1).Ascent(bold) / LayoutSize;
        }

        return size * _layoutAscent[style];
    }

    public float Advance(char c, float size, bool bold)
    {
        if (c is '\n' or '\r')
        {
            return 0f;
        }

        if (_regularFile is null)
        {
            var tier = Fallback();
            return tier.Glyph(Known.Contains(c) ? c : '?').Advance * (size / tier.Size);
        }

        var codepoint = Known.Contains(c) ? c : '?';
        var advances = _advances[bold ? 1 : 0];
        if (!advances.TryGetValue(codepoint, out var advance))
        {
            // The advance alone: measured without keeping the glyph's pixels.
            advance = Rasterise(bold ? _boldFile! : _regularFile, LayoutSize, codepoint, into: null).Advance;
            advances[codepoint] = advance;
        }

        return advance * (size / LayoutSize);
    }

    public bool TryGetGlyph(char c, float size, bool bold, float atlasPixelSize, out GlyphQuad glyph)
    {
        var codepoint = Known.Contains(c) ? c : '?';
        GlyphData g;
        float tierSize;
        float ascent;
        EngineTexture? tex;
        if (_regularFile is null)
        {
            var fallback = Fallback();
            g = fallback.Glyph(codepoint);
            tierSize = fallback.Size;
            ascent = fallback.Size * 0.8f;
            tex = fallback.Texture;
        }
        else
        {
            var tier = Tier(TierFor(atlasPixelSize));
            g = tier.Glyph(codepoint, bold);
            tierSize = tier.Size;
            ascent = tier.Ascent(bold);
            tex = tier.Texture;
        }

        var k = size / tierSize;
        if (tex is null || g.Rect.Width <= 0 || g.Rect.Height <= 0)
        {
            glyph = default;
            return false;
        }

        glyph = new GlyphQuad(
            tex,
            new Vector2(g.OffsetX * k, (ascent - g.OffsetY - g.Rect.Height) * k),
            new Vector2(g.Rect.Width * k, g.Rect.Height * k),
            new Vector2(g.Rect.X / tex.Width, g.Rect.Y / tex.Height),
            new Vector2(g.Rect.XMax / tex.Width, g.Rect.YMax / tex.Height));
        return true;
    }

    private static int TierFor(float pixels)
    {
        for (var i = 0; i < TierSizes.Length; i++)
        {
            if (TierSizes[i] >= pixels * 0.95f)
            {
                return i;
            }
        }

        return TierSizes.Length - 1;
    }

    private TierAtlas Tier(int tier) => _tiers[tier] ??= new TierAtlas(this, TierSizes[tier]);

    private DefaultFontTier Fallback() => _fallback ??= DefaultFontTier.Load(Codepoints);

    /// <summary>One glyph at one pixel size; its pixels (alpha coverage, one byte each) go straight into the atlas
    /// <paramref name="into"/> when one is given (no copy of them is made on the way), placed at
    /// <see cref="RawGlyph.Placed"/>.</summary>
    private RawGlyph Rasterise(byte[] file, int size, int codepoint, TierAtlas? into)
    {
        GlyphInfo* info;
        var cp = codepoint;
        fixed (byte* data = file)
        {
            info = Raylib_cs.Raylib.LoadFontData(data, file.Length, size, &cp, 1, FontType.Default);
        }

        if (info is null)
        {
            return default;
        }

        try
        {
            RasterisedGlyphCount++;
            var image = info->Image;
            Engine.UI.Rect? placed = null;
            if (into is not null && image.Width > 0 && image.Height > 0 && codepoint != ' ')
            {
                // Raylib hands glyphs over as one grey byte per pixel.
                placed = into.Put(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height), image.Width, image.Height);
            }

            return new RawGlyph(info->AdvanceX, info->OffsetX, info->OffsetY, image.Width, image.Height, placed);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(info, 1);
        }
    }

    private static byte[]? TryRead(string? path)
    {
        if (path is null)
        {
            return null;
        }

        try
        {
            // A font file is a few hundred kilobytes; anything far larger, or not a regular file, is not the font we look for.
            var bytes = RegularFile.ReadAllBytes(path, 64 * 1024 * 1024);
            return bytes.Length > 0 ? bytes : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (InvalidDataException)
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

    private readonly record struct RawGlyph(int Advance, int OffsetX, int OffsetY, int Width, int Height, Engine.UI.Rect? Placed);

    private readonly record struct GlyphData(float Advance, float OffsetX, float OffsetY, Engine.UI.Rect Rect);

    /// <summary>The glyphs of one pixel size, regular and bold, packed in rows onto one atlas as they are first asked
    /// for (a label draws from a single texture). A full atlas is replaced by one twice as tall with the old pixels
    /// in the same place; labels laid out before then keep the old texture until they lay out again.</summary>
    private sealed class TierAtlas
    {
        private const int MaxSide = 4096;
        private readonly RaylibFontMetrics _owner;
        private readonly Dictionary<int, GlyphData>[] _glyphs = [new(), new()];
        private readonly float[] _ascent = [float.NaN, float.NaN];
        private int _x = Padding;
        private int _y = Padding;
        private int _rowHeight;
        private int _growths;

        public TierAtlas(RaylibFontMetrics owner, int size)
        {
            _owner = owner;
            Size = size;
        }

        public int Size { get; }

        /// <summary>Made with the first glyph put in: a size only measured (the layout size) never needs one.</summary>
        public EngineTexture? Texture { get; private set; }

        /// <summary>Pixels from the top of the line box to the baseline at this size.</summary>
        public float Ascent(bool bold)
        {
            var style = bold ? 1 : 0;
            if (float.IsNaN(_ascent[style]))
            {
                // 'H' sits on the baseline: its bottom edge tells where the baseline is in the line box.
                var h = _owner.Rasterise(File(bold), Size, 'H', into: null);
                _ascent[style] = h.Width > 0 ? h.OffsetY + h.Height : Size * 0.8f;
            }

            return _ascent[style];
        }

        public GlyphData Glyph(int codepoint, bool bold)
        {
            var glyphs = _glyphs[bold ? 1 : 0];
            if (glyphs.TryGetValue(codepoint, out var g))
            {
                return g;
            }

            var raw = _owner.Rasterise(File(bold), Size, codepoint, into: this);
            g = new GlyphData(raw.Advance, raw.OffsetX, raw.OffsetY, raw.Placed ?? default);
            glyphs[codepoint] = g;
            return g;
        }

        private byte[] File(bool bold) => bold ? _owner._boldFile! : _owner._regularFile!;

        /// <summary>Copies a glyph's coverage into the atlas; null when the atlas is full.</summary>
        public Engine.UI.Rect? Put(ReadOnlySpan<byte> alpha, int width, int height)
        {
            var w = Math.Min(width, MaxSide - (2 * Padding));
            var h = Math.Min(height, MaxSide - (2 * Padding));
            if (!Place(w, h, out var x, out var y))
            {
                Log.Write(LogLevel.Warning, $"The {Size} px glyph atlas is full; a character is left out.", force: true);
                return null;
            }

            var texture = Texture!;
            var pixels = texture.Pixels;
            var stride = texture.Width;
            for (var row = 0; row < h; row++)
            {
                var at = ((y + row) * stride) + x;
                for (var col = 0; col < w; col++)
                {
                    // Glyphs are white; coverage lives in alpha so vertex colours tint them.
                    pixels[((at + col) * 4) + 3] = alpha[(row * width) + col];
                }
            }

            texture.Apply();
            return new Engine.UI.Rect(x, y, w, h);
        }

        private bool Place(int w, int h, out int x, out int y)
        {
            Texture ??= FirstTexture();
            while (true)
            {
                if (_x + w + Padding > Texture.Width)
                {
                    _x = Padding;
                    _y += _rowHeight + Padding;
                    _rowHeight = 0;
                }

                if (_y + h + Padding <= Texture.Height && _x + w + Padding <= Texture.Width)
                {
                    x = _x;
                    y = _y;
                    _x += w + Padding;
                    _rowHeight = Math.Max(_rowHeight, h);
                    return true;
                }

                if (!Grow())
                {
                    x = y = 0;
                    return false;
                }
            }
        }

        /// <summary>As wide as five glyphs and two rows tall: most sizes hold a screen's few words, and the rows a
        /// session needs beyond that come by growing.</summary>
        private EngineTexture FirstTexture()
        {
            var cell = Size + (2 * Padding);
            var width = 128;
            while (width < 5 * cell)
            {
                width *= 2;
            }

            var height = 64;
            while (height < 2 * cell)
            {
                height *= 2;
            }

            return NewTexture(width, height, $"Font{Size}");
        }

        /// <summary>Doubles the height, keeping every glyph's pixels where they were (rows only ever go down).</summary>
        private bool Grow()
        {
            var old = Texture!;
            if (old.Height * 2 > MaxSide)
            {
                return false;
            }

            _growths++;
            var grown = NewTexture(old.Width, old.Height * 2, $"Font{Size}-{_growths}");
            old.Pixels.CopyTo(grown.Pixels, 0);
            Texture = grown;
            _owner.AtlasVersion++;
            return true;
        }

        private static EngineTexture NewTexture(int w, int h, string name)
        {
            var texture = new EngineTexture(w, h, name);
            // Clear white: filtering at glyph edges blends towards white, never towards black.
            var pixels = texture.Pixels;
            for (var i = 0; i < pixels.Length; i += 4)
            {
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            }

            return texture;
        }
    }

    /// <summary>Raylib's built-in pixel font, for when no TTF file is found.</summary>
    private sealed class DefaultFontTier
    {
        private readonly Dictionary<int, GlyphData> _glyphs = [];

        private DefaultFontTier(float size, EngineTexture texture)
        {
            Size = size;
            Texture = texture;
        }

        public float Size { get; }

        public EngineTexture Texture { get; }

        public GlyphData Glyph(int codepoint) => _glyphs.TryGetValue(codepoint, out var g) ? g : _glyphs.GetValueOrDefault('?');

        public static DefaultFontTier Load(int[] codepoints)
        {
            var font = Raylib_cs.Raylib.GetFontDefault();
            var image = Raylib_cs.Raylib.LoadImageFromTexture(font.Texture);
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var tex = new EngineTexture(image.Width, image.Height, "DefaultFont") { UseMipmaps = false };
            var src = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            for (var i = 0; i < src.Length; i += 4)
            {
                tex.Pixels[i] = tex.Pixels[i + 1] = tex.Pixels[i + 2] = 255;
                tex.Pixels[i + 3] = src[i + 3];
            }

            Raylib_cs.Raylib.UnloadImage(image);
            var tier = new DefaultFontTier(font.BaseSize, tex);
            foreach (var cp in codepoints)
            {
                var gi = Raylib_cs.Raylib.GetGlyphIndex(font, cp);
                var g = font.Glyphs[gi];
                var r = font.Recs[gi];
                tier._glyphs[cp] = new GlyphData(g.AdvanceX == 0 ? r.Width + 1 : g.AdvanceX + 1, g.OffsetX, g.OffsetY, new Engine.UI.Rect(r.X, r.Y, r.Width, r.Height));
            }

            return tier;
        }
    }
}
