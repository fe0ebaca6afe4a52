using Engine.Rendering;

namespace Engine.UI;

/// <summary>A character of a label's plain text with the styles its tags gave it.</summary>
internal readonly record struct StyledChar(char C, bool HasColor, Color Color, bool Bold, float Size, int Link);
