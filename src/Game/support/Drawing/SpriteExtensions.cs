using Engine.Rendering;

namespace QzUL.Extensions;

public static class SpriteExtensions
{
    /// <summary>Keeps the world sprite's colour and sets its alpha.</summary>
    public static void SetAlpha(this SpriteRenderer renderer, float alpha)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.Color = renderer.Color.WithAlpha(alpha);
    }
}
