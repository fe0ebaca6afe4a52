using Engine.UI;
using QzUL.Extensions;

namespace Utility;

public static class ImageUtility
{
    /// <summary>Keeps the image colour's red, green and blue and sets its alpha.</summary>
    public static void SetAlpha(Image image, float alpha) => image.SetAlpha(alpha);
}
