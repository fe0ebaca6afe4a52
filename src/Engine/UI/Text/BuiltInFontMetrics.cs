/*
 * Derives character sizes from fixed fractions of the font size, so layout gives the same result
 * without a loaded font.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>A deterministic stand-in with proportions close to a common sans-serif, for headless layout.
/// It has no glyph texture: quads cover the character cell.</summary>
public sealed class BuiltInFontMetrics : IFontMetrics
{
    public static BuiltInFontMetrics Instance { get; } = new();

    public float LineHeight(float size, bool bold) => size;

    public float Ascent(float size, bool bold) => size * 0.8f;

    public float Advance(char c, float size, bool bold)
    {
        // Fractions of the font size: 'A' at size 50 is 31 wide, or 33.48 in bold.
        var w = c switch
        {
            ' ' => 0.27f,
            '\n' or '\r' => 0f,
            'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.24f,
            'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' => 0.34f,
            'm' or 'w' or 'M' or 'W' => 0.8f,
            >= '0' and <= '9' => 0.54f,
            >= 'A' and <= 'Z' => 0.62f,
            _ => 0.52f,
        };
        return size * w * (bold ? 1.08f : 1f);
    }

    public bool TryGetGlyph(char c, float size, bool bold, float atlasPixelSize, out GlyphQuad glyph)
    {
        var adv = Advance(c, size, bold);
        // The cell runs from 0.2 below the baseline to 0.72 above, with 8% of the advance free on
        // each side. Every quad has a null texture, so Label.Populate sees one texture and needs
        // no second pass.
        glyph = new GlyphQuad(null, new Vector2(adv * 0.08f, -size * 0.2f), new Vector2(adv * 0.84f, size * 0.92f), Vector2.Zero, Vector2.One);
        return !char.IsWhiteSpace(c);
    }
}
