using Engine.Particles;
using Engine.Rendering;

namespace Utility;

/// <summary>Gradients of one colour.</summary>
public static class ColorGradientUtility
{
    private static ColorGradient? transparent;

    /// <summary>White at both ends with alpha 0 at both ends, built once.</summary>
    public static ColorGradient Transparent => transparent ??= ToGradient(Color.White, 0f);

    /// <summary>The colour at both ends, fully opaque at both ends.</summary>
    public static ColorGradient ToGradient(Color color) => ToGradient(color, 1f);

    private static ColorGradient ToGradient(Color color, float alpha)
    {
        var key = color.WithAlpha(alpha);
        return ColorGradient.Between(key, key);
    }
}
