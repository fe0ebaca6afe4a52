namespace Engine.UI;

/// <summary>A laid-out line: its glyphs, the width of its visible text and its box in local space.</summary>
public readonly record struct LabelLine(int FirstGlyph, int GlyphCount, float Width, Rect Rect, float Baseline, bool Visible);
