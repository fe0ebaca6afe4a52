using System.Numerics;

namespace Engine.UI;

/// <summary>Where to draw a character: <see cref="Offset"/> is from the pen on the baseline to the quad's bottom-left
/// corner (y up), in canvas units; uvs are top-left and bottom-right in the texture.</summary>
public readonly record struct GlyphQuad(Texture2D? Texture, Vector2 Offset, Vector2 Size, Vector2 UvMin, Vector2 UvMax);
