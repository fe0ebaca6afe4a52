using Engine.Rendering;
using QzUL.Extensions;

namespace Utility;

public static class SpriteUtility
{
    /// <summary>Keeps the world sprite's colour and sets its alpha.</summary>
    public static void SetAlpha(SpriteRenderer renderer, float alpha) => renderer.SetAlpha(alpha);
}
