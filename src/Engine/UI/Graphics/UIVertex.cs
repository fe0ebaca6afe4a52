using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One vertex of a UI mesh: position in the graphic's local space (canvas units), colour and texture coordinate
/// (origin top-left of the texture, v down).</summary>
public record struct UIVertex(Vector2 Position, Color Color, Vector2 Uv);
