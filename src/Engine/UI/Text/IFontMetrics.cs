namespace Engine.UI;

/// <summary>Sizes of text for layout, and where a backend keeps the drawn glyphs. Sizes are in canvas units;
/// a font size is the height of one line box at line spacing 1.</summary>
public interface IFontMetrics
{
    /// <summary>Height of the line box.</summary>
    float LineHeight(float size, bool bold);

    /// <summary>Distance from the top of the line box down to the baseline.</summary>
    float Ascent(float size, bool bold);

    /// <summary>How far the pen moves after the character.</summary>
    float Advance(char c, float size, bool bold);

    /// <summary>The drawn quad of a character. <paramref name="atlasPixelSize"/> picks the glyph resolution; every
    /// character asked for with the same value comes from the same texture.</summary>
    bool TryGetGlyph(char c, float size, bool bold, float atlasPixelSize, out GlyphQuad glyph);
}
