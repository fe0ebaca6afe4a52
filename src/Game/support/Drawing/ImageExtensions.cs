using Engine.UI;

namespace QzUL.Extensions;

public static class ImageExtensions
{
    /// <summary>Keeps the image colour's red, green and blue and sets its alpha.</summary>
    public static void SetAlpha(this Image image, float alpha)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Color = image.Color.WithAlpha(alpha);
    }
}
