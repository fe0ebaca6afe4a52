using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace MainGame.Scenes.Gallery;

/// <summary>Code-made seven-segment digits in one atlas: lit segments white, unlit ones faint, so a tint colours them.
/// Sprites "0" to "9" in that order; 96 pixels tall, one world unit tall at <see cref="PixelsPerUnit"/>.</summary>
public static class DigitArt
{
    public const string Keys = "0123456789";
    public const int CellWidth = 64;
    public const int CellHeight = 96;
    public const float PixelsPerUnit = 96f;

    // Segments a (top) b c d e f g (middle), lit per digit.
    private static readonly string[] Lit = ["abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg"];

    private static Sprite?[]? _sprites;

    /// <summary>The ten digit sprites, made on first use.</summary>
    public static Sprite?[] Sprites => _sprites ??= Make();

    private static Sprite?[] Make()
    {
        var canvas = new SdfCanvas(CellWidth * Keys.Length, CellHeight);
        var cell = CellWidth / (float)CellHeight;
        for (var d = 0; d < Keys.Length; d++)
        {
            var x0 = d * cell;
            foreach (var segment in "abcdefg")
            {
                var (a, b) = Ends(segment, x0, cell);
                var on = Lit[d].Contains(segment, StringComparison.Ordinal);
                canvas.Fill(p => Sdf.Segment(p, a, b, 0.075f), on ? Color.White : new Color(1f, 1f, 1f, 0.12f));
            }
        }

        var texture = canvas.ToTexture("Gallery/Digits");
        var sprites = new Sprite?[Keys.Length];
        for (var d = 0; d < Keys.Length; d++)
        {
            sprites[d] = new Sprite(texture, Keys[d].ToString(), new Engine.UI.Rect(d * CellWidth, 0, CellWidth, CellHeight), default, PixelsPerUnit);
        }

        return sprites;
    }

    /// <summary>A segment's ends inside a cell starting at <paramref name="x0"/> (units of the cell height).</summary>
    private static (Vector2 A, Vector2 B) Ends(char segment, float x0, float cell)
    {
        var left = x0 + (cell * 0.2f);
        var right = x0 + (cell * 0.8f);
        const float top = 0.86f, middle = 0.5f, bottom = 0.14f, gap = 0.05f;
        return segment switch
        {
            'a' => (new(left + gap, top), new(right - gap, top)),
            'b' => (new(right, top - gap), new(right, middle + gap)),
            'c' => (new(right, middle - gap), new(right, bottom + gap)),
            'd' => (new(left + gap, bottom), new(right - gap, bottom)),
            'e' => (new(left, middle - gap), new(left, bottom + gap)),
            'f' => (new(left, top - gap), new(left, middle + gap)),
            _ => (new(left + gap, middle), new(right - gap, middle)),
        };
    }
}
