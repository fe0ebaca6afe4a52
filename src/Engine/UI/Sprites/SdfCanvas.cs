using System.Numerics;
using System.Reflection;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Paints anti-aliased shapes from signed distances into an RGBA8 texture. Shape coordinates are in units
/// of the canvas height, origin bottom-left, y up: x runs 0..width/height, y 0..1.</summary>
public sealed class SdfCanvas
{
    private readonly float[] _rgba;

    public SdfCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Paints the inside of <paramref name="sdf"/> over what is there, with a one-pixel soft edge.</summary>
    public void Fill(Func<Vector2, float> sdf, Color color)
    {
        ArgumentNullException.ThrowIfNull(sdf);
        // Rows are independent, so they are painted in parallel; the result does not depend on the split.
        Parallel.For(0, Height, y => FillRow(y, sdf, color, null));
    }

    /// <summary>As <see cref="Fill(Func{Vector2, float}, Color)"/>, each pixel in the colour <paramref name="shade"/>
    /// gives for its place (a gradient, a highlight).</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Color> shade)
    {
        ArgumentNullException.ThrowIfNull(sdf);
        ArgumentNullException.ThrowIfNull(shade);
        Parallel.For(0, Height, y => FillRow(y, sdf, default, shade));
    }

    private void FillRow(int y, Func<Vector2, float> sdf, Color solid, Func<Vector2, Color>? shade)
    {
        var unit = (float)Height;
        var py = 1f - ((y + 0.5f) / unit);
        for (var x = 0; x < Width; x++)
        {
            var p = new Vector2((x + 0.5f) / unit, py);
            var d = sdf(p) * unit;
            var cover = Math.Clamp(0.5f - d, 0f, 1f);
            if (cover <= 0f)
            {
                continue;
            }

            var color = shade is null ? solid : shade(p);

            var a = cover * color.A;
            var i = ((y * Width) + x) * 4;
            var outA = a + (_rgba[i + 3] * (1f - a));
            if (outA <= 0f)
            {
                continue;
            }

            // Straight (not premultiplied) alpha "over".
            _rgba[i] = ((color.R * a) + (_rgba[i] * _rgba[i + 3] * (1f - a))) / outA;
            _rgba[i + 1] = ((color.G * a) + (_rgba[i + 1] * _rgba[i + 3] * (1f - a))) / outA;
            _rgba[i + 2] = ((color.B * a) + (_rgba[i + 2] * _rgba[i + 3] * (1f - a))) / outA;
            _rgba[i + 3] = outA;
        }
    }

    /// <summary>A sprite painted on a canvas of its own by <paramref name="paint"/>, read back from the
    /// <see cref="ArtCache"/> when it holds this build of <paramref name="painter"/>'s picture. The sprite is named
    /// after what follows the first '/' of <paramref name="path"/> ("Icons/Coin" gives "Coin"), or the whole path.</summary>
    public static Sprite CachedSprite(string path, int width, int height, Vector4 border, Assembly painter, Action<SdfCanvas> paint)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(paint);
        var texture = ArtCache.GetOrPaint(path, width, height, painter, () =>
        {
            var canvas = new SdfCanvas(width, height);
            paint(canvas);
            return canvas.ToTexture(path);
        });
        return new Sprite(texture, path[(path.IndexOf('/', StringComparison.Ordinal) + 1)..], border);
    }

    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(Width, Height, name);
        for (var i = 0; i < _rgba.Length; i++)
        {
            // Transparent pixels keep their colour so filtering at edges does not darken them.
            tex.Pixels[i] = (byte)MathF.Round(Math.Clamp(_rgba[i], 0f, 1f) * 255f);
        }

        for (var i = 0; i < _rgba.Length; i += 4)
        {
            if (_rgba[i + 3] <= 0f)
            {
                tex.Pixels[i] = tex.Pixels[i + 1] = tex.Pixels[i + 2] = 255;
            }
        }

        return tex;
    }
}
