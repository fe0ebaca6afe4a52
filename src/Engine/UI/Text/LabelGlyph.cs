using Engine.Rendering;

namespace Engine.UI;

/// <summary>A laid-out character: its cell in the label's local space (line box height, advance width).
/// <see cref="CharIndex"/> is its index in the plain text, or -1 for an added ellipsis.</summary>
public readonly record struct LabelGlyph(char Character, int CharIndex, Rect Rect, float Baseline, Color Color, bool Bold, float Size, int LinkIndex, int Line, bool Visible);
